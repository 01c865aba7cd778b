using Morvaline.Engine;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Foundation.Sound;

/// <summary>The kinds of haptic feedback a phone can give.</summary>
public enum HapticFeedback { SelectionChange, LightImpact, MediumImpact, HeavyImpact, Success, Failure }

/// <summary>The device's vibration and haptics, as an engine service the host provides.</summary>
public interface IHaptics
{
    /// <summary>A plain vibration.</summary>
    void Vibrate();
    /// <summary>A haptic of a kind; devices without haptics do nothing.</summary>
    void Feedback(HapticFeedback kind);
}

/// <summary>The desktop has no vibration motor: each pattern only leaves a debug line.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Vibrate() => Log.Debug("GameVibrations: vibrate (no vibration motor on this machine)");

    // Every bounce and basket comes here: the line is made only when debug lines are kept.
    public void Feedback(HapticFeedback kind)
    {
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug($"GameVibrations: haptic {kind} (no vibration motor on this machine)");
    }
}

/// <summary>
/// What the user feels in a match: one operation per game event, silent while the vibration
/// switch is off. Each scene that calls it holds its own; the last one made is the instance.
/// </summary>
public class GameVibrations : Behaviour, IMutable
{
    public const string ObjectName = "GameVibrations";

    static PerGame<GameVibrations, GameVibrations> Slot => PerGame<GameVibrations, GameVibrations>.Slot;

    public bool isMuted;

    public static GameVibrations? Instance() => Slot.Value;

    /// <summary>Makes the scene's haptics object.</summary>
    public static GameVibrations Create() => new GameObject(ObjectName).AddComponent<GameVibrations>();

    static IHaptics Haptics => GameEngine.Current.GetOrAddService<IHaptics>(() => new DesktopHaptics());
    static bool SwitchedOff => Prefs.GetInt(MuteButton.VIBRATE_OFF_PREF_KEY) == 1;

    public override void Awake()
    {
        Log.Info($"GameVibrations created: {Name}");
        Slot.Value = this;
    }

    public override void Start()
    {
        if (SwitchedOff) isMuted = true;
    }

    public virtual void Mute() => isMuted = true;

    /// <summary>Back on, unless the stored switch still says off.</summary>
    public virtual void UnMute()
    {
        if (!SwitchedOff) isMuted = false;
    }

    public virtual void PlayMadeDunk() => Vibrate();
    public virtual void PlayEndGame() => Vibrate();
    public virtual void PlayHitBackBoard() => Feel(HapticFeedback.SelectionChange);
    public virtual void PlayTipped() => Feel(HapticFeedback.MediumImpact);
    public virtual void PlayBigBlock() => Feel(HapticFeedback.HeavyImpact);
    public virtual void PlayHitHoop() => Feel(HapticFeedback.LightImpact);

    /// <summary>The first bounce of a ball a light tap, the second a lighter tick, later ones nothing.</summary>
    public virtual void PlayBounce(int bounceNum)
    {
        if (bounceNum == 1) Feel(HapticFeedback.LightImpact);
        else if (bounceNum == 2) Feel(HapticFeedback.SelectionChange);
    }

    public virtual void PlayBlockCatch() => Feel(HapticFeedback.Failure);
    public virtual void PlayStolen() => Feel(HapticFeedback.Failure);
    public virtual void PlayPutInPlayer() => Feel(HapticFeedback.MediumImpact);
    public virtual void PlayGotBall() => Feel(HapticFeedback.LightImpact);
    public virtual void PlayMadeThree() => Feel(HapticFeedback.Success);
    public virtual void PlayMadeLayup() => Feel(HapticFeedback.Success);
    public virtual void PlayMadeTwo() => Feel(HapticFeedback.Success);

    void Vibrate()
    {
        if (!isMuted) Haptics.Vibrate();
    }

    void Feel(HapticFeedback kind)
    {
        if (!isMuted) Haptics.Feedback(kind);
    }
}
