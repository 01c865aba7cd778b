/*
 * Loads a match through MatchHost for nearly all of these checks and drives the roster either with
 * scripted baskets or by direct calls. The roster picks its players while the scene loads, so
 * choices of player, tournament and gender go in through the session callback or beforeLoad, while
 * hydration levels, stats and power-up flags are set on the loaded match. Hydration is a pair of
 * levels, index 0 for the starter and 1 for the bench player, and GetPlayerInGame tells which of
 * them drains. Timed effects such as the warning appear only as the test steps the host, so the
 * waits between assertions are part of what is checked.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests.Match;

/// <summary>The user's two players: hydration through the play cycle, drinks, substitutions and the figure values.</summary>
public class GameRosterTests
{
    /// <summary>
    /// The recording device is registered before GameSounds.Create runs, and both happen in
    /// beforeLoad, so the sounds of the match reach the device from the first frame. Swapping the
    /// two lines would create the sounds while the test device is not yet the audio service.
    /// </summary>
    static MatchHost WithSounds(RecordingAudioDevice device, Action<SessionVars>? mode = null) =>
        new(mode, beforeLoad: h =>
        {
            h.Host.Engine.SetService<IAudioDevice>(device);
            GameSounds.Create();
        });

    /// <summary>
    /// Lists clip names in the order of the device's voices, so a test can ask whether a sound was
    /// played and how often.
    /// </summary>
    static IEnumerable<string> Played(RecordingAudioDevice device) => device.Voices.Select(v => v.Clip.Name);

    /// <summary>
    /// A basket by the user costs 0.4 and one by the computer 0.25. After two user baskets the
    /// level is 0.2 and after three computer baskets 0.25, neither of which counts as low. The next
    /// basket would give −0.2 or 0, and the level is held at LowHydration instead.
    /// </summary>
    [Theory]
    [InlineData(false, 3)] // 1 − 3 × 0.4
    [InlineData(true, 4)]  // 1 − 4 × 0.25
    public void AFreshPlayerReachesTheFloorAfterThePartsBasketsAndTheWarningFollows(bool byComputer, int baskets)
    {
        var device = new RecordingAudioDevice();
        using var m = WithSounds(device);
        var g = m.Game;
        var roster = g.gameRoster!;
        for (int i = 1; i <= baskets; i++)
        {
            Assert.False(roster.IsLowOnHydration(), $"low after {i - 1} baskets");
            m.Basket(byComputer);
            // AfterBasket is left out after the last basket, so that the 1.25 s wait for the
            // warning is measured from the basket itself.
            if (i < baskets) m.AfterBasket();
        }
        Assert.True(roster.IsLowOnHydration());
        Assert.Equal(GameRoster.LowHydration, roster.playerHydration[0]);
        // The bench player was full: the user's baskets gave it nothing to take.
        Assert.Equal(1f, roster.playerHydration[1]);

        // The bar turns red at once; the warning and the gulp wait 1.25 s.
        var fill = roster.hydrationBarFill!;
        Assert.Equal(GameRoster.DehydratedColor, fill.Color);
        Assert.Equal(GameRoster.LowHydration, fill.Transform.LocalScale.X, 0.0001f);
        Assert.False(roster.hydrationWarning!.GameObject.ActiveSelf);
        // 1.1 s falls just short of the delay and the further 0.2 s makes 1.3 s, just past it. The
        // pair of steps therefore pins the delay from both sides.
        m.StepSeconds(1.1f);
        Assert.False(roster.hydrationWarning.GameObject.ActiveSelf);
        Assert.DoesNotContain("gulp", Played(device));
        m.StepSeconds(0.2f);
        Assert.True(roster.hydrationWarning.GameObject.ActiveSelf);
        Assert.True(g.timeoutButton!.isDehydrated);
        // Assert.Single also fails on a second gulp, so the sound has to come once for the whole
        // dry spell so far.
        Assert.Single(Played(device), "gulp");

        // Further baskets keep the floor.
        m.AfterBasket();
        m.Basket(byComputer);
        Assert.Equal(GameRoster.LowHydration, roster.playerHydration[0]);
    }

    /// <summary>
    /// The user's basket takes 0.4 from the player on court, 1 to 0.6, and gives a third of that to
    /// the bench, 0.5 + 0.1333 = 0.6333. The bench level starts at 0.5 because a full player would
    /// hide the gain behind the cap of 1.
    /// </summary>
    [Fact]
    public void TheBenchedPlayerRecoversAThirdOfTheUsersCostPerBasket()
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        roster.playerHydration[1] = 0.5f;
        m.Basket(enemy: false);
        Assert.Equal(0.5f + 0.4f / 3f, roster.playerHydration[1], 0.0001f);
        Assert.Equal(0.6f, roster.playerHydration[0], 0.0001f);
    }

    /// <summary>
    /// The return value tells whether the drink was taken, not whether all of it fitted: 0.7 + 0.5
    /// is cut to 1 and still gives true, while the same drink at 1 gives false and changes nothing.
    /// For the second player 0.05 rises to 0.55, then 1.05 is cut to 1.
    /// </summary>
    [Fact]
    public void DrinksFillUpToFullAndAFullPlayerRefusesThem()
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        roster.playerHydration[0] = 0.7f;
        Assert.True(roster.AddPlayerHydration(0, 0.5f));
        Assert.Equal(1f, roster.playerHydration[0]);
        Assert.True(roster.PlayerHydrationIsFull(0));
        Assert.False(roster.AddPlayerHydration(0, 0.5f));
        Assert.Equal(1f, roster.playerHydration[0]);

        roster.playerHydration[1] = 0.05f;
        Assert.True(roster.AddPlayerHydration(1, 0.5f));
        Assert.True(roster.AddPlayerHydration(1, 0.5f));
        Assert.Equal(1f, roster.playerHydration[1]);
        // An index outside the pair reads as full.
        Assert.False(roster.AddPlayerHydration(2, 0.5f));
        Assert.Equal(1f, roster.GetPlayerHydration(-1));
    }

    [Fact]
    public void ASubstitutionShowsTheNewPlayersLevelAtOnceAndClearsTheWarning()
    {
        using var m = new MatchHost();
        var g = m.Game;
        var roster = g.gameRoster!;
        roster.playerHydration[1] = 0.6f;
        // Draining 2 from a full level goes far beyond the floor, so the starter ends at
        // LowHydration in one call. The 1.3 s step then outlasts the delay of the warning.
        roster.UsePlayerHydration(2f);
        m.StepSeconds(1.3f);
        Assert.True(roster.hydrationWarning!.GameObject.ActiveSelf);
        // Having the ball and being dehydrated compete for the colour of the timeout button, and
        // dehydration wins. Once a fresh player is on court the same button falls back to
        // hasBallColor without another SetHasBall call.
        g.timeoutButton!.SetHasBall(true);
        Assert.Equal(g.timeoutButton.dehydratedColor, g.timeoutButton.image!.Color);

        roster.SetPlayerInGame(1);
        Assert.Equal(1, roster.GetPlayerInGame());
        // With player 1 on court, the sidelined and the benched index both name player 0.
        Assert.Equal((0, 0), (roster.GetPlayerSidelined(), roster.GetPlayerOnBench()));
        Assert.Same(roster.benchPlayer, roster.GetPlayerObjectInGame());
        Assert.False(roster.hydrationWarning.GameObject.ActiveSelf);
        Assert.Equal(0.6f, roster.hydrationBarFill!.Transform.LocalScale.X, 0.0001f);
        Assert.Equal(GameRoster.HydratedColor, roster.hydrationBarFill.Color);
        Assert.Equal(g.timeoutButton.hasBallColor, g.timeoutButton.image.Color);
        // Both levels stay: only who drains changes.
        Assert.Equal(GameRoster.LowHydration, roster.playerHydration[0]);
    }

    /// <summary>
    /// The game ends after the drain but before the 1.25 s have passed, so the warning is already
    /// pending. It has to look at gameIsOver when its time comes, since a check made only at the
    /// drain would let it through.
    /// </summary>
    [Fact]
    public void TheWarningNeverShowsOnceTheGameIsOver()
    {
        using var m = new MatchHost();
        var g = m.Game;
        var roster = g.gameRoster!;
        roster.UsePlayerHydration(2f);
        g.gameIsOver = true;
        m.StepSeconds(1.5f);
        Assert.False(roster.hydrationWarning!.GameObject.ActiveSelf);
        // After the end of the game this call still sets isInRed, yet the fill reads HydratedColor
        // although the starter is at the floor.
        roster.SprintBarInRed(true);
        Assert.True(roster.isInRed);
        Assert.Equal(GameRoster.HydratedColor, roster.hydrationBarFill!.Color);
    }

    /// <summary>
    /// The scale runs in a straight line from 0.95 at size 0 to 1.15 at size 75, and larger sizes
    /// are held at 1.15. Size 37 gives 0.95 + 0.2 × 37 / 75 = 1.0487.
    /// </summary>
    [Theory]
    [InlineData(0, 0.95f)]
    [InlineData(37, 1.0487f)]
    [InlineData(75, 1.15f)]
    [InlineData(90, 1.15f)]
    public void SizeGivesTheBodyScale(int size, float scale) =>
        Assert.Equal(scale, GameRoster.GetScaleFromSizeStat(size), 0.0001f);

    /// <summary>
    /// The share is shooting / (shooting + oppJump), plus a quarter for chalk or practice. 40
    /// against 40 gives 0.5, and 0.75 with either bonus or both, as they do not add up. 60 against
    /// 20 gives 0.75 + 0.25 = 1. Two zero stats would divide by zero, so that case has to yield
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, false, 40f, 40f, 0.5f)]
    [InlineData(true, false, 40f, 40f, 0.75f)]
    [InlineData(false, true, 40f, 40f, 0.75f)] // practice gives the same quarter without chalk
    [InlineData(true, true, 40f, 40f, 0.75f)]
    [InlineData(true, false, 60f, 20f, 1f)]
    [InlineData(false, false, 0f, 0f, 0.5f)] // no stats at all: an even match-up
    public void TheShootingArcRunsFromMinToMaxByShootingAgainstTheOpponentsJump(bool chalk, bool practice, float shooting, float oppJump, float share)
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        roster.starterPlayer = new PlayerMorv { shooting = shooting };
        m.Session.usingPowerups[GameRoster.ChalkSlot] = chalk;
        m.Session.goToPractice = practice;
        // The expected arc is built from the remote values rather than from fixed numbers, so
        // tuning the minimum or maximum does not break the test; only the share is pinned.
        var rc = RemoteConfigMorv.Values;
        var expected = rc.GetShootingArcMin() + (rc.GetShootingArcMax() - rc.GetShootingArcMin()) * share;
        Assert.Equal(expected, roster.GetCurrentShootingArch(oppJump), 0.001f);
    }

    /// <summary>
    /// The result is 0.15 + 0.85 × share, where the share is speed / (speed + oppDefense) plus 0.25
    /// with grip, at most 1. 30 against 30 gives 0.575, or 0.7875 with grip. 90 against 10 with
    /// grip would reach a share of 1.15 and is cut to 1. Zero speed leaves the bottom value of
    /// 0.15.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, 30f, 0.575f)]
    [InlineData(true, 30f, 30f, 0.7875f)]
    [InlineData(true, 90f, 10f, 1f)]
    [InlineData(false, 0f, 50f, 0.15f)]
    public void TheDefendedMultiplierLiesBetweenAFifthOfSpeedAndOne(bool grip, float speed, float oppDefense, float expected)
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        roster.starterPlayer = new PlayerMorv { speed = speed };
        m.Session.usingPowerups[GameRoster.GripSlot] = grip;
        Assert.Equal(expected, roster.GetCurrentDefendedMultiplier(oppDefense), 0.0001f);
    }

    [Fact]
    public void ProteinSpeedsUpTheEnergyAndEveryPlayerJumpsAlike()
    {
        using var m = new MatchHost();
        var roster = m.Game.gameRoster!;
        Assert.Equal(1.15f, roster.GetEnergyRegenerationSpeed());
        // The flag is switched on after the first reading in a running match, so the roster has to
        // look it up at each call instead of keeping the value from loading.
        m.Session.usingPowerups[GameRoster.ProteinSlot] = true;
        Assert.Equal(1.5f, roster.GetEnergyRegenerationSpeed());
        Assert.Equal(450f, roster.GetCurrentPlayerJumpForce());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheActiveStarterAndBackupOfTheTournamentsGenderTakeTheCourtAndTheBench(bool female)
    {
        // The stored numbers, 4 and 2, differ from each other, so mixing up starter and backup
        // would show. The gender comes from the current tournament: for women it has to be stored
        // here, before the roster reads it, while the men's case relies on the default tournament.
        using var m = new MatchHost(beforeLoad: _ =>
        {
            Players.SetActiveStarterNum(female, 4);
            Players.SetActiveBackupNum(female, 2);
            if (female) Tournaments.SetCurrentTournamentNum(FemaleTournament());
        });
        var roster = m.Game.gameRoster!;
        Assert.Equal(female, roster.female);
        Assert.Same(roster.players!.GetStarter(female, 4), roster.starterPlayer);
        Assert.Same(roster.players.GetBackup(female, 2), roster.benchPlayer);
        Assert.Equal(0, roster.GetPlayerInGame());
    }

    /// <summary>
    /// Practice takes its gender from showingFemales in the session, not from a tournament. The
    /// starter is then looked up under the active number stored for that gender.
    /// </summary>
    [Fact]
    public void PracticeTakesTheGenderTheUserWasLookingAt()
    {
        using var m = new MatchHost(s => { s.goToPractice = true; s.showingFemales = true; });
        var roster = m.Game.gameRoster!;
        Assert.True(roster.female);
        Assert.Same(roster.players!.GetStarter(true, Players.GetActiveStarterNum(true)), roster.starterPlayer);
    }

    /// <summary>A women's tournament of the catalogue (read before the match scene replaces this one).</summary>
    static int FemaleTournament() =>
        new GameObject("Catalogue").AddComponent<Tournaments>().GetTournaments().First(t => t.isFemale).num;

    /// <summary>
    /// Starter 5 is stored as the active one so that finding starter 3 can only come from the
    /// tutorial's own choice. The scrimmage case starts from the running tutorial, which shows that
    /// NewScrimmageGame keeps that player.
    /// </summary>
    [Theory]
    [InlineData("tutorial")]
    [InlineData("scrimmage")]
    public void TheTutorialAndTheScrimmageFieldStarterThree(string kind)
    {
        using var m = new MatchHost(s => s.goToTutorial = true, beforeLoad: _ => Players.SetActiveStarterNum(false, 5));
        m.Step();
        if (kind == "scrimmage") m.Game.NewScrimmageGame();
        var roster = m.Game.gameRoster!;
        Assert.Same(roster.players!.GetStarter(false, 3), roster.starterPlayer);
        Assert.Same(roster.starterPlayer, roster.GetPlayerObjectInGame());
    }
}
