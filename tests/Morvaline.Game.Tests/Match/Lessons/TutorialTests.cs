/*
 * Plays the tutorial on the registered scenes and reads its progress from flags, counters and the
 * names of logged events. Some steps come from real input, such as key presses and the figure's
 * position; catches, shots and baskets are started by hand as sequences or calls, so no test
 * depends on a throw going in. The game controller counts the balls and the tutorial object owns
 * the cards, tips and completion panel, and a basket is what moves both on. The later checks cover
 * the layout of the cards in several window shapes and the hidden button that wins the scrimmage.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Lessons;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Journey;

namespace Morvaline.Game.Tests.Match.Lessons;

/// <summary>The tutorial match on the real scene: its steps, the six balls, the events in order, then the scrimmage.</summary>
public class TutorialTests
{
    /// <summary>
    /// The session flags choose the kind of match before it loads. Both sets of scenes are
    /// registered in beforeLoad because the scrimmage ends by changing scene, and the loader has to
    /// exist by then.
    /// </summary>
    static MatchHost TutorialMatch(bool scrimmageOnly = false) => new(s =>
    {
        s.goToTutorial = true;
        s.goToScrimmage = scrimmageOnly;
    }, beforeLoad: h =>
    {
        StartupScenes.Register(h.Host.Engine);
        GamePlayScene.Register(h.Host.Engine);
    });

    /// <summary>
    /// The key is held for three frames so the controls can see it, and the extra frame after the
    /// release lets them see it go up. Without that frame a following Press could look like one
    /// long hold.
    /// </summary>
    static void Press(MatchHost m, Keys key)
    {
        m.Host.Input.SetKey(key, true);
        m.Step(3);
        m.Host.Input.SetKey(key, false);
        m.Step();
    }

    /// <summary>
    /// Puts the body 0.3 left of the hoop's centre at its present height instead of walking there.
    /// The velocity is cleared so that leftover motion does not carry the figure out of the zone
    /// while a test waits.
    /// </summary>
    static void WalkUnderTheHoop(MatchHost m)
    {
        var rb = m.Parts.User.rig2D!;
        rb.Position = new Vector2(CourtMetrics.HoopCentre(true).X - 0.3f, rb.Position.Y);
        rb.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Keeps the tutorial's own events in the order they were logged and drops the rest, so that
    /// other logging in the match cannot upset the comparison.
    /// </summary>
    static string[] TutorialEvents(MatchHost m) =>
        m.Events.Select(e => e.Name).Where(n => n.StartsWith("tut_") || n is "start_tut" or "SHOWED_FIRST_TUT_MSG").ToArray();

    [Fact]
    public void The_tutorial_throws_six_balls_one_per_basket_logs_its_steps_in_order_and_hands_over_to_the_scrimmage()
    {
        using var m = TutorialMatch();
        var g = m.Game;
        var t = g.tutorialGUI!;
        m.StepSeconds(0.7f);
        Assert.True(t.display!.ActiveSelf && t.leftThumb!.ActiveSelf);
        Assert.False(g.enemyPlayerController!.GameObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("STARTED_TUTORIAL"));

        WalkUnderTheHoop(m);
        m.Step(5);
        Assert.True(t.enteredUnderHoop);
        // A jump right at the hoop does not count; one after three seconds there throws the first ball.
        Press(m, Keys.Space);
        // The early jump is followed by 1 s and then 2.5 s, together 3.5 s under the hoop, which
        // is past the three seconds needed. Only the second jump may raise numJumpBlocks.
        m.StepSeconds(1f);
        Assert.Equal(0, t.numJumpBlocks);
        m.StepSeconds(2.5f);
        Press(m, Keys.Space);
        m.StepSeconds(0.5f);
        Assert.Equal(1, t.numJumpBlocks);
        Assert.True(m.StepUntil(() => g.numTutorialBalls == 1 && g.ball is { IsDestroyed: false }, 4f), "no first ball");
        Assert.Equal(100f, g.ball!.rb!.AngularVelocity, 1f);

        // Spin of each ball in throwing order, read with n − 1: ball 3 and ball 6 expect 1850.
        // Ball 1 was checked above, right after it appeared, so the loop compares from ball 2 on.
        float[] spins = [100f, 150f, 1850f, 150f, 100f, 1850f];
        for (int n = 1; n <= 6; n++)
        {
            Assert.True(m.StepUntil(() => g.numTutorialBalls == n && g.ball is { IsDestroyed: false }, 4f), $"ball {n} never came");
            if (n > 1) Assert.Equal(spins[n - 1], g.ball!.rb!.AngularVelocity, 1f);
            // The ball waits for a basket: no new one comes without it.
            m.StepSeconds(1f);
            Assert.Equal(n, g.numTutorialBalls);
            // Each card goes once its step is learnt: moving at the first ball, shooting at the first basket.
            if (n == 3) Assert.False(t.leftThumb!.ActiveSelf || t.rightThumb!.ActiveSelf, "a learnt step's card is still up");
            // The catch and the shot are reported by starting their sequences directly; these log
            // tut_gotball and tut_shotball. The basket must come last, because it logs
            // tut_madeshot and brings on the next ball.
            t.StartSequence(t.GotBall());
            t.StartSequence(t.ShotBall());
            // Only the fifth basket is marked as a layup, and the flag is set before BallInBasket
            // so that it is in place when the basket is counted.
            g.shootingLayup = n == 5;
            g.p1ShotBall = true;
            g.BallInBasket(false, 0, false);
        }
        Assert.True(m.StepUntil(() => t.tutorialComplete!.ActiveSelf, 3f), "no completion panel");
        // The counter reads 7 although six balls were played, because the sixth basket advances it
        // once more on the way to the completion panel.
        Assert.Equal(7, g.numTutorialBalls);
        Assert.False(g.gameControls!.GameObject.ActiveSelf);

        // Four opening events, three for each of the six balls and one at the end make 23.
        // Comparing the whole array checks order and number together, so a step logged twice fails
        // as well.
        string[] expected = ["start_tut", "SHOWED_FIRST_TUT_MSG", "tut_enteredUnderHoop", "tut_jumpblock",
            .. Enumerable.Range(0, 6).SelectMany(_ => new[] { "tut_gotball", "tut_shotball", "tut_madeshot" }), "tut_completed"];
        Assert.Equal(expected, TutorialEvents(m));
        Assert.Contains("skipped:False", m.Events.First(e => e.Name == "tut_enteredUnderHoop").Fields);

        // The panel's button: an 11-point game against the computer, then the results.
        t.tutorialComplete!.Transform.Find("Panel/PlayScrimmage")!.GameObject.GetComponent<Button>()!.Click();
        Assert.True(g.inScrimmage && !g.inTutorial);
        Assert.Equal(11, g.playToScore);
        Assert.False(t.display.ActiveSelf);
        Assert.True(g.enemyPlayerController.GameObject.ActiveSelf && g.enemyPlayerController.isComputer);
        Assert.Equal(1, Prefs.GetInt("STARTED_SCRIM"));
        m.PlayTo(11, 4);
        // The loader scene becomes active first, and SceneName holds the place it is heading for.
        // That is why the results are checked by name and not as the active scene.
        Assert.True(m.StepUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 4f), "the scrimmage never ended");
        Assert.Equal(1, Prefs.GetInt("COMPLETED_SCRIM"));
        Assert.Equal(1, m.Count("scrimmage_finished"));
        Assert.Equal("GameResults", SceneLoader.SceneName);
    }

    /// <summary>
    /// Starts the throws directly, with no baskets in between. The ball is read one step after its
    /// sequence starts and kept in a local, so the position taken 3 s later belongs to that same
    /// throw. The sign of x does not matter, as the limit holds on both sides of the court.
    /// </summary>
    [Fact]
    public void Every_thrown_ball_comes_down_where_the_figure_can_reach_it()
    {
        using var m = TutorialMatch();
        var g = m.Game;
        m.StepSeconds(1f);
        for (int n = 1; n <= 6; n++)
        {
            g.StartSequence(g.NewTutorialPlay());
            m.Step();
            var ball = g.ball!;
            m.StepSeconds(3f);
            var x = ball.Transform.Position.X;
            Assert.True(MathF.Abs(x) < CourtMetrics.FigureHardLimitX, $"ball {n} ended at x {x:F2}, past the figure's reach");
        }
    }

    /// <summary>
    /// The ten seconds run from the first message, which comes a little after the match starts. The
    /// flag must therefore still be off at 9.5 s and on by 11 s. The field skipped:True sets this
    /// apart from a user who really walked there, and Single shows the step is logged once.
    /// </summary>
    [Fact]
    public void Never_walking_under_the_hoop_skips_that_step_ten_seconds_after_the_first_message()
    {
        using var m = TutorialMatch();
        var t = m.Game.tutorialGUI!;
        m.StepSeconds(9.5f);
        Assert.False(t.enteredUnderHoop);
        m.StepSeconds(1.5f);
        Assert.True(t.enteredUnderHoop);
        Assert.Contains("skipped:True", m.Events.Single(e => e.Name == "tut_enteredUnderHoop").Fields);
    }

    /// <summary>
    /// prevTerm holds the last tip shown, which lets the test follow tips without reading the
    /// screen. Two shots lead to ReleaseTerm and four baskets to LayupTerm. The fifth basket is
    /// reported with false, not a layup, so no dunk tip may replace LayupTerm.
    /// </summary>
    [Fact]
    public void The_release_tip_shows_only_after_exactly_two_shots_and_the_dunk_tip_only_for_a_fifth_basket_that_is_a_layup()
    {
        using var m = TutorialMatch();
        var t = m.Game.tutorialGUI!;
        m.StepSeconds(0.7f);
        t.StartSequence(t.ShotBall());
        m.StepSeconds(0.5f);
        t.StartSequence(t.ShotBall());
        m.StepSeconds(1.2f);
        Assert.Equal(Tutorial.ReleaseTerm, t.prevTerm);

        for (int i = 0; i < 4; i++) t.StartSequence(t.MadeShot(false));
        m.StepSeconds(0.5f);
        Assert.Equal(Tutorial.LayupTerm, t.prevTerm);
        t.StartSequence(t.MadeShot(false));
        m.StepSeconds(1.5f);
        Assert.Equal(Tutorial.LayupTerm, t.prevTerm);
    }

    /// <summary>
    /// Both session flags are set here, and goToScrimmage decides. The panel has to be up by 0.3 s
    /// with the left thumb card hidden, so the lessons are passed over.
    /// </summary>
    [Fact]
    public void A_user_back_for_the_scrimmage_only_sees_the_completion_panel_at_once()
    {
        using var m = TutorialMatch(scrimmageOnly: true);
        m.StepSeconds(0.3f);
        Assert.True(m.Game.tutorialGUI!.tutorialComplete!.ActiveSelf);
        Assert.False(m.Game.tutorialGUI.leftThumb!.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(720, 1280)]
    public void The_thumb_cards_stand_clear_of_the_hoop_stands_and_the_move_card_points_at_its_arrow(int width, int height)
    {
        using var m = TutorialMatch();
        var window = new Point(width, height);
        LayoutCheck.Resize(m.Host, window);
        var t = m.Game.tutorialGUI!;
        // Boxes are limited to objects active in the hierarchy, so a hidden card gives an empty
        // list instead of a stale position.
        List<Rect> Drawn(string name) => LayoutCheck.Boxes(window, o => o.GameObject.Name == name && o.GameObject.ActiveInHierarchy).Select(b => b.Box).ToList();
        void Clear(string card)
        {
            var cards = Drawn(card);
            // Without this check a missing card would let the loop below pass on nothing. The
            // fixed count of four stand boxes guards the other side of the comparison in the same
            // way.
            Assert.NotEmpty(cards);
            var stands = Drawn("Stand").Concat(Drawn("StandPad")).ToList();
            Assert.Equal(4, stands.Count);
            foreach (var c in cards)
                Assert.DoesNotContain(stands, s => LayoutCheck.Meet(c, s));
        }

        m.StepSeconds(1.5f);
        Clear("LeftThumb");
        // The parent's name is part of the filter so that a pointer under some other object cannot
        // be taken for the one on the left card.
        var pointer = Assert.Single(LayoutCheck.Boxes(window, o => o.GameObject.Name == "Pointer" && o.Parent!.GameObject.Name == "LeftThumb")).Box;
        var arrow = Assert.Single(Drawn("RightButtonBG"));
        // Only the horizontal position counts: the middle of the pointer has to lie within the
        // width of the arrow button, at whatever height the card stands.
        Assert.True(pointer.Center.X >= arrow.X && pointer.Center.X <= arrow.XMax, $"pointer {pointer} arrow {arrow}");

        // The left card is hidden by hand and GotBall brings up the right one, so the second check
        // sees that card without playing the lesson through.
        t.leftThumb!.SetActive(false);
        t.StartSequence(t.GotBall());
        m.StepSeconds(1.5f);
        Clear("RightThumb");
    }
}

/// <summary>The developers' hidden win in the scrimmage after the tutorial.</summary>
public class AutomaticWinTests
{
    /// <summary>
    /// Four taps must leave the game running, and the fifth ends it at once, with no step in
    /// between. The scores are checked as ranges because the win does not have one fixed result.
    /// The taps come after NewScrimmageGame, so the win counts for the scrimmage and
    /// COMPLETED_SCRIM is set.
    /// </summary>
    [Fact]
    public void The_fifth_tap_in_the_scrimmage_wins_it_11_to_13_against_0_to_10_and_marks_the_scrimmage_done()
    {
        using var m = new MatchHost(s => s.goToTutorial = true, beforeLoad: h =>
        {
            StartupScenes.Register(h.Host.Engine);
            GamePlayScene.Register(h.Host.Engine);
        });
        m.StepSeconds(1.5f);
        var button = GameObject.FindObjectOfType<Morvaline.Game.Match.Controls.AutomaticWinButton>()!;
        Assert.True(button.GameObject.ActiveSelf);
        m.Game.NewScrimmageGame();
        for (int i = 0; i < 4; i++) button.OnClick();
        Assert.False(m.Game.gameIsOver);
        button.OnClick();
        Assert.True(m.Game.gameIsOver);
        Assert.InRange(Stats.p1Score, 11, 13);
        Assert.InRange(Stats.p2Score, 0, 10);
        Assert.True(m.StepUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 3f));
        Assert.Equal(1, Prefs.GetInt("COMPLETED_SCRIM"));
    }

    /// <summary>
    /// A default match has neither the tutorial nor the switch. The wait is the same 1.5 s after
    /// which the tutorial match still shows the button, and here the search has to come back empty.
    /// </summary>
    [Fact]
    public void Outside_the_tutorial_the_button_hides_itself_unless_its_switch_is_set()
    {
        using var m = new MatchHost();
        m.StepSeconds(1.5f);
        Assert.Null(GameObject.FindObjectOfType<Morvaline.Game.Match.Controls.AutomaticWinButton>());
    }

}
