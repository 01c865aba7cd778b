using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Foundation.Analytics;

/// <summary>The crash-report set-up: an in-memory log that the install-details screen shows.</summary>
public sealed class CrashlyticsInit : Behaviour
{
    public string myLog = "";

    public static CrashlyticsInit? Instance => RunInstance<CrashlyticsInit>.Get();

    public override void Awake() => RunInstance<CrashlyticsInit>.Set(this);

    public void Log(string m) => myLog += "\n" + m;

    public void Setup() => RemoteConfig.Instance?.Setup();
}
