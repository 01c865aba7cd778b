using Morvaline.Engine;

namespace Morvaline.Game.Foundation.Remote;

/// <summary>The second remote-configuration object: it only answers the install-details screen.</summary>
public sealed class RemoteConfig : Behaviour
{
    public const string AllKeysLabel = "Remote config keys: ";

    public static RemoteConfig? Instance => RunInstance<RemoteConfig>.Get();

    public override void Awake()
    {
        RunInstance<RemoteConfig>.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void Setup() => Log.Info("RemoteConfig.cs->Setup()");

    /// <summary>The label the install-details screen shows; the values live in <see cref="RemoteConfigMorv"/>.</summary>
    public string GetAllKeys() => AllKeysLabel;
}
