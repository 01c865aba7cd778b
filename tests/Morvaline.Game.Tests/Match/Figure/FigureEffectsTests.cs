/*
 * Checks small visual pieces around the figures in two settings. The ball, shadow and glow tests
 * build a few objects through Scene in a bare headless engine, keep them in captured locals, then
 * compare transforms or alpha, stepping frames by hand where motion matters. The label test and
 * the last test load the whole match through MatchHost, because they need objects that the match
 * itself wires together. Each test disposes its own host when it ends.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Figure;

/// <summary>The visible ball, shadows, the release messages' hold on the energy label and the figures' glow.</summary>
public class FigureEffectsTests
{
    /// <summary>
    /// Seconds per step in the hosts made by Scene. The ball test's step counts are chosen to fall
    /// either side of the moment top speed is reached, so a change here means working them out
    /// again.
    /// </summary>
    const float Frame = 0.02f;

    /// <summary>
    /// Runs build as the content of a freshly loaded scene. Callers use their captured objects as
    /// soon as this returns, and they must dispose the host. The name matters to the glow test,
    /// whose result depends on the scene.
    /// </summary>
    static HeadlessHost Scene(Action build, string name = "Effects")
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }) { FrameDelta = Frame };
        host.Register(name, _ => build()).Load(name);
        return host;
    }

    [Fact]
    public void AFollowingBallSpeedsUpToItsTopSpeedAndLandsOnTheTarget()
    {
        IkBall ik = null!;
        GameObject target = null!;
        using var host = Scene(() =>
        {
            ik = new GameObject("IkBall").AddComponent<IkBall>();
            target = new GameObject("Hand");
            // Far enough away that the ball is still travelling during the speed checks, as it
            // covers less than 5 units in 37 steps.
            target.Transform.Position = new Vector2(100f, 0f);
            target.Transform.Rotation = 30f;
        });
        ik.FollowTarget(target, 2.5f);
        Assert.False(ik.GetIsFixedToTarget());
        // After these steps the speed is 2.5 + 9 × 0.70 = 8.8, just short of 9. Two more would
        // give 9.16, which is capped.
        host.Step(35); // 0.70 s
        Assert.True(ik.moveSpeed < IkBall.MaxFollowSpeed);
        host.Step(2);  // 0.74 s: 2.5 + 9 × 0.72 reaches the top
        Assert.Equal(IkBall.MaxFollowSpeed, ik.moveSpeed);
        Assert.Equal(30f, ik.Transform.Rotation, 3);
        var x = ik.Transform.Position.X;
        // One step at top speed covers 9 × 0.02 = 0.18, so the 0.05 gap set next is less than a
        // step.
        host.Step();
        Assert.Equal(x + 9f * Frame, ik.Transform.Position.X, 3);

        // Closer than one step: it lands on the target, not past it.
        target.Transform.Position = ik.Transform.Position + new Vector2(0.05f, 0f);
        host.Step();
        Assert.Equal(target.Transform.Position, ik.Transform.Position);

        // Fixed, it takes the target's place every frame.
        ik.FixToTarget(target);
        // Moved after the fixing call, so a position copied once at that call would fail the
        // check.
        target.Transform.Position = new Vector2(-3f, 4f);
        host.Step();
        Assert.True(ik.GetIsFixedToTarget());
        Assert.Equal(new Vector2(-3f, 4f), ik.Transform.Position);

        // A target that is gone leaves the ball where it is.
        GameObject.Destroy(target);
        host.Step(2);
        Assert.Equal(new Vector2(-3f, 4f), ik.Transform.Position);
    }

    /// <summary>
    /// The scale is 1 − 0.2 × (height − offset), held at 0.1 or more. In the last row the distance
    /// is 3 + 0.15 = 3.15, which gives 1 − 0.63 = 0.37.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0.4f, 0.4f)]   // 3 above with 0.2 a unit: 1 − 0.6
    [InlineData(6f, 0f, 0.1f, 0.1f)]   // would fall below 0.1
    [InlineData(3f, -0.15f, 0.37f, 0.37f)] // lowered while held: a little farther from the parent
    public void AShadowFollowsItsParentOnTheFloorAndShrinksWithHeight(float height, float offset, float scaleX, float scaleY)
    {
        Shadow shadow = null!;
        GameObject parent = null!;
        using var host = Scene(() =>
        {
            parent = new GameObject("Figure");
            parent.Transform.Position = new Vector2(2f, height);
            var go = new GameObject("Shadow");
            shadow = go.AddComponent<Shadow>();
            shadow.parentTrans = parent.Transform;
            shadow.adjustSizeByY = true;
            shadow.adjustSizeByMult = 0.2f;
        });
        shadow.startingYOffset = offset;
        host.Step();
        Assert.Equal(new Vector2(2f, offset), shadow.Transform.Position);
        Assert.Equal(scaleX, shadow.Transform.LocalScale.X, 4);
        Assert.Equal(scaleY, shadow.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// No step runs between switching the message and checking the label, so the label has to
    /// change within SetActive itself.
    /// </summary>
    [Fact]
    public void TheEnergyLabelStepsAsideWhileAReleaseMessageShows()
    {
        using var m = new MatchHost();
        m.Step();
        var message = m.Game.lateR!;
        var label = message.GetComponent<ShotReleaseMessage>()!.energyBarLabel!;
        Assert.True(label.ActiveSelf);
        message.SetActive(true);
        Assert.False(label.ActiveSelf);
        message.SetActive(false);
        Assert.True(label.ActiveSelf);
        Assert.Same(label, m.Game.earlyR!.GetComponent<ShotReleaseMessage>()!.energyBarLabel);
    }

    /// <summary>
    /// The alpha is read without a step, so it must already be set when the load returns.
    /// </summary>
    [Theory]
    [InlineData(GameController.SceneName, PlayerGlow.Alpha)]
    [InlineData("MainUI", 1f)]
    public void AGlowIsFaintInTheMatchScene(string scene, float alpha)
    {
        SpriteRenderer glow = null!;
        using var host = Scene(() =>
        {
            var go = new GameObject("Glow");
            glow = go.AddComponent<SpriteRenderer>();
            go.AddComponent<PlayerGlow>().spriteRenderer = glow;
        }, scene);
        Assert.Equal(alpha, glow.Alpha, 2);
    }

    [Fact]
    public void TheMatchsFiguresGlowAndCastShadowsThatHideWithThem()
    {
        using var m = new MatchHost(s => s.goToPractice = true);
        m.Step(3);
        var user = m.Parts.User;
        var glow = user.GetComponentInChildren<PlayerGlow>()!;
        Assert.Equal(PlayerGlow.Alpha, glow.spriteRenderer!.Alpha, 2);
        var shadow = user.GetComponentInChildren<Shadow>()!;
        Assert.Equal(user.Transform.Position.X, shadow.Transform.Position.X, 3);
        Assert.Equal(CourtMetrics.FloorY - 0.02f, shadow.Transform.Position.Y, 3);
        // Practice parks the opponent out of sight, shadow and all.
        Assert.False(m.Parts.Opponent.GetComponentInChildren<Shadow>(true)!.GameObject.ActiveInHierarchy);
    }
}
