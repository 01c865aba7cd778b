using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation.Remote;

/// <summary>A hidden line of remote values and device facts; from the tenth tap it is redrawn in white.</summary>
public sealed class RemoteConfigDebug : Behaviour
{
    public const int TapsToReveal = 10;

    /// <summary>The line's text control (scene data).</summary>
    public ITextControl? text;
    public int numClicks;

    public override void Start() => Display(false);

    public void Display(bool showLabels)
    {
        if (text is null) return;
        text.Text = GetDebugText(showLabels) + " " + TkUtils.GetAndroidVersion().ToString(CultureInfo.InvariantCulture)
            + " " + TkUtils.GetMemorySize().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Immersive-ad setting, extension price, first-launch ad delay, "until " and the forced-outcome list; the error's text when that fails.</summary>
    public static string GetDebugText(bool showLabels)
    {
        string line;
        try
        {
            var remote = RemoteConfigMorv.Instance ?? throw new InvalidOperationException("RemoteConfigMorv does not exist");
            line = remote.GetImmersiveAdSetting().ToString(CultureInfo.InvariantCulture) + " "
                + remote.GetExtendGamePrice().ToString(CultureInfo.InvariantCulture) + " "
                + remote.GetSecBeforeFirstIntAdFirstLaunch().ToString(CultureInfo.InvariantCulture) + "until "
                + remote.GetForceLoss() + " ";
        }
        catch (Exception e)
        {
            line = e.Message;
        }
        return showLabels ? "<color=white>" + line + "</color>" : line;
    }

    public void OnClick()
    {
        numClicks++;
        if (numClicks >= TapsToReveal) Display(true);
    }
}
