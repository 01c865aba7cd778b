/*
 * Starts real match scenes and checks what depends on the kind of game, then how the figures are
 * dressed and when the steal hint appears. In GameKindTests, Start turns a kind's name into launch
 * flags and stored preferences, loads the scene and steps it once, so the tests look at a game
 * that has just begun. MatchLooksAndHintsTests builds its hosts directly, because look tables and
 * hint counts must exist before the scene loads. Each test owns its host and disposes it.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match;

public class GameKindTests
{
    /// <summary>
    /// The names are this class's own. "tournament" sets no flag and is what remains when the
    /// others are off; "live" also sets none and differs only by the preferences stored before the
    /// load. The caller disposes the host.
    /// </summary>
    static MatchHost Start(string kind, bool devMode, bool remote)
    {
        var m = new MatchHost(s =>
        {
            s.twoPlayerMode = kind == "twoPlayer";
            s.goToPractice = kind == "practice";
            // A scrimmage is reached through the tutorial, so both load alike and part only after
            // the first step.
            s.goToTutorial = kind is "tutorial" or "scrimmage";
        }, remote, beforeLoad: _ =>
        {
            if (devMode) Prefs.SetInt("DEVMODE", 1);
            if (kind == "live")
            {
                // Makes the stored tournament the live event and gives it entries to spend;
                // starting the game takes the first, leaving 2 of 3.
                Tournaments.SetCurrentTournamentNum(Tournaments.LIVE_EVENT_NUM);
                Prefs.SetInt("ENTRIES_REMAINING", 3);
            }
        });
        m.Step();
        // Needs the step above, which gets the tutorial game going before the scrimmage replaces
        // it.
        if (kind == "scrimmage") m.Game.NewScrimmageGame();
        return m;
    }

    /// <summary>
    /// Dev mode cuts the target from 19 to 6 for tournament, two-player and practice games, but a
    /// live event keeps 789. With remote off, tournament and practice games play to 11, and a
    /// scrimmage drops from 11 to 0. An empty half means that the label is not checked for that
    /// row.
    /// </summary>
    [Theory]
    [InlineData("tournament", false, true, 19, 3, "1")]
    [InlineData("tournament", true, true, 6, 3, "1")]
    [InlineData("tournament", false, false, 11, 3, "1")]
    [InlineData("live", false, true, 789, 3, "X")]
    [InlineData("live", true, true, 789, 3, "X")]
    [InlineData("twoPlayer", false, true, 19, 3, "1")]
    [InlineData("twoPlayer", true, true, 6, 3, "1")]
    [InlineData("practice", false, true, 19, 3, "1")]
    [InlineData("practice", true, true, 6, 3, "1")]
    [InlineData("practice", false, false, 11, 3, "1")]
    [InlineData("tutorial", false, true, 0, 0, "")]
    [InlineData("scrimmage", false, true, 11, 0, "1")]
    [InlineData("scrimmage", false, false, 0, 0, "1")]
    public void EachKindOfGameHasItsTarget(string kind, bool devMode, bool remote, int target, int timeouts, string half)
    {
        using var m = Start(kind, devMode, remote);
        var g = m.Game;
        Assert.Equal(target, g.GetPlayToScore());
        Assert.Equal(timeouts, g.GetTimeouts());
        if (half.Length > 0) Assert.Equal(half, g.currentHalfLabel!.Text);
        Assert.Equal(kind == "live", g.isLiveEvent);
        Assert.Equal(kind is "tutorial", g.InTutorial);
        Assert.Equal(kind is "scrimmage", g.InScrimmage);
        Assert.Equal(kind is "practice", g.InPractice);
        // Only a counted tournament game keeps its running score for the abandoned-match check.
        Assert.Equal(kind is "tournament", GameScore.SaveScores);
        // Every kind but the tutorial prepares a tip-off.
        Assert.Equal(kind != "tutorial", g.settingUpNewPlay);
    }

    [Fact]
    public void ALiveEventSpendsOneEntryPerGameStartedAlsoOnARestart()
    {
        using var m = Start("live", devMode: true, remote: true);
        Assert.Equal(2, Prefs.GetInt("ENTRIES_REMAINING"));
        // Nothing is stepped between the restart and the next read, so the entry must be spent at
        // once, before the sequence first waits.
        m.Game.StartSequence(m.Game.NewGame());
        Assert.Equal(1, Prefs.GetInt("ENTRIES_REMAINING"));
    }

    [Fact]
    public void PracticeParksAndHidesTheOpponent()
    {
        using var m = Start("practice", devMode: false, remote: true);
        var opponent = m.Parts.Opponent;
        Assert.False(opponent.GameObject.ActiveSelf);
        // The figure is moved as well as hidden: an inactive object keeps its transform, so its
        // position can still be read.
        Assert.Equal(CourtMetrics.ParkedOpponentX, opponent.Transform.Position.X, 0.001f);
        Assert.False(m.Parts.OpponentBench.GameObject.ActiveSelf);
        Assert.Contains(m.Events, e => e.Name == "start_practice_game");
    }

    [Fact]
    public void ATwoPlayerGameUsesTheSplitScreenAndPeopleOnBothSides()
    {
        using var m = Start("twoPlayer", devMode: false, remote: true);
        var g = m.Game;
        Assert.False(m.Parts.Opponent.isComputer);
        Assert.False(m.Parts.Opponent.computerAI!.Enabled);
        Assert.False(g.cameraSinglePlayer!.ActiveSelf);
        Assert.True(g.cameraPlayer1!.ActiveSelf && g.cameraPlayer2!.ActiveSelf);
        // The counter starts empty although GetTimeouts gives 3 for this kind of game, so the two
        // must not be taken for the same value.
        Assert.Equal(0, g.score1Timeouts!.numTimeouts);
        Assert.Empty(g.replayObjects);
        // Both figures must have the same size, jump, arch and defence numbers, so neither side
        // starts with an edge. The jump force is 480 × 1.3 = 624.
        foreach (var pc in new[] { m.Parts.User, m.Parts.Opponent })
        {
            Assert.Equal(1f, pc.size);
            Assert.Equal(480f * 1.3f, pc.jumpForce, 0.01f);
            Assert.Equal(80f, pc.shooter!.playerShootingArch);
            Assert.Equal(0.45f, pc.defendedMultiplier);
        }
        Assert.Contains(m.Events, e => e.Name == "new_game_1v1_2player");
        Assert.False(m.Parts.UserBench.GameObject.ActiveSelf);
    }

    [Fact]
    public void AOnePlayerGameLogsItsStartWithTheCareerFields()
    {
        using var m = Start("tournament", devMode: false, remote: true);
        // Single throws on none and on two, so this also requires that the start is logged exactly
        // once.
        var start = m.Events.Single(e => e.Name == "new_game_1v1");
        Assert.Equal(["num_wins:0", "num_losses:0", "current_tour:0", "sessions:0"], start.Fields);
        Assert.True(m.Parts.Opponent.isComputer);
        Assert.True(m.Game.cameraSinglePlayer!.ActiveSelf);
        Assert.False(m.Game.cameraPlayer1!.ActiveSelf);
        // The shake must belong to the camera in use, or a shake would move a view that is
        // switched off.
        Assert.Same(m.Game.cameraSinglePlayer.GetComponent<ShakeEffect>(), m.Game.cameraShakeEffect);
    }

    [Fact]
    public void TheSceneNamesWhatTheBallAndFiguresCompareOnContact()
    {
        using var m = Start("tournament", devMode: false, remote: true);
        // These names are matched as plain strings, so a renamed tag would fail silently in play.
        // Two of each are the least the scene may hold.
        foreach (var tag in new[] { "AboveRim", "DirectlyAboveCylinder", "BehindBackBoard", "Rim", "Ground", "Player", "UnderHoop", "DunkTrigger" })
            Assert.True(GameObject.FindGameObjectsWithTag(tag).Length >= 2, tag);
        foreach (var layer in new[] { "Ball", "AboveRimBall", "ReadyToRebound", "ScoredBall", "UI", "Player", "Player2" })
            Assert.True(Physics2D.NameToLayer(layer) >= 0, layer);
        // A scored ball drops through the rim; a fresh one bounces off it.
        Assert.False(Physics2D.Layers.GetCollision(CourtPhysics.Layer("ScoredBall"), CourtPhysics.Layer("Hoop")));
        Assert.True(Physics2D.Layers.GetCollision(CourtPhysics.Layer("Ball"), CourtPhysics.Layer("Hoop")));
        // The two figures pass through each other as far as the physics layers go.
        Assert.False(Physics2D.Layers.GetCollision(CourtPhysics.Layer("Player"), CourtPhysics.Layer("Player2")));
        Assert.False(Physics2D.Layers.GetCollision(CourtPhysics.Layer("UI"), CourtPhysics.Layer("Ball")));
        Assert.True(m.Parts.UserBasket.isEnemyBasket == false && m.Parts.OpponentBasket.isEnemyBasket);
        Assert.Equal(CourtMetrics.HoopX, m.Parts.UserBasket.Transform.Position.X, 0.001f);
        // The box may be active or not at this point; the search through inactive objects runs
        // only when the plain one finds nothing.
        Assert.NotNull(GameObject.Find("ExtendGameBox") ?? GameObject.FindIncludingInactive("ExtendGameBox"));
    }
}

/// <summary>
/// Covers the looks that change from one tip-off to the next and the hint that is limited by a
/// stored count.
/// </summary>
public class MatchLooksAndHintsTests
{
    /// <summary>
    /// The full table holds both numbers as they are, 39 and 39 + 3 = 42. With 20 entries they wrap
    /// to 39 − 20 = 19 and 42 − 40 = 2.
    /// </summary>
    [Theory]
    [InlineData(false, 50, 39, 42)] // tournament 0, round 1: computer number 1, heads 1 + 38 and 3 more
    [InlineData(true, 20, 19, 2)] // a shorter women's table wraps both numbers
    public void TheComputersTwoPlayersSwapHeadsAtTheSecondHalf(bool female, int tableLength, int courtHead, int benchHead)
    {
        using var m = new MatchHost(beforeLoad: _ =>
        {
            var sprites = new GameObject("CharacterSprites").AddComponent<CharacterSprites>();
            // The tables are made before the match scene loads and have to outlive that load.
            GameObject.DontDestroyOnLoad(sprites.GameObject);
            // Null sprites are enough, since only the table's length decides how the numbers wrap.
            for (int i = 0; i < tableLength; i++) (female ? sprites.p2FemaleHead : sprites.p2Head).Add(null);
        });
        m.Step();
        var g = m.Game;
        g.tournament.isFemale = female;
        // The tournament was changed after the game had started, so the computer has to take it up
        // again before the figures are dressed.
        g.gameComputer!.SetTournament(g.tournament);
        g.SetPlayerSprites();
        var court = g.enemyPlayerVisual!.shownPlayer!;
        var bench = g.enemyPlayerVisualSideline!.shownPlayer!;
        Assert.Equal((courtHead, benchHead), (court.num, bench.num));
        Assert.True(court.isP2 && court.isFemale == female);
        g.currentHalf = 2;
        g.SetPlayerSprites();
        Assert.Equal((benchHead, courtHead), (g.enemyPlayerVisual.shownPlayer!.num, g.enemyPlayerVisualSideline.shownPlayer!.num));
    }

    /// <summary>
    /// Every tip-off dresses the four figures again, and the looks change there: the user's two
    /// players swap court and bench, the computer's two swap heads at half time, a women's
    /// tournament takes the women's heads. With the real look tables and items, each dressing
    /// shows the new looks (a stored custom skin included) and, once each look has been worn,
    /// allocates nothing: a key or closure made per read came to about 3 KB a tip-off.
    /// </summary>
    [Fact]
    public void DressingTheFiguresAtATipOffShowsTheNewLooksAndAllocatesNothing()
    {
        using var m = new MatchHost(beforeLoad: _ =>
        {
            CustomItems.Ensure();
            CharacterSprites.Ensure();
        });
        m.Step();
        var g = m.Game;
        var roster = g.gameRoster!;
        var cs = g.characterSprites!;
        // Stored before any dressing, so that the looks which bring this player onto the court
        // have a custom skin to show.
        roster.benchPlayer.SaveCustomColors(skin: 3, hair: 0, brows: 0, eyes: 0);
        // Each look differs from the one before in who plays, the half or the women's heads, so no
        // dressing can pass by leaving the last one in place.
        var looks = new (int InGame, int Half, bool Female)[] { (0, 1, false), (1, 1, false), (1, 2, false), (0, 2, true), (1, 1, true) };

        // Returns the bytes this thread allocated in SetPlayerSprites alone: the player, half and
        // tournament are set before the first reading.
        long Dress((int InGame, int Half, bool Female) look)
        {
            roster.SetPlayerInGame(look.InGame);
            g.currentHalf = look.Half;
            g.tournament.isFemale = look.Female;
            var before = GC.GetAllocatedBytesForCurrentThread();
            g.SetPlayerSprites();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round checks each look and also wears it once, which fills whatever is kept
        // per look. Without it the measurement below would count that first cost.
        foreach (var look in looks)
        {
            Dress(look);
            var user = roster.GetPlayerObjectInGame();
            Assert.Same(user, g.playerVisual!.shownPlayer);
            Assert.Same(roster.GetPlayerObjectInGameOnSideline(), g.playerVisualSideline!.shownPlayer);
            Assert.Same(cs.Layer(CharacterSprites.SetOf(user), HeadLayer.Head)[user.num], g.playerVisual.headVisual!.head!.Sprite);
            Assert.Equal(user.GetSkinToneColor(cs), g.playerVisual.skin[0].Color);
            var opponent = g.enemyPlayerVisual!.shownPlayer!;
            Assert.Equal(look.Female, opponent.isFemale);
            Assert.Same(cs.Layer(CharacterSprites.SetOf(opponent), HeadLayer.Head)[opponent.num], g.enemyPlayerVisual.headVisual!.head!.Sprite);
            Assert.Same(look.Female ? cs.jerseyFemale : cs.jersey, g.enemyPlayerVisual.jersey!.Sprite);
        }
        // The custom skin must come from the table of custom tones, at the stored index 3.
        Assert.Equal(cs.customSkinTones[3], roster.benchPlayer.GetSkinToneColor(cs));

        // A collection (often another test's) adds the rest of this thread's buffer: measure again.
        long bytes = 0;
        // An attempt counts as undisturbed when no collection ran during it, and the loop stops
        // there. After five disturbed attempts the last sum is judged as it is.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var collections = GC.CollectionCount(0);
            // The delegate and the enumerator that Sum needs are allocated outside Dress's two
            // readings, so they do not spoil the zero.
            bytes = looks.Sum(Dress);
            if (GC.CollectionCount(0) == collections) break;
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The stored count picks the hint: 0 gives the first text, 1 the second, and 2 gives none and
    /// stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, "Stealing", 1)]
    [InlineData(1, "Stealing2", 2)]
    [InlineData(2, "", 2)]
    public void TheStealHintShowsTwiceInTheDevicesLife(int shownBefore, string hint, int shownAfter)
    {
        using var m = new MatchHost(beforeLoad: _ => Prefs.SetInt("SHOWED_STEAL", shownBefore));
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.playingGame, 3f));
        // Has to be set before the basket, because the tip-off that follows reads the score when
        // it decides on the hint.
        g.score!.player1Score = 4;
        g.BallInBasket(false, 0, false);
        // The next tip-off goes to the opponent with the user past 3 points.
        Assert.True(m.StepUntil(() => g.settingUpNewPlay, 2f));
        Assert.Equal(hint, g.hintMessage!.currentHint);
        Assert.Equal(hint.Length > 0, g.isShowingHint);
        Assert.Equal(shownAfter, Prefs.GetInt("SHOWED_STEAL"));
        // With no hint shown there is nothing to time out, so the row ends here.
        if (hint.Length == 0) return;
        m.StepSeconds(6.6f);
        Assert.False(g.isShowingHint);
        Assert.False(g.hintMessage.GameObject.ActiveSelf);
    }
}
