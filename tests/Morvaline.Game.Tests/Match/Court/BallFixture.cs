using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Voice;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The real match scene with a live play, figures placed by hand and recorders in place of the announcer.</summary>
static class BallFixture
{
    /// <summary>
    /// A live play (the tip-off ball launched, then taken off the court so it falls on no one),
    /// the announcer recorded, both figures parked away from the right hoop and the computer
    /// switched off so that its figure stays where the test puts it.
    /// </summary>
    public static RecordingVoiceOvers StartLivePlay(this MatchHost m, float userX = -3f, float opponentX = -5f)
    {
        Assert.True(m.StepUntil(() => m.Game.playingGame, 3f));
        if (m.Parts.Opponent.computerAI is { } ai) ai.Enabled = false;
        if (m.Game.ball is { } tipOff) GameObject.Destroy(tipOff.GameObject);
        m.Game.ball = null;
        var voice = new GameObject("RecordedVoiceOvers").AddComponent<RecordingVoiceOvers>();
        m.Game.voiceOvers = voice;
        foreach (var c in GameObject.FindObjectsOfType<BallCatcher>()) c.voiceOvers = voice;
        foreach (var o in GameObject.FindObjectsOfType<OutOfBounds>()) o.voiceOvers = voice;
        m.Place(m.Parts.User, userX);
        m.Place(m.Parts.Opponent, opponentX);
        return voice;
    }

    /// <summary>How far above the floor a figure placed in the air hovers: its ground probe is clear of the floor, its feet still low.</summary>
    public const float HoverHeight = 0.3f;

    /// <summary>
    /// Stands a figure at x, on the floor, ready to catch; or holds it hovering just above the
    /// floor, where its own ground probe finds nothing, until it is placed on the floor again.
    /// </summary>
    public static void Place(this MatchHost m, PlayerController pc, float x, bool grounded = true, float timeWithoutBall = 10f)
    {
        var rb = pc.GetComponent<Rigidbody2D>()!;
        rb.Position = new Vector2(x, CourtMetrics.FigureStartY + (grounded ? 0f : HoverHeight));
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = grounded ? 1f : 0f;
        pc.grounded = grounded;
        pc.timeWithoutBall = timeWithoutBall;
    }

    /// <summary>A new ball of the match's template, reported as a shot, at a place with a velocity.</summary>
    public static Ball Throw(this MatchHost m, Vector2 at, Vector2 velocity, bool p1Shot = true)
    {
        var go = m.Parts.BallTemplate.Instantiate(at);
        var ball = go.GetComponent<Ball>()!;
        ball.rb!.Velocity = velocity;
        m.Game.ShotBall(ball, p1Shot, false, false, false);
        return ball;
    }

    public static string LayerName(this Ball b) => Physics2D.LayerToName(b.GameObject.Layer);

    /// <summary>Steps until the condition holds or the time runs out, noting each layer the ball passes through.</summary>
    public static List<string> FollowLayers(this MatchHost m, Ball b, Func<bool> until, float seconds)
    {
        var seen = new List<string> { b.LayerName() };
        m.StepUntil(() =>
        {
            if (b.IsDestroyed) return true;
            var name = b.LayerName();
            if (seen[^1] != name) seen.Add(name);
            return until();
        }, seconds);
        return seen;
    }

    public static Transform Hoop(bool right) => GameObject.Find(right ? "Hoop" : "HoopEnemy")!.Transform;
}

/// <summary>The announcer's calls, as lines.</summary>
sealed class RecordingVoiceOvers : VoiceOvers
{
    public readonly List<string> Lines = new();
    public override void PlayStolen(bool isUser, bool isFemale) => Lines.Add($"Stolen {isUser} {isFemale}");
    public override void PlayInterceptedShot(bool isUser, bool isFemale) => Lines.Add($"InterceptedShot {isUser} {isFemale}");
    public override void PlayGetsRebound() => Lines.Add("GetsRebound");
    public override void PlayNotEvenClose() => Lines.Add("NotEvenClose");
    public override IEnumerator<object?> PlayMadeTwo(int numRimHits, bool wasBlocked)
    {
        Lines.Add($"MadeTwo {numRimHits} {wasBlocked}");
        yield break;
    }
}

/// <summary>Counts shakes instead of shaking.</summary>
sealed class CountingShake : ShakeEffect
{
    public readonly List<(float Duration, float Amount)> Shakes = new();
    public override void Shake(float duration, float amount) => Shakes.Add((duration, amount));
}

/// <summary>Stands in for the sound bank's object: the dribble volumes it was asked for.</summary>
sealed class RecordingBank : Behaviour
{
    public readonly List<float> Dribbles = new();
    public void Play_ball_dribble(float volume) => Dribbles.Add(volume);
}

/// <summary>The haptics with each bounce noted.</summary>
sealed class RecordingVibrations : GameVibrations
{
    public readonly List<int> Bounces = new();
    public override void PlayBounce(int bounceNum) => Bounces.Add(bounceNum);
}
