using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Xunit.Abstractions;

namespace Morvaline.Game.Tests.Journey;

public class JourneyTests(ITestOutputHelper output)
{
    static GameController Match => GamePlayScene.Last!.Controller;

    /// <summary>Waits for live play and reports a basket through the hoop's entry of the play cycle.</summary>
    static void Basket(JourneyHost j, bool enemy)
    {
        var g = Match;
        j.Until(() =>
        {
            // The half-time ad card: closed as a player closes it.
            if (j.Shown("Close") is { } close && close.IsInteractable()) j.Tap(close);
            else if (g.halfTime!.ActiveSelf || g.timeoutScreen!.ActiveSelf) { j.StepSeconds(0.5f); j.Press(Keys.Enter, 3); }
            return g.playingGame && !g.settingUpNewPlay;
        }, $"live play at {g.score!.player1Score}-{g.score.player2Score} (over {g.gameIsOver}, half {g.halfTime!.ActiveSelf}, timeout {g.timeoutScreen!.ActiveSelf}, to {g.playToScore})");
        g.p1ShotBall = !enemy;
        g.BallInBasket(enemy, 0, false);
        j.StepSeconds(1.7f);
    }

    /// <summary>The scrimmage or a tournament game scored to the user's win.</summary>
    static void WinTo(JourneyHost j, int points)
    {
        var g = Match;
        while (g.score!.player1Score < points)
            Basket(j, enemy: g.score.player2Score < 4 && g.score.player1Score >= 4);
    }

    /// <summary>
    /// Steps through the results screen as a player does, each box's button as it comes up,
    /// until the screen hands over; the names of the buttons pressed, in order.
    /// </summary>
    static List<string> Results(JourneyHost j)
    {
        j.UntilScene(GameResultsScene.Name, 10f);
        var p = GameResultsScene.Last!;
        var pressed = new List<string>();
        (string, Button)[] order = [("Claim", p.Claim), ("Collect", p.Collect), ("ClaimBonus", p.ClaimBonus), ("Replay", p.ContinueReplay), ("LevelUp", p.LevelUpContinue), ("Continue", p.Continue)];
        j.Until(() =>
        {
            if (j.Scene != GameResultsScene.Name) return true;
            foreach (var (name, b) in order)
                if (b.GameObject.ActiveInHierarchy && b.IsInteractable())
                {
                    pressed.Add(name);
                    j.Tap(b);
                    j.StepSeconds(0.3f);
                    break;
                }
            return false;
        }, "the results screen to hand over", 30f);
        return pressed;
    }

    /// <summary>From the open bracket: the matchup, a game won, the results; the results' buttons pressed.</summary>
    static List<string> TournamentGame(JourneyHost j)
    {
        j.StepSeconds(0.5f);
        // After a match the map offers the coach's reward first; a player closes it to play on.
        if (GameObject.FindObjectsOfType<Morvaline.Game.Economy.CoachRewardBox>().FirstOrDefault() is { } coach && coach.GameObject.ActiveInHierarchy
            && coach.closeButton?.GetComponent<Selectable>() is { } close)
            j.Click(close);
        // The bar and the play button slide in after the bracket's animation.
        j.Click("PlayButton", 20f);
        j.UntilScene(Matchup.SceneName);
        j.StepSeconds(0.5f);
        if (j.Shown("OkButton") is { } ok) j.Tap(ok);
        j.Click("StartButton");
        j.UntilScene(GamePlayScene.Name);
        var game = Match;
        j.Until(() => game.playingGame, "the tip-off");
        WinTo(j, game.playToScore);
        var pressed = Results(j);
        j.Until(() => j.Scene != SceneLoader.SCENE, "the loader to hand over");
        j.StepSeconds(0.5f);
        return pressed;
    }

    [Fact]
    public void Probe()
    {
        using var j = new JourneyHost();
        j.UntilScene("FirstLaunchIntro");
        Assert.Equal((500, 6), (Currency.GetCurrentCash(), Currency.GetCurrentGold()));
        j.StepSeconds(0.5f);
        j.Press(Keys.Enter);
        j.UntilScene(GamePlayScene.Name);
        var g = Match;
        j.Until(() => g.inTutorial, "the tutorial");
        var t = g.tutorialGUI!;
        j.Until(() => t.startTime >= 0f && t.leftThumb!.ActiveSelf, "the first tutorial message");
        // Walk under the hoop with the keys, wait there, jump.
        j.Host.Input.SetKey(Keys.Right, true);
        j.Until(() => t.enteredUnderHoop, "under the hoop", 8f);
        j.Host.Input.SetKey(Keys.Right, false);
        j.StepSeconds(3.5f);
        j.Press(Keys.Space, 4);
        j.Until(() => t.numJumpBlocks == 1, "the jump block");
        for (int n = 1; n <= 6; n++)
        {
            j.Until(() => g.numTutorialBalls == n && g.ball is { IsDestroyed: false }, $"ball {n}");
            g.p1ShotBall = true;
            g.BallInBasket(false, 0, false);
        }
        j.Until(() => t.tutorialComplete!.ActiveSelf, "the completion panel");
        j.Click("PlayScrimmage");
        Assert.True(g.inScrimmage);
        WinTo(j, 11);
        j.UntilScene("GameResults", 10f);
        output.WriteLine(string.Join(",", Results(j)));
        j.UntilScene("NameTeam");
        j.Click("TeamNameField");
        j.Host.Input.TypeText("Night Owls");
        j.Step(2);
        j.Click("SaveButton");
        j.UntilScene("MainUI");
        j.Click("Tab5TOUR");
        j.StepSeconds(1f);
        Assert.True(CareerMapScene.Last!.Map.coachMsgBox!.ActiveSelf);
        j.Click("Tab1PLAYERS");
        j.Click("MEN'S_STARTERS");
        var cash = Currency.GetCurrentCash();
        j.Click("BuyButtonCash");
        j.Click("BuyButtonCash");
        j.StepSeconds(0.5f);
        output.WriteLine($"cash {cash} -> {Currency.GetCurrentCash()}; starter {Morvaline.Game.Roster.Players.GetActiveStarterNum(false)}");
        output.WriteLine($"{j.Scene}: {j.Controls()}");
        j.Click("Save");
        j.StepSeconds(0.5f);
        output.WriteLine($"{j.Scene}: {j.Controls()}");
        j.Click("BackButton");
        j.StepSeconds(0.5f);
        output.WriteLine($"{j.Scene}: {j.Controls()}");
        j.Click("Tab5TOUR");
        j.StepSeconds(1f);
        var map = CareerMapScene.Last!;
        Assert.False(map.Map.coachMsgBox!.ActiveSelf);
        // The map's play button opens the selected tournament's bracket, and plays it from there.
        j.Click("PlayButton");
        j.Until(() => map.Panel.IsShown, "tournament 0's panel");
        for (int game = 1; game <= 4; game++)
        {
            var pressed = TournamentGame(j);
            output.WriteLine(string.Join(",", pressed) + $" round {Prefs.GetInt(Morvaline.Game.Career.Catalogue.Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 0)} completed {Prefs.GetInt(Morvaline.Game.Career.Catalogue.Tournament.TOURNAMENT_COMPLETED_KEY + 0)} dropkins {Currency.GetNumDropkins()} xp {Prefs.GetInt(Currency.XP)} -> {j.Scene}");
            if (j.Scene != "MainUI") break;
            j.Until(() => CareerMapScene.Last!.Panel.IsShown, "the bracket after the game");
        }
        j.Click("DropBallButton");
        j.Click("Collect", 20f);
        j.Click("Continue");
        j.UntilScene("MainUI");
        j.StepSeconds(1f);
        output.WriteLine($"{j.Scene}: {j.Controls()}");
        j.Click("Tab3DEALS", 15f);
        for (int i = 0; i < 3; i++)
        {
            output.WriteLine($"{j.Scene}: {j.Controls()}");
            j.StepSeconds(0.5f);
        }
    }
}
