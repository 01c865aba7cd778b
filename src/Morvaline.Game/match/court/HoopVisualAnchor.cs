using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>The pivot of a hoop's drawing (at the board), tilted down by a dunk and let back up.</summary>
public partial class HoopVisualAnchor : Behaviour
{
    public const float PulledDownDegrees = 4f;
    public const float PullSeconds = 0.35f;
    public const float HoldSeconds = 0.7f;
    public const float ReturnSeconds = 0.25f;

    /// <summary>The hoop in which player 2 scores; it tilts the other way.</summary>
    public bool isEnemy;
    public bool isPulledDown;
    public float pulledDownTime;

    /// <summary>A dunking figure reached the rim: the front of the rim dips, in real time.</summary>
    public virtual void PullDownHoop()
    {
        TiltTo(isEnemy ? -PulledDownDegrees : PulledDownDegrees, PullSeconds);
        isPulledDown = true;
    }

    public override void FixedUpdate()
    {
        if (!isPulledDown) return;
        pulledDownTime += Time.DeltaTime;
        if (pulledDownTime < HoldSeconds) return;
        TiltTo(0f, ReturnSeconds);
        isPulledDown = false;
        pulledDownTime = 0f;
    }

    // Made with the hoop: every dunk tilts it down and back.
    readonly Func<float> readTilt;
    readonly Action<float> writeTilt;

    public HoopVisualAnchor()
    {
        readTilt = () => Transform.LocalRotation;
        writeTilt = r => Transform.LocalRotation = r;
    }

    void TiltTo(float degrees, float seconds)
    {
        Tween.Kill(this);
        Tween.Custom(readTilt, writeTilt, degrees, seconds, this)
            .SetEase(Ease.OutQuad)
            .SetRealTime();
    }
}
