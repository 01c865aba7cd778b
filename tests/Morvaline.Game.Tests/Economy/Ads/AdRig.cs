using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Tests.Economy.Ads;

/// <summary>A reward box as the ad layer sees it: it counts the calls it gets by name.</summary>
public sealed class CountingBox : Behaviour
{
    public int Completed, Exited, Continued;
    public void AdComplete() => Completed++;
    public void AdExited() => Exited++;
    public void ContinueButton() => Continued++;
}

/// <summary>A headless engine with the local ad service in one mode and the ad layer set up on it.</summary>
public sealed class AdRig : IDisposable
{
    public ModelTestHost Model { get; }
    public LocalAdService Service { get; }
    public AdMediation Ads { get; }
    public MemoryLogSink LogLines { get; } = MemoryLogSink.Capture();

    public AdRig(AdScript script = AdScript.Fill, int memoryMb = 3000, bool setUp = true, bool consentAnswered = true)
    {
        Model = new ModelTestHost();
        Service = LocalAdService.Install(Model.Host.Engine, script);
        if (consentAnswered) Prefs.SetInt(AdMediation.ADS_CONSENT, 1);
        LoadApp.SetGameFramerateFromSettings();
        var go = new GameObject("AdMediation");
        go.AddComponent<GoogleAdsManager>();
        Ads = go.AddComponent<AdMediation>();
        Ads.DeviceMemoryMb = () => memoryMb;
        if (!setUp) return;
        Ads.SetupAds();
        Run(1f);
    }

    public GoogleAdsManager Adapter => Ads.googleAdsManager!;

    public void Run(float seconds) => Model.Host.Step(Math.Max(1, (int)MathF.Round(seconds * 60f)));

    public CountingBox Box(string name) => new GameObject(name).AddComponent<CountingBox>();

    public int RewardedTotal => Prefs.GetInt("ADS_REW_TOT");

    public bool OverlayUp => Ads.VideoUnderWay;

    public void Dispose()
    {
        LogLines.Dispose();
        Model.Dispose();
    }
}
