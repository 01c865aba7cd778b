using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Playtest;

/// <summary>
/// Plays the user's side (player 1) of a one-player match with the user's own keys (Left, Right,
/// Space), reading the match each frame: the ball, the hoop, both figures and the shot meter's zones.
/// With the ball it drives at the hoop and shoots when the defender gives it room (a dunk on a
/// fast drive, a standing layup from the spot in front of the ring, an open jump shot let go in
/// the meter's green zone), and shoots over a defender it cannot get past rather than push into
/// it; without the ball it chases the loose ball or guards the computer and jumps at its shots. The baskets it makes are the hoop's own, through the real
/// physics. A playtest run turns it on with "--set KEY_BOT=1"; tests step it themselves.
/// </summary>
public sealed class KeyBot(GameEngine engine) : IEngineSystem
{
    public const string Key = "KEY_BOT";

    /// <summary>One shot let go: where from, how, and the ball it became while that flight lasts (which knows whether it scored).</summary>
    public sealed class Shot
    {
        public float Distance, Ahead, DefenderGap, RunUp, ReleaseSpeed;
        public bool Layup, Dunk, Green;
        public Ball? Ball;
        bool made, blocked;
        float age;
        /// <summary>It had its ball (and may have let go of it since).</summary>
        public bool Flew => Ball is not null || age > 0f;
        public bool Made => made || Ball is { didScore: true };
        public bool Blocked => blocked || Ball is { wasBlocked: true };

        /// <summary>Keeps what the flight did; once it is over the ball is let go (the match hands the same object out for a later flight).</summary>
        internal void Follow()
        {
            if (Ball is not { } b) return;
            if (b.IsDestroyed || b.secondsAlive < age) { Ball = null; return; }
            made = Made;
            blocked = Blocked;
            age = MathF.Max(b.secondsAlive, 1e-6f);
        }
    }

    public readonly List<Shot> Log = new();
    /// <summary>Baskets in the user's hoop from balls the user did not shoot: a computer's shot blocked into it.</summary>
    public int KnockedIn;
    public int Shots => Log.Count;
    public int Made => Log.Count(s => s.Made);
    public int GreenReleases => Log.Count(s => s.Green);

    /// <summary>Made, blocked and taken, per kind of shot, for a run's report.</summary>
    public string Summary()
    {
        string Line(string kind, IEnumerable<Shot> shots)
        {
            var list = shots.ToList();
            return $"{kind} {list.Count(s => s.Made)}/{list.Count}" + (list.Count(s => s.Blocked) is > 0 and var b ? $" ({b} blocked)" : "");
        }
        var kinds = string.Join(", ", Line("jump shots", Log.Where(s => !s.Layup)), Line("layups", Log.Where(s => s.Layup && !s.Dunk)), Line("dunks", Log.Where(s => s.Dunk)));
        return KnockedIn > 0 ? $"{kinds}, {KnockedIn} knocked in by a block" : kinds;
    }

    bool left, right, jump, shooting;
    int shotFrames;
    float stuckSeconds;
    bool sawScored;

    /// <summary>
    /// The figure's vertical speed to let go at: the middle of its shot meter's green zone, half a
    /// unit early for the frame the button takes to be read.
    /// </summary>
    public static float ReleaseSpeed(PlayerController me)
    {
        var (early, late) = me.shotMeter is { } meter ? (meter.earlyThresholdHuman, meter.lateThreshold) : (Shooter.EarlyThresholdHuman, Shooter.LateThreshold);
        return (early + late) / 2f + 0.5f;
    }

    int frame, enterUpAt = -1, nextScreenKey;

    /// <summary>
    /// As an engine system (a playtest run) it also leaves the match's breaks as a player does:
    /// the ad card closed, Enter on the half-time and timeout screens.
    /// </summary>
    public void Frame()
    {
        frame++;
        if (frame == enterUpAt) engine.Input.SetKey(Keys.Enter, false);
        if (engine.Scenes.ActiveName != GameController.SceneName || GamePlayScene.Last is not { } parts)
        {
            Release();
            return;
        }
        var g = parts.Controller;
        if (frame >= nextScreenKey && (g.halfTime is { ActiveSelf: true } || g.timeoutScreen is { ActiveSelf: true }))
        {
            if (!TapShown(engine, "Close"))
            {
                engine.Input.SetKey(Keys.Enter, true);
                enterUpAt = frame + 3;
            }
            nextScreenKey = frame + 30;
        }
        Step(parts);
    }

    /// <summary>Taps the shown, clickable control of that name where it is drawn; false when none is up.</summary>
    public static bool TapShown(GameEngine engine, string name)
    {
        if (GameObject.FindObjectsOfType<Selectable>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.IsInteractable()) is not { } control)
            return false;
        var r = control.GetRect().ScreenRect;
        engine.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        return true;
    }

    /// <summary>One frame of play: works out the keys and holds or lets go of them.</summary>
    public void Step(GamePlayScene.Parts parts)
    {
        var g = parts.Controller;
        var me = parts.User;
        // Still held as the ball left by itself: a dunk at the rim (which may score at once), or a landing.
        if (shooting && !me.hasBall) Record(me, parts.Opponent);
        // The shot's ball is made a moment after the button is let go.
        if (g.p1ShotBall && g.ball is { IsDestroyed: false, isTipoff: false, secondsAlive: < 0.5f } b && Log.Count > 0 && Log[^1].Ball is null && !Log[^1].Flew && Log.All(s => s.Ball != b)) Log[^1].Ball = b;
        foreach (var shot in Log) shot.Follow();
        var scoredNow = g.ball is { didScore: true };
        if (scoredNow && !sawScored && g.ball is { } scored)
        {
            var userHoop = me.isPlayer2 ? scored.Transform.Position.X < 0f : scored.Transform.Position.X > 0f;
            if (userHoop && !g.p1ShotBall && Log.All(s => s.Ball != scored)) KnockedIn++;
        }
        sawScored = scoredNow;
        if (!g.playingGame || g.gameIsOver || Time.TimeScale == 0f)
        {
            Release();
            return;
        }
        if (me.hasBall) WithBall(me, parts.Opponent);
        else WithoutBall(g, me, parts.Opponent);
    }

    void WithBall(PlayerController me, PlayerController cpu)
    {
        var dt = Time.DeltaTime;
        var vy = me.rig2D?.Velocity.Y ?? 0f;
        if (shooting)
        {
            // Held through the wind-up and the jump, let go in the green zone, a layup at its top;
            // a dunk is held until the rim takes the ball (or the landing lets it go).
            var letGo = me.isJumpShooting && !me.dunkWindingup && vy <= (me.startingLayup ? 0f : ReleaseSpeed(me)) && (vy < 0f || !me.grounded);
            if (letGo) Record(me, cpu);
            // A press the figure did not take (not on the ground yet) is tried again.
            else if (!me.jumpShotWindingup && ++shotFrames > 3) shooting = false;
            Hold(false, false, shooting);
            return;
        }
        // A shot on its way out of the hand: nothing more to press.
        if (me.jumpShotWindingup || me.isJumpShooting)
        {
            Hold(false, false, false);
            return;
        }

        var ahead = Ahead(me);
        var run = me.HoopwardVelocity;
        var gap = (cpu.Transform.Position.X - me.Transform.Position.X) * (me.isPlayer2 ? -1f : 1f);
        stuckSeconds = me.IsCloselyDefended() && MathF.Abs(run) < 0.5f ? stuckSeconds + dt : 0f;
        var gathered = me.timeWithBall >= 0.25f && me.grounded;
        // A ball held this long with no shot found (a figure that cannot get where it wants, or a
        // spot no rule covers) is let go anyway, so a run never dribbles for minutes.
        var overdue = me.timeWithBall > StallSeconds && (ahead >= UnderRing || me.timeWithBall > 2f * StallSeconds);
        if (gathered && overdue)
        {
            shooting = true;
            shotFrames = 0;
            stuckSeconds = 0f;
            Hold(false, false, true);
            return;
        }
        // Under or behind the ring no layup can drop (the ball would rise through it, or start
        // behind the board): back out first.
        if (ahead < UnderRing)
        {
            Hold(true, false, false);
            return;
        }
        // Room to shoot: the defender behind, well off, or in the air already.
        var open = gap < 0.2f || gap > 2.6f || !cpu.grounded;
        var shoot =
            // A drive at speed from outside: a dunk (or a long layup) with energy left.
            (run > 4f && ahead > 2.6f && ahead < 5f && me.sprintBar is not { isTired: true })
            // Standing in the layup spot in front of the ring.
            || (ahead >= UnderRing + 0.1f && ahead <= 2f && MathF.Abs(run) < 1f)
            // An open jump shot from two-point range.
            || (open && ahead > 2.5f && ahead < 7f && MathF.Abs(run) < 4f)
            // Held up by the defender: shoot over it rather than push into it forever.
            || stuckSeconds > 0.4f;
        if (gathered && shoot)
        {
            shooting = true;
            shotFrames = 0;
            stuckSeconds = 0f;
            Hold(false, false, true);
            return;
        }
        // Too close for a standing jump shot and too slow for a drive: stop in the layup spot.
        var stop = ahead <= 2f && MathF.Abs(run) < 4f;
        Hold(false, !stop, false);
    }

    void Record(PlayerController me, PlayerController cpu)
    {
        var vy = me.rig2D?.Velocity.Y ?? 0f;
        var layup = me.startingLayup || me.dunkWindingup;
        Log.Add(new Shot
        {
            Distance = me.ShotDistance,
            Ahead = Ahead(me),
            DefenderGap = cpu.Transform.Position.X - me.Transform.Position.X,
            RunUp = me.HoopwardVelocity,
            ReleaseSpeed = vy,
            Layup = layup,
            Dunk = me.dunkWindingup,
            Green = !layup && vy < Shooter.EarlyThresholdHuman && vy > Shooter.LateThreshold,
        });
        shooting = false;
    }

    /// <summary>How long the bot holds a ball before it lets it go whatever the spot (twice that under the ring).</summary>
    public const float StallSeconds = 3f;

    /// <summary>Under this distance in front of the ring (or behind it) a layup cannot score.</summary>
    public const float UnderRing = 1f;

    /// <summary>How far in front of the attacked ring the figure stands (negative behind it).</summary>
    static float Ahead(PlayerController me)
    {
        var hoop = me.shooter?.hoop?.Transform.Position.X ?? (me.isPlayer2 ? -CourtMetrics.HoopX : CourtMetrics.HoopX);
        var x = me.Transform.Position.X;
        return me.isPlayer2 ? x - hoop : hoop - x;
    }

    void WithoutBall(GameController g, PlayerController me, PlayerController cpu)
    {
        shooting = false;
        stuckSeconds = 0f;
        var x = me.Transform.Position.X;
        if (cpu.hasBall)
        {
            // Between the computer and the hoop it attacks, a jump at its wind-up.
            var spot = cpu.Transform.Position.X - 1f;
            var block = cpu.jumpShotWindingup && MathF.Abs(cpu.Transform.Position.X - x) < 2.5f && me.grounded;
            Hold(x > spot + 0.2f, x < spot - 0.2f, block);
            return;
        }
        if (g.ball is not { IsDestroyed: false } ball)
        {
            Hold(false, false, false);
            return;
        }
        var bx = ball.Transform.Position.X;
        Hold(x > bx + 0.3f, x < bx - 0.3f, false);
    }

    /// <summary>Lets go of every key the bot holds.</summary>
    public void Release()
    {
        shooting = false;
        Hold(false, false, false);
    }

    void Hold(bool l, bool r, bool j)
    {
        Set(Keys.Left, ref left, l);
        Set(Keys.Right, ref right, r && !l);
        Set(Keys.Space, ref jump, j);
    }

    void Set(Keys key, ref bool held, bool want)
    {
        if (held == want) return;
        held = want;
        engine.Input.SetKey(key, want);
    }
}
