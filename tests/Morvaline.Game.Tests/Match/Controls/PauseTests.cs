/*
 * Drives a real match through its pause dialog and timeout button and checks what the choices do
 * to the clock, the dialog, the score and the next scene. Tests start from LivePlay, which returns
 * once play is running. The dialog is opened with Escape, with the corner button or by a loss of
 * focus, and its buttons are then found by their path under the dialog and clicked. Time.TimeScale
 * is shared static state that the tests read: 0 while paused, 1.1 after resuming and 1 once the
 * match has been quit.
 */
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match.Controls;

/// <summary>The pause button, its dialog (resume, restart, forfeit, quit) and the timeout button, on the real match.</summary>
public class PauseTests
{
    /// <summary>
    /// Returns a match in which play has begun, or fails after five seconds. The startup and match
    /// scenes are registered before the load, so that tests which leave the match have scenes to
    /// move to.
    /// </summary>
    static MatchHost LivePlay(Action<Morvaline.Game.Foundation.SessionVars>? mode = null)
    {
        var m = new MatchHost(mode, beforeLoad: h =>
        {
            StartupScenes.Register(h.Host.Engine);
            GamePlayScene.Register(h.Host.Engine);
        });
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        return m;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second Press of the same
    /// key counts as a new press. It works while the match is paused too, as frames are still
    /// stepped.
    /// </summary>
    static void Press(MatchHost m, Keys key)
    {
        m.Host.Input.SetKey(key, true);
        m.Step();
        m.Host.Input.SetKey(key, false);
        m.Step();
    }

    static Button DialogButton(MatchHost m, string path) => m.Game.pauseDialog!.Transform.Find(path)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void Escape_pauses_the_match_still_and_resuming_runs_it_at_1_1_again()
    {
        using var m = LivePlay();
        var g = m.Game;
        Press(m, Keys.Escape);
        Assert.True(g.pauseDialog!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(g.gameControls!.GameObject.ActiveSelf);
        // The ball's place is taken after the pause; 100 frames at a time scale of 0 must leave it
        // exactly there.
        var ballAt = m.BallBody!.Position;
        m.Step(100);
        Assert.Equal(ballAt, m.BallBody!.Position);

        Press(m, Keys.Escape);
        Assert.False(g.pauseDialog.ActiveSelf);
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        Assert.True(g.gameControls.GameObject.ActiveSelf);

        // The corner button and the dialog's resume do the same.
        g.pauseButton!.GetComponent<Button>()!.Click();
        Assert.True(g.pauseDialog.ActiveSelf);
        DialogButton(m, "Panel/Buttons/Resume").Click();
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
    }

    [Fact]
    public void Losing_focus_pauses_live_play_and_coming_back_stays_paused_but_half_time_is_left_alone()
    {
        using var m = LivePlay();
        var g = m.Game;
        // Pausing and resuming the engine stands for losing and regaining focus. The match must
        // stay paused afterwards, until the button's OnClick resumes it.
        m.Host.Engine.SetPaused(true);
        m.Host.Engine.SetPaused(false);
        Assert.True(g.pauseDialog!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        g.pauseButton!.OnClick();

        // A basket on top of 8 to 0 brings a break, shown as a timeout or half-time screen; the
        // focus change must not open the pause dialog over it.
        m.PlayTo(8, 0);
        m.Basket(enemy: false);
        m.AfterBasket();
        Assert.True(g.timeoutScreen!.ActiveSelf || g.halfTime!.ActiveSelf);
        m.Host.Engine.SetPaused(true);
        m.Host.Engine.SetPaused(false);
        Assert.False(g.pauseDialog.ActiveSelf);
    }

    [Fact]
    public void Restart_starts_a_new_game_with_exactly_one_ball_and_ends_the_old_plays_sequences()
    {
        using var m = LivePlay();
        var g = m.Game;
        m.PlayTo(4, 2);
        // Scoring first leaves the old play's sequence unfinished when restart is clicked; the
        // extra second further down would give it time to bring in a second ball if it had
        // survived.
        m.Basket(enemy: false);
        g.pauseButton!.OnClick();
        DialogButton(m, "Panel/Buttons/Restart").Click();
        Assert.False(g.pauseDialog!.ActiveSelf);
        m.Step(2);
        Assert.Single(GameObject.FindObjectsOfType<Ball>());
        Assert.True(m.StepUntil(() => g.playingGame && !g.settingUpNewPlay, 6f));
        m.StepSeconds(1f);
        Assert.True(GameObject.FindObjectsOfType<Ball>().Count() <= 1);
        Assert.Equal((0, 0), (g.score!.player1Score, g.score.player2Score));
        Assert.Equal(19, g.playToScore);
    }

    [Fact]
    public void Forfeit_asks_first_then_ends_the_game_as_a_forfeit_that_is_not_saved_as_a_game()
    {
        using var m = LivePlay();
        var g = m.Game;
        m.PlayTo(2, 6);
        g.pauseButton!.OnClick();
        DialogButton(m, "Panel/Buttons/Forfeit").Click();
        var confirm = g.pauseButton.confirmForfeitButton!;
        Assert.True(confirm.ActiveSelf);
        Assert.False(g.gameIsOver);
        // Escape backs out of the question, not out of the dialog.
        Press(m, Keys.Escape);
        Assert.False(confirm.ActiveSelf);
        Assert.True(g.pauseDialog!.ActiveSelf);

        DialogButton(m, "Panel/Buttons/Forfeit").Click();
        confirm.Transform.Find("ConfirmForfeitButton")!.GameObject.GetComponent<Button>()!.Click();
        Assert.True(g.gameIsOver);
        Assert.True(Stats.forfeited);
        // Leaving goes through the loader scene, with the destination held in
        // SceneLoader.SceneName.
        Assert.True(m.StepUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 3f));
        Assert.Equal("GameResults", SceneLoader.SceneName);
        Assert.Equal((0, 0), (Stats.GetNumWins(), Stats.GetNumLosses()));
    }

    [Fact]
    public void Practice_offers_quit_without_forfeit_and_quit_goes_home()
    {
        using var m = LivePlay(s => s.goToPractice = true);
        var g = m.Game;
        g.pauseButton!.OnClick();
        Assert.False(g.pauseButton.forfeitButton!.ActiveSelf);
        Assert.True(g.pauseButton.restartButton!.ActiveSelf);
        // Shows that the camera exists during practice, so that its absence after quitting means
        // something.
        Assert.NotNull(GameObject.FindIncludingInactive("RecordCamera"));
        DialogButton(m, "Panel/Buttons/Quit").Click();
        Assert.Equal(1f, Time.TimeScale);
        // A match left early leaves no recording camera behind.
        m.Step();
        Assert.Null(GameObject.FindIncludingInactive("RecordCamera"));
        Assert.True(m.StepUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 1f));
        Assert.Equal("MainUI", SceneLoader.SceneName);
    }

    [Fact]
    public void The_timeout_button_takes_a_timeout_and_with_none_left_only_counts_the_press()
    {
        using var m = LivePlay();
        var g = m.Game;
        var button = g.timeoutButton!.GetComponent<Button>()!;
        // Early in the play: allowed.
        button.Click();
        Assert.True(g.timeoutScreen!.ActiveSelf);
        Assert.Equal(2, g.timeouts);
        m.StepSeconds(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        g.ExitTimeout();
        Assert.True(m.StepUntil(() => g.playingGame && !g.settingUpNewPlay, 6f));
        // With none left the press only shows the hint; every press counts.
        g.timeouts = 0;
        button.Click();
        Assert.False(g.timeoutScreen.ActiveSelf);
        // Two presses are counted: the one that took a timeout and the one with none left.
        Assert.Equal(2, Prefs.GetInt("TOTAL_TIMEOUTS_IN_HISTORY"));
    }
}
