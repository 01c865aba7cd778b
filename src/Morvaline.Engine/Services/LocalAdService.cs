using System.Globalization;

namespace Morvaline.Engine;

/// <summary>How the local ad service behaves, as "--ads MODE" sets it.</summary>
public enum AdScript
{
    /// <summary>Every load fills; a shown ad runs its countdown, pays, then waits for its close button.</summary>
    Fill,
    /// <summary>Every load fails with "No fill".</summary>
    NoFill,
    /// <summary>Start-up reports the network not ready and every load fails with a network error.</summary>
    Error,
    /// <summary>Loads fill, but showing fails to open.</summary>
    FailOpen,
    /// <summary>A shown ad closes itself after a second, before any reward.</summary>
    EarlyClose,
    /// <summary>A shown ad runs and then vanishes without ever reporting its close.</summary>
    NeverClose,
}

/// <summary>
/// The desktop's ad network: loads answer after a short pause, ads show as a full-screen card
/// with a countdown and a close button, the banner as a strip at the bottom. Scripted by
/// <see cref="Script"/> from the command line ("--ads fill|nofill|error|failopen|earlyclose|never-close")
/// or a test, which may also close or skip the card on screen. Everything reaches the game on
/// the main thread, at the start of a frame or from the card's own per-frame call.
/// </summary>
public sealed class LocalAdService : IAdService, IEngineSystem
{
    public const string NetworkName = "LocalAdNetwork";

    readonly GameEngine engine;
    readonly List<(double due, Action run)> timed = new();
    readonly Dictionary<string, bool> consent = new(StringComparer.Ordinal);
    int served;

    public LocalAdService(GameEngine engine, AdScript script = AdScript.Fill)
    {
        this.engine = engine;
        Script = script;
    }

    public AdScript Script { get; set; }
    /// <summary>Real seconds before a load answers.</summary>
    public float LoadSeconds { get; set; } = 0.4f;
    /// <summary>Length of a rewarded video's countdown; the reward is earned at its end.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>The card on screen, if any.</summary>
    public LocalAdCard? Showing { get; internal set; }
    public LocalBannerView? Banner { get; private set; }
    public IReadOnlyDictionary<string, bool> Consent => consent;
    public int LoadsAsked { get; private set; }
    public int PendingLoads => timed.Count;

    /// <summary>The mode named after "--ads" in the arguments, or <paramref name="fallback"/>.</summary>
    public static AdScript ScriptFrom(IReadOnlyList<string>? args, AdScript fallback = AdScript.Fill)
    {
        if (args is null) return fallback;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] != "--ads") continue;
            var name = args[i + 1].Replace("-", "", StringComparison.Ordinal);
            if (Enum.TryParse<AdScript>(name, true, out var s) && Enum.IsDefined(s)) return s;
            Log.Warning($"LocalAdService.cs->ScriptFrom() unknown --ads mode \"{args[i + 1]}\"; using {fallback}");
        }
        return fallback;
    }

    public static LocalAdService Install(GameEngine engine, AdScript script)
    {
        var service = new LocalAdService(engine, script);
        engine.SetService<IAdService>(service);
        engine.AddSystem(service);
        return service;
    }

    double Now => engine.Time.RealTimeExact;

    void After(double seconds, Action run) => timed.Add((Now + seconds, run));

    void IEngineSystem.BeginFrame()
    {
        Pump();
        // After input has latched the frame, before any behaviour reads it.
        if (Showing is { } card && !card.IsDestroyed) card.TakeKeys();
    }

    /// <summary>Delivers the answers that are due.</summary>
    public void Pump()
    {
        var now = Now;
        for (int i = 0; i < timed.Count;)
        {
            if (timed[i].due > now) { i++; continue; }
            var run = timed[i].run;
            timed.RemoveAt(i);
            try { run(); }
            catch (Exception e) { Log.Error("LocalAdService.cs->Pump() ERROR: " + e); }
        }
    }

    /// <summary>Delivers every pending answer now, due or not (tests).</summary>
    public void Flush()
    {
        while (timed.Count > 0)
        {
            var run = timed[0].run;
            timed.RemoveAt(0);
            run();
        }
    }

    public void SetConsent(string network, bool given) => consent[network] = given;

    public void RequestConsent(Action<bool> answered) => LocalAdCard.AskConsent(answered);

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> done)
    {
        var ready = Script != AdScript.Error;
        IReadOnlyList<AdapterStatus> states = [new(NetworkName, ready ? 1 : 0, ready ? "ready" : "network unreachable")];
        After(0, () => done(states));
    }

    public void Load(AdKind kind, string adUnitId, Action<IAd?, string?> done)
    {
        LoadsAsked++;
        After(LoadSeconds, () =>
        {
            switch (Script)
            {
                case AdScript.NoFill: done(null, "No fill."); break;
                case AdScript.Error: done(null, "Network error: the ad server could not be reached."); break;
                default: done(new LocalAd(this, kind, adUnitId, ++served), null); break;
            }
        });
    }

    public IBannerView CreateBanner(string adUnitId, BannerSize size)
    {
        Banner?.Destroy();
        Banner = new LocalBannerView(this, adUnitId, size);
        return Banner;
    }

    internal void BannerGone(LocalBannerView view)
    {
        if (Banner == view) Banner = null;
    }

    internal bool Fills => Script is not (AdScript.NoFill or AdScript.Error);

    public void OpenInspector(Action<string> closed) => LocalAdCard.ShowInspector(this, closed);

    internal string Describe() =>
        $"mode {Script.ToString().ToLowerInvariant()}, {LoadsAsked} load(s) asked, {PendingLoads} pending, " +
        $"banner {(Banner is null ? "none" : Banner.IsVisible ? "shown" : "hidden")}, " +
        $"consent {(consent.Count == 0 ? "unanswered" : string.Join(", ", consent.Select(c => c.Key + "=" + (c.Value ? "yes" : "no"))))}";

    /// <summary>One served ad. Its events are raised by the card, on the main thread.</summary>
    sealed class LocalAd(LocalAdService service, AdKind kind, string adUnitId, int serial) : IAd
    {
        bool shown, destroyed;

        public AdKind Kind => kind;
        public string AdUnitId => adUnitId;
        public string ResponseInfo => $"{NetworkName} response #{serial.ToString(CultureInfo.InvariantCulture)} for {adUnitId}";
        public bool CanShow() => !shown && !destroyed;

        public event Action<long, string>? Paid;
        public event Action? Impression;
        public event Action? Clicked;
        public event Action? Opened;
        public event Action? Closed;
        public event Action<string>? FailedToOpen;

        public void Show(Action? rewardEarned = null)
        {
            if (!CanShow()) return;
            shown = true;
            if (service.Script == AdScript.FailOpen || service.Showing is not null)
            {
                var why = service.Showing is not null ? "another ad is on screen" : "the ad's content could not be opened";
                service.After(0, () => FailedToOpen?.Invoke(why));
                return;
            }
            var seconds = kind == AdKind.Rewarded ? service.RewardedSeconds : service.InterstitialSeconds;
            LocalAdCard.ShowAd(service, kind, seconds, service.Script, new LocalAdCard.Hooks(
                Opened: () => { Opened?.Invoke(); Impression?.Invoke(); Paid?.Invoke(kind == AdKind.Rewarded ? 12_000 : 6_000, "USD"); },
                Earned: () => { if (kind == AdKind.Rewarded) rewardEarned?.Invoke(); },
                Clicked: () => Clicked?.Invoke(),
                Closed: () => Closed?.Invoke()));
        }

        public void Destroy() => destroyed = true;
    }
}

/// <summary>The local banner: a strip at the bottom of the screen, drawn while loaded and shown.</summary>
public sealed class LocalBannerView : IBannerView
{
    readonly LocalAdService service;
    bool visible = true, destroyed;
    GameObject? strip;

    internal LocalBannerView(LocalAdService service, string adUnitId, BannerSize size)
    {
        this.service = service;
        AdUnitId = adUnitId;
        Size = size;
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible => IsLoaded && visible && !destroyed;

    public void Load()
    {
        if (destroyed) return;
        if (!service.Fills)
        {
            Log.Info("LocalBannerView: no banner to fill " + AdUnitId);
            return;
        }
        IsLoaded = true;
        strip ??= LocalAdCard.MakeBannerStrip(Size);
        Refresh();
    }

    public void Hide() { visible = false; Refresh(); }
    public void Show() { visible = true; Refresh(); }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (strip is not null && !strip.IsDestroyed) GameObject.Destroy(strip);
        strip = null;
        service.BannerGone(this);
    }

    void Refresh()
    {
        if (strip is not null && !strip.IsDestroyed) strip.SetActive(IsVisible);
    }
}
