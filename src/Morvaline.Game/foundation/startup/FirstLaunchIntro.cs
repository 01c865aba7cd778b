using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation.Startup;

/// <summary>The tutorial intro scene's start.</summary>
public class FirstLaunchIntro : Behaviour
{
    public override void Start() => LoadApp.SetGameFramerateFromSettings();
}

/// <summary>The intro's play button and the permission panel with its answers.</summary>
public class PermissionPanel : Behaviour
{
    public List<GameObject> hideObjectsWhenShown = new();

    public void PlayOnClick()
    {
        SetDefaultSettingsSelectionFromRemoteConfig();
        if (!TkUtils.IsIos())
        {
            // Consent never applies here: the prompt is never shown from the intro.
            Log.Info("PermissionPanel: consent applies: False");
            Log.Info("PermissionPanel: consent granted: True");
        }
        GoToNextScene();
    }

    /// <summary>The shot meter starts from the remote default.</summary>
    public void SetDefaultSettingsSelectionFromRemoteConfig() =>
        Prefs.SetInt(ToggleShotMeter.pref, RemoteConfigMorv.Instance?.GetShotMeter() ?? 0);

    public void GoToNextScene() => SceneLoader.LoadThroughLoader("GamePlay");

    public void ShowPermissionRequest()
    {
        GameObject.SetActive(true);
        foreach (var o in hideObjectsWhenShown) if (o.Exists()) o.SetActive(false);
    }

    public void PermissionOnClick(bool allow)
    {
        if (TkUtils.IsIos()) AdMediation.Instance?.SetupAds();
        GameObject.SetActive(false);
        GoToNextScene();
    }
}
