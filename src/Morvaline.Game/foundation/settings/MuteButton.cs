using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation.Settings;

/// <summary>
/// One on/off switch of the settings: sound (none of the flags set), music, announcer voice or
/// vibration. Shows one of its two icons, stores the user's choice and silences what it owns.
/// Sound is switched at the audio listener, so the sound switch reads the listener, not the store.
/// </summary>
public class MuteButton : Behaviour
{
    public const string SOUND_OFF_PREF_KEY = "SOUND_OFF";
    public const string MUSIC_OFF_PREF_KEY = "MUSIC_OFF";
    public const string COMMENTATOR_OFF_PREF_KEY = "COMMENTATOR_OFF";
    public const string VIBRATE_OFF_PREF_KEY = "VIBRATE_OFF";
    /// <summary>The listener's volume while sound is on, on the game's 0 to 10 scale.</summary>
    public const float AUDIO_VOLUME = AudioListener.FullVolume;

    public bool isMusic, isCommentator, isVibrate;
    /// <summary>Shown while the thing is off; <see cref="muteOffIcon"/> while it is on.</summary>
    public GameObject? muteIcon, muteOffIcon;
    /// <summary>On the settings screen the sound switch also shows and hides the music switch.</summary>
    public bool isSettingsScreen;
    public GameObject? musicButton, commentatorButton;
    /// <summary>The match announcer, where the scene has one.</summary>
    public IMutable? voiceOvers;
    public GameVibrations? gameVibrations;
    /// <summary>The music player, found when the music switch starts.</summary>
    public Music? music;

    bool IsSoundSwitch => !isMusic && !isCommentator && !isVibrate;

    public override void Start()
    {
        if (isMusic) music = GameObject.Find(Music.ObjectName)?.GetComponent<Music>();
        if (CheckIfMuted())
        {
            ShowIcons(off: true);
            if (IsSoundSwitch) ShowSoundDependants(false);
        }
        else
        {
            ShowIcons(off: false);
        }
    }

    /// <summary>Whether this switch's thing is off now.</summary>
    public virtual bool CheckIfMuted()
    {
        if (isMusic) return Prefs.GetInt(MUSIC_OFF_PREF_KEY) == 1;
        if (isCommentator) return Prefs.GetInt(COMMENTATOR_OFF_PREF_KEY) == 1;
        if (isVibrate) return Prefs.GetInt(VIBRATE_OFF_PREF_KEY) == 1;
        // Whatever set the listener to 0 (this switch, an advert), sound reads as off.
        return AudioListener.Volume == 0f;
    }

    /// <summary>The button's click: turns the thing back on when it was off, else off.</summary>
    public virtual void OnClick()
    {
        var turnOn = CheckIfMuted();
        ShowIcons(off: !turnOn);
        Log.Info(turnOn ? "TURN BACK ON" : "TURN OFF");
        var off = turnOn ? 0 : 1;

        if (isMusic)
        {
            // The choice is kept even in a scene without the player, so it holds when music starts.
            PlayerPrefsHelper.SetInt(MUSIC_OFF_PREF_KEY, off);
            if (music is null) return;
            if (turnOn) music.StartMusic(); else music.StopMusic();
        }
        else if (isCommentator)
        {
            PlayerPrefsHelper.SetInt(COMMENTATOR_OFF_PREF_KEY, off);
            if (turnOn) voiceOvers?.UnMute(); else voiceOvers?.Mute();
        }
        else if (isVibrate)
        {
            PlayerPrefsHelper.SetInt(VIBRATE_OFF_PREF_KEY, off);
            if (turnOn) gameVibrations?.UnMute(); else gameVibrations?.Mute();
        }
        else
        {
            if (turnOn)
            {
                AudioListener.Volume = AUDIO_VOLUME;
                AudioListener.Paused = false;
            }
            else
            {
                // The pause is left as it is: only the volume says sound is off.
                AudioListener.Volume = 0f;
            }
            PlayerPrefsHelper.SetInt(SOUND_OFF_PREF_KEY, off);
            ShowSoundDependants(turnOn);
        }
    }

    void ShowIcons(bool off)
    {
        muteIcon?.SetActive(off);
        muteOffIcon?.SetActive(!off);
    }

    // With sound off, the announcer (and on the settings screen the music) switch has nothing to do.
    void ShowSoundDependants(bool show)
    {
        commentatorButton?.SetActive(show);
        if (isSettingsScreen) musicButton?.SetActive(show);
    }
}
