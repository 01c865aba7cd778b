using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Foundation.Settings;

/// <summary>
/// A settings button that says what it does in its own text. The UI binds <see cref="text"/> to
/// the button's label; <see cref="ShownText"/> is the text last shown.
/// </summary>
public abstract class SettingsTextSwitch : Behaviour
{
    /// <summary>Sets the button's text.</summary>
    public Action<string>? text;
    public GameSounds? gameSounds;

    public string ShownText { get; private set; } = "";

    protected void ShowText(string value)
    {
        ShownText = value;
        text?.Invoke(value);
    }
}

/// <summary>The settings button that turns the game-winner replays off on slow machines, and back on.</summary>
public class ToggleRecordingGameWinners : SettingsTextSwitch
{
    public const string DISABLE_REPLAYS_PREF_KEY = "DISABLE_REPLAYS";

    // Shown as they stand, not translated.
    public const string OfferEnableText = "ENABLE GAME WINNER REPLAYS";
    public const string OfferDisableText = "DISABLE REPLAYS: DO THIS IF GAME RUNS SLOW";
    public const string EnabledText = "GAME WINNER REPLAYS ENABLED!";
    public const string DisabledText = "GAME WINNER REPLAYS DISABLED";

    static bool ReplaysOff => Prefs.GetInt(DISABLE_REPLAYS_PREF_KEY) == 1;

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        ShowText(ReplaysOff ? OfferEnableText : OfferDisableText);
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_select();
        if (ReplaysOff)
        {
            ShowText(EnabledText);
            PlayerPrefsHelper.SetInt(DISABLE_REPLAYS_PREF_KEY, 0);
        }
        else
        {
            ShowText(DisabledText);
            PlayerPrefsHelper.SetInt(DISABLE_REPLAYS_PREF_KEY, 1);
        }
    }
}

/// <summary>
/// The settings button of the shot meter: "Shot Meter: On" or "Off". A stored 2 (the meter comes
/// on by itself after early releases) hides the button.
/// </summary>
public class ToggleShotMeter : SettingsTextSwitch
{
    public const string label = "Shot Meter";
    public const string pref = "SHOT_METER";

    static string TextFor(bool on) => label + ": " + Localization.Current.Get(on ? "On" : "Off");

    public override void Start()
    {
        var value = Prefs.GetInt(pref);
        if (value == 2) GameObject.SetActive(false);
        gameSounds = GameSounds.GetInstance();
        ShowText(TextFor(value == 1));
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_select();
        var wasOn = Prefs.GetInt(pref) == 1;
        ShowText(TextFor(!wasOn));
        PlayerPrefsHelper.SetInt(pref, wasOn ? 0 : 1);
    }
}
