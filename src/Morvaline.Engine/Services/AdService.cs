namespace Morvaline.Engine;

public enum AdKind { Interstitial, Rewarded }

/// <summary>One mediated network as the ad service reports it after start-up: 0 not ready, 1 ready.</summary>
public readonly record struct AdapterStatus(string Name, int State, string Description);

/// <summary>A banner's size in density-independent points.</summary>
public readonly record struct BannerSize(int Width, int Height, bool Adaptive)
{
    public static readonly BannerSize Standard = new(320, 50, false);

    /// <summary>Canvas units per point: a point is about 1.6 units of a 720-high layout.</summary>
    public const float CanvasUnitsPerPoint = 1.6f;

    /// <summary>The banner's height on a 720-high canvas.</summary>
    public float CanvasHeight => Height * CanvasUnitsPerPoint;

    /// <summary>The adaptive banner for a landscape screen of this width: full width, a height that grows with it.</summary>
    public static BannerSize AdaptiveLandscape(int width) => new(Math.Max(320, width), Math.Clamp(width / 16, 32, 90), true);
}

/// <summary>
/// A loaded full-screen ad. Shown once; its events arrive on the main thread. Paid carries the
/// value in micro-units and a currency code.
/// </summary>
public interface IAd
{
    AdKind Kind { get; }
    string AdUnitId { get; }
    string ResponseInfo { get; }
    bool CanShow();
    /// <summary>Shows the ad; for a rewarded ad <paramref name="rewardEarned"/> is called once the reward is earned.</summary>
    void Show(Action? rewardEarned = null);
    void Destroy();

    event Action<long, string>? Paid;
    event Action? Impression;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToOpen;
}

/// <summary>The one banner view at the bottom of the screen.</summary>
public interface IBannerView
{
    BannerSize Size { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    void Load();
    void Hide();
    void Show();
    void Destroy();
}

/// <summary>
/// An ad network with mediation, as the game's adapter uses it. Every callback and event is
/// delivered on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>The user's answer for one mediated network that needs it.</summary>
    void SetConsent(string network, bool given);
    /// <summary>Asks the user, with the service's own form, whether ads may use their data.</summary>
    void RequestConsent(Action<bool> answered);
    void Initialize(Action<IReadOnlyList<AdapterStatus>> done);
    /// <summary>Loads one ad for a unit id: the ad, or null and the error text.</summary>
    void Load(AdKind kind, string adUnitId, Action<IAd?, string?> done);
    IBannerView CreateBanner(string adUnitId, BannerSize size);
    /// <summary>Opens the service's ad inspector; <paramref name="closed"/> is called when it closes or cannot open.</summary>
    void OpenInspector(Action<string> closed);
}
