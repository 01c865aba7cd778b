/*
 * Checks a figure's shot meter in a live match scene: how its zones are laid out, how its frame is
 * drawn, when it takes the sprint bar's place and how its marker travels. A test gets its scene
 * from Rig, which stores the meter setting ahead of the load and switches off the user's
 * controller. WindUp and Release then write the figure's shooting state directly, and the test
 * must step the match before the meter answers to it. The expected numbers come from a wind-up of
 * 0.4 s followed by a jump timed by gravity.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Tests.Match.Figure;


/// <summary>The shot meter built on the real match scene: its zones, its frame, and when it shows.</summary>
public class ShotMeterTests
{
    /// <summary>
    /// Null writes no setting at all, so the meter falls back on its own default. The caller owns
    /// the rig and must dispose it.
    /// </summary>
    static ShotRig Rig(int? setting)
    {
        var rig = new ShotRig(beforeLoad: _ =>
        {
            if (setting is { } s) Prefs.SetInt(ShotMeter.SettingKey, s);
        });
        // The figure's state is set by hand here.
        rig.User.Enabled = false;
        return rig;
    }

    /// <summary>
    /// Only writes the state; nothing shows until the next step. The timer is in seconds, so 0.2 is
    /// half of the 0.4 s wind-up.
    /// </summary>
    static void WindUp(PlayerController pc, float timer = 0.1f)
    {
        pc.hasBall = true;
        pc.jumpShotWindingup = true;
        pc.jumpShotWindupTimer = timer;
    }

    /// <summary>
    /// Ends the shot for the meter alone: no ball is launched, the flags just drop together.
    /// </summary>
    static void Release(PlayerController pc)
    {
        pc.hasBall = false;
        pc.jumpShotWindingup = false;
        pc.isJumpShooting = false;
    }

    [Fact]
    public void TheZonesSpanTheWindupAndTheJumpAtTheCourtsGravity()
    {
        using var rig = Rig(1);
        var meter = rig.User.shotMeter!;
        // 0.4 s of wind-up, then 16 / 24 s from take-off speed 10 down to −6.
        Assert.Equal(0.4f / (0.4f + 16f / 24f), meter.windupFraction, 1e-5f);
        Assert.Equal(0.375f, meter.windupFraction, 1e-5f);

        // W is the meter's width and w the wind-up's share of it; e and d bound the green zone as
        // shares of the jump's part. Of the 16 units of speed lost, 0.484375 is 7.75, so green
        // opens at a vertical speed of 2.25, and 0.90625 is 14.5, so it closes at −4.5. The widths
        // come to 0.75, 0.605, 0.527 and 0.117, together 2.
        const float W = 2f, w = 0.375f, e = 0.484375f, d = 0.90625f;
        var spans = new (string Name, float Width)[]
        {
            ("ShotMeter_Windup", W * w), ("ShotMeter_Early", W * (1 - w) * e),
            ("ShotMeter_Green", W * (1 - w) * (d - e)), ("ShotMeter_Late", W * (1 - w) * (1 - d)),
        };
        var root = meter.meterRoot!.Transform;
        // Runs along as the left edge of the next zone. Zones are placed by their centres, so the
        // wind-up sits at −1 + 0.75 / 2 = −0.625.
        var left = -W / 2f;
        foreach (var (name, width) in spans)
        {
            var zone = root.Find(name)!;
            Assert.Equal(width, zone.LocalScale.X, 1e-4f);
            Assert.Equal(0.3f, zone.LocalScale.Y, 1e-4f);
            Assert.Equal(left + width / 2f, zone.LocalPosition.X, 1e-4f);
            left += width;
        }
        // Ending exactly on the right edge shows that the zones leave no gap and do not overlap.
        Assert.Equal(W / 2f, left, 1e-4f);
        var renderers = root.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Equal(6, renderers.Count());
        foreach (var r in renderers)
        {
            Assert.Equal("Controls", r.SortingLayerName);
            Assert.Equal(CourtPhysics.Layer(CourtPhysics.UI), r.GameObject.Layer);
        }
        Assert.Equal(12, meter.borderRenderer!.SortingOrder);

        // The computer's early line sits lower: its early zone is wider.
        var cpu = rig.Opponent.shotMeter!;
        // 0.65625 of 16 is 10.5, so the computer is early until its speed has fallen to −0.5,
        // where the user's line is at 2.25.
        Assert.Equal(W * (1 - w) * 0.65625f, cpu.ZoneWidths().Early, 1e-4f);

        // At the common default gravity the wind-up would take about a fifth.
        Physics2D.Gravity = new Vector2(0f, -9.81f);
        // The fraction is stored, so a change of gravity needs this call: 0.4 / (0.4 + 16 / 9.81)
        // = 0.197.
        meter.CalculateWindupFraction();
        Assert.Equal(0.197f, meter.windupFraction, 1e-3f);
    }

    [Fact]
    public void TheFrameIsASoftRingAroundTheMeter()
    {
        using var rig = Rig(1);
        var sprite = rig.User.shotMeter!.CreateRoundedFrameSprite();
        var tex = sprite.Texture;
        // At 250 pixels per unit this is 2.08 by 0.38, which leaves 0.04, or 10 pixels, on each
        // side of the 2 by 0.3 zones.
        Assert.Equal((520, 95), (tex.Width, tex.Height));
        Assert.Equal(250f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f), sprite.Pivot);
        Assert.Equal(0, tex.GetPixel(260, 47).A);   // the meter shows through
        Assert.Equal(255, tex.GetPixel(4, 47).A);   // the ring at the side
        Assert.Equal(255, tex.GetPixel(260, 3).A);  // and along the top
        Assert.Equal(0, tex.GetPixel(0, 0).A);      // rounded corner
        Assert.Equal(Color.White, tex.GetPixel(260, 3));
    }

    /// <summary>
    /// Setting 0 hides the meter even after nine early releases, and 1 shows it without any.
    /// Setting 3 waits for a streak of three, so two are not enough.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(0, 9, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    public void TheSettingDecidesWhenTheUsersMeterShows(int? setting, int earlyReleases, bool shows)
    {
        using var rig = Rig(setting);
        rig.Game.numConsecutiveEarlyReleases = earlyReleases;
        WindUp(rig.User);
        WindUp(rig.Opponent);
        rig.M.Step(2);
        Assert.Equal(shows, rig.User.shotMeter!.meterVisible);
        Assert.Equal(shows, rig.User.shotMeter.meterRoot!.ActiveSelf);
        // The meter and the sprint bar trade places, so one of them is showing at any time.
        Assert.Equal(!shows, rig.User.sprintBar!.GameObject.ActiveSelf);
        // Never for the computer's figure.
        Assert.False(rig.Opponent.shotMeter!.meterVisible);
        Assert.True(rig.Opponent.sprintBar!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMeterLingersAfterTheReleaseThenGivesBackTheBar(bool lowOnHydration)
    {
        using var rig = Rig(1);
        var roster = rig.Game.gameRoster!;
        // The warning has to be in place before the wind-up, because the meter hides it and later
        // decides from the hydration whether to bring it back: 0.05 does, a full 1 does not.
        roster.hydrationWarning = new GameObject("HydrationWarning").AddComponent<SpriteRenderer>();
        roster.playerHydration[roster.playerInGame] = lowOnHydration ? 0.05f : 1f;
        var meter = rig.User.shotMeter!;
        var warning = roster.hydrationWarning.GameObject;

        WindUp(rig.User);
        rig.M.Step();
        Assert.True(meter.meterVisible);
        Assert.False(warning.ActiveSelf);
        Assert.False(rig.User.sprintBar!.GameObject.ActiveSelf);
        Assert.Equal(rig.User.sprintBar.Transform.Position + new Vector2(0f, 0.18f), meter.meterRoot!.Transform.Position, new CloseTo(1e-4f));

        Release(rig.User);
        // Still up after 0.4 s and gone after 0.6 s, so the linger ends somewhere between the two.
        rig.M.StepSeconds(0.4f);
        Assert.True(meter.meterVisible);
        rig.M.StepSeconds(0.2f);
        Assert.False(meter.meterVisible);
        Assert.False(meter.meterRoot.ActiveSelf);
        Assert.True(rig.User.sprintBar.GameObject.ActiveSelf);
        Assert.Equal(lowOnHydration, warning.ActiveSelf);
    }

    [Fact]
    public void AnEarlyStreakMeterHidesOnceTheStreakEnds()
    {
        using var rig = Rig(3);
        rig.Game.numConsecutiveEarlyReleases = 3;
        WindUp(rig.User);
        rig.M.Step();
        Assert.True(rig.User.shotMeter!.meterVisible);
        // The wind-up is still running here, so the streak is read again during the shot, and
        // losing it hides the meter on the next step without the linger a release gets.
        rig.Game.numConsecutiveEarlyReleases = 0;
        rig.M.Step();
        Assert.False(rig.User.shotMeter.meterVisible);
    }

    [Fact]
    public void TheMarkerRunsThroughTheWindupThenTheJump()
    {
        using var rig = Rig(1);
        var meter = rig.User.shotMeter!;
        WindUp(rig.User, timer: 0.2f);
        rig.M.Step();
        var marker = meter.indicatorRenderer!.Transform;
        Assert.Equal(-1f + 2f * 0.375f * 0.5f, marker.LocalPosition.X, 1e-4f);

        // The wind-up flag and its timer stay set, so the jump must take precedence over them to
        // carry the marker from −0.625 to the join at −0.25.
        rig.User.isJumpShooting = true;
        rig.M.Step();
        Assert.Equal(-1f + 2f * 0.375f, marker.LocalPosition.X, 1e-4f);
        // Half the fall from 10 to −6 later, halfway along the jump's part.
        rig.M.StepSeconds(8f / 24f);
        // The middle of the jump's part is 0.375. A frame of 0.02 s moves the marker by 0.0375,
        // and 8 / 24 s is no whole number of frames, hence the 0.05 of slack.
        Assert.InRange(marker.LocalPosition.X, -0.25f + 2f * 0.625f * 0.5f - 0.05f, -0.25f + 2f * 0.625f * 0.5f + 0.05f);
        // Far longer than the jump's 16 / 24 s, so the marker has to stop at the right end instead
        // of running off the meter.
        rig.M.StepSeconds(1f);
        Assert.Equal(1f, marker.LocalPosition.X, 1e-4f);
    }
}
