/*
 * Loads the match scene for a chosen kind of game and reads the scoreboard's texts, scale and
 * sounds, along with the stored running score. Start turns the kind into match settings and stored
 * preferences before the scene loads, since the board takes its names and mode from them. The
 * tests then score baskets or call the board directly and step the game. A basket changes the
 * score at once, while the shown digits follow one point at a time, so the tests on digits step
 * for a while before they judge. Follow samples that count-up frame by frame.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests.Match;

/// <summary>The scoreboard of the real match scene: its texts by kind of game, the count-up of a basket and the stored running score.</summary>
public class ScoreboardTests
{
    /// <summary>
    /// The "*" stands for the tournament's current opponent, whose name is read from the loaded
    /// match instead of being fixed here.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool> Boards => new()
    {
        // kind, title, left name, right name, message, board shown
        { "tournament", "QUARTERFINALS", "ROCKETS", "*", "FIRST TO 19 POINTS", true },
        { "tutorial", "FIRST TO 11 POINTS", "YOU", "OPPONENT", "", false },
        { "twoPlayer", "FIRST TO 19 POINTS", "GREEN", "PINK", "", true },
        { "practice", "PRACTICE", "ROCKETS", "", "", true },
        { "live", "", "CURRENT", "YOUR BEST", "", true },
    };

    /// <summary>
    /// "tournament" sets none of the three flags and so is the default game; "live" sets none
    /// either and differs by the tournament number stored before loading. The caller's beforeLoad
    /// runs last, so it can replace the team name stored here, as the huge-name test does.
    /// </summary>
    static MatchHost Start(string kind, Action<MatchHost>? beforeLoad = null) =>
        new(s =>
        {
            s.goToTutorial = kind == "tutorial";
            s.twoPlayerMode = kind == "twoPlayer";
            s.goToPractice = kind == "practice";
        }, beforeLoad: h =>
        {
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
            if (kind == "live") Tournaments.SetCurrentTournamentNum(Tournaments.LIVE_EVENT_NUM);
            beforeLoad?.Invoke(h);
        });

    [Theory]
    [MemberData(nameof(Boards))]
    public void EachKindOfGameHasItsTitleNamesAndMessage(string kind, string title, string left, string right, string message, bool shown)
    {
        using var m = Start(kind);
        m.Step();
        var score = m.Game.score!;
        Assert.Equal(title, score.roundName!.Text);
        Assert.Equal(left, score.score1Name!.Text);
        if (right == "*") Assert.Equal(m.Game.tournament.GetCurrentOpponentName(), score.score2Name!.Text);
        else Assert.Equal(right, score.score2Name!.Text);
        Assert.Equal(message, score.message!.Text);
        Assert.Equal(shown, score.visual!.ActiveSelf);
        // In the tutorial the board's visual is hidden, yet the score object itself stays active,
        // so hiding must not be done by switching off the whole object.
        Assert.True(score.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("tournament")]
    [InlineData("practice")]
    public void AHugeStoredTeamNameIsCutAndTheMatchPlaysOn(string kind)
    {
        // Eight megabytes once stalled every frame that laid the name out.
        using var m = Start(kind, h => Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Ω" + new string('w', 8 * 1024 * 1024)));
        m.Step(700);
        // The cut keeps the first MaxNameLength characters: the Ω, which is already a capital, and
        // MaxNameLength - 1 letters, shown in capitals. The next check shows that the name is cut
        // where it is read, not just on the board.
        Assert.Equal("Ω" + new string('W', TeamDetails.MaxNameLength - 1), m.Game.score!.score1Name!.Text);
        Assert.Equal(TeamDetails.MaxNameLength, TeamDetails.GetTeamName().Length);
        Assert.True(Time.GameTime > 10f);
    }

    [Theory]
    [InlineData(19, "FIRST TO 19 POINTS")]
    [InlineData(11, "FIRST TO 11 POINTS")]
    [InlineData(25, "FIRST TO 25 POINTS")]
    public void TheMessageShowsTheRealTarget(int target, string text)
    {
        using var m = Start("tournament");
        m.Game.score!.UpdateMessage(target);
        Assert.Equal(text, m.Game.score.message!.Text);
    }

    /// <summary>
    /// The units box holds one digit and the tens box takes the rest, so 105 shows as "10" and "5".
    /// A negative score shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(9, "0", "9")]
    [InlineData(19, "1", "9")]
    [InlineData(105, "10", "5")]
    [InlineData(-3, "0", "0")]
    public void EachSideShowsTensAndUnits(int points, string tens, string units)
    {
        using var m = Start("tournament");
        var s = m.Game.score!;
        s.UpdateScoreBoard(points, points);
        Assert.Equal((tens, units, tens, units), (s.score1A!.Text, s.score1B!.Text, s.score2A!.Text, s.score2B!.Text));
    }

    /// <summary>
    /// The rows sit on both sides of each limit. Cheers: 0 to 25 long cheer, 26 to 50 quick
    /// applause, 51 to 75 applause, above that silence. Boos: 0 to 50, then silence. With draws
    /// spread evenly over 0 to 99, a cheered point would stay silent 24 times in 100.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "Play_crowd_long_cheer_01")]
    [InlineData(true, 25, "Play_crowd_long_cheer_01")]
    [InlineData(true, 26, "Play_quick_applause")]
    [InlineData(true, 50, "Play_quick_applause")]
    [InlineData(true, 51, "Play_applause")]
    [InlineData(true, 75, "Play_applause")]
    [InlineData(true, 76, null)]
    [InlineData(true, 99, null)]
    [InlineData(false, 0, "Play_crowd_boo_01")]
    [InlineData(false, 50, "Play_crowd_boo_01")]
    [InlineData(false, 51, null)]
    [InlineData(false, 99, null)]
    public void TheCrowdAnswersEachPointByItsDraw(bool cheer, int draw, string? sound) =>
        Assert.Equal(sound, GameScore.CrowdReaction(cheer, draw));

    /// <summary>Scores one basket and follows the board: the game seconds at each change of the shown digits and the board's largest scale.</summary>
    static (List<float> ticks, float maxScale) Follow(MatchHost m, bool enemy, bool three)
    {
        var s = m.Game.score!;
        var board = s.visual!.Transform;
        m.Basket(enemy, three);
        var start = Time.GameTime;
        // Joining both units digits lets one comparison notice a change on either side. The tens
        // are not watched, which is enough for a single basket from a low score.
        var shown = s.score1B!.Text + s.score2B!.Text;
        var ticks = new List<float>();
        var maxScale = 0f;
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            // The pulse settles back, so its peak has to be caught while stepping; reading the
            // scale at the end would miss it.
            maxScale = MathF.Max(maxScale, board.LocalScale.X);
            var now = s.score1B.Text + s.score2B.Text;
            if (now != shown) { ticks.Add(Time.GameTime - start); shown = now; }
        }
        return (ticks, maxScale);
    }

    [Fact]
    public void AThreeTicksTheBoardThreeTimesAFifthOfASecondApartWhileTheStoredScoreJumpsAtOnce()
    {
        var device = new RecordingAudioDevice();
        // The recording device must be in place before GameSounds is created and the scene loads,
        // so that the sounds played can be counted.
        using var m = Start("tournament", h => { h.Host.Engine.SetService<IAudioDevice>(device); GameSounds.Create(); });
        var s = m.Game.score!;
        Assert.True(m.StepUntil(() => m.Game.playingGame, 3f));
        var rest = s.visual!.Transform.LocalScale;
        var g = m.Game;
        g.p1ShotBall = true;
        g.shooting3PT = true;
        // Voices started before the basket, such as those around the tip-off, are skipped in the
        // counts below.
        var before = device.Voices.Count;
        g.BallInBasket(false, 0, false);
        // The score and its stored copy jump by 3 before the board shows anything.
        Assert.Equal(3, s.player1Score);
        Assert.Equal(3, GameScore.GetScore1());
        Assert.Equal("0", s.score1B!.Text);

        var start = Time.GameTime;
        var shown = new List<(float at, string digit)>();
        var maxScale = 0f;
        for (int i = 0; i < 60; i++)
        {
            m.Step();
            maxScale = MathF.Max(maxScale, s.visual.Transform.LocalScale.X);
            // An entry is added when the digit differs from the last one, so the first entry is
            // the "0" still shown after one step and the list holds each value with its time.
            if (shown.Count == 0 || shown[^1].digit != s.score1B.Text) shown.Add((Time.GameTime - start, s.score1B.Text));
        }
        Assert.Equal(["0", "1", "2", "3"], shown.Select(x => x.digit));
        // The first point appears about 0.16 s after the basket and the others 0.2 s apart, so the
        // 3 shows at roughly 0.56 s.
        Assert.InRange(shown[1].at, 0.14f, 0.18f);
        Assert.InRange(shown[2].at - shown[1].at, 0.18f, 0.22f);
        Assert.InRange(shown[3].at - shown[2].at, 0.18f, 0.22f);
        // A cheered point: the shimmer and the coin each time, and a pulse to 1.03 that settles back.
        var played = device.Voices.Skip(before).Select(v => v.Clip.Name).ToList();
        Assert.Equal(3, played.Count(n => n == "chime_shimmer"));
        Assert.Equal(3, played.Count(n => n == "coin_glow"));
        Assert.Equal(rest.X * GameScore.CheerPulse, maxScale, 0.002f);
        Assert.Equal(rest, s.visual.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, false, 1.01f)] // one player: the computer's points are never cheered
    [InlineData(true, true, 1.03f)]   // two players: both sides are cheered
    public void TheOpponentsPointsAreCheeredOnlyInATwoPlayerGame(bool twoPlayers, bool cheered, float pulse)
    {
        var device = new RecordingAudioDevice();
        using var m = Start(twoPlayers ? "twoPlayer" : "tournament", h => { h.Host.Engine.SetService<IAudioDevice>(device); GameSounds.Create(); });
        var rest = m.Game.score!.visual!.Transform.LocalScale.X;
        var (ticks, maxScale) = Follow(m, enemy: true, three: false);
        // A basket worth two gives two ticks; the pulse and the chimes below are therefore those
        // of two separate points.
        Assert.Equal(2, ticks.Count);
        Assert.Equal(rest * pulse, maxScale, 0.002f);
        var played = device.Voices.Select(v => v.Clip.Name).ToList();
        Assert.Equal(cheered ? 2 : 0, played.Count(n => n == "chime_shimmer"));
        // The "or" joins the three clip names into one pattern before && applies. In the cheered
        // case the condition matches nothing, so applause is allowed there and forbidden
        // otherwise.
        Assert.DoesNotContain(played, n => !cheered && n is "crowd_long_cheer_01" or "quick_applause" or "applause");
    }

    [Fact]
    public void ALiveEventBoardShowsTheBestEntryOnTheRight()
    {
        using var m = Start("live", _ => PlayFabLeaderboard.currentEntry = 27);
        var s = m.Game.score!;
        // The best entry of 27 must be on the board, as "2" and "7", before the user has scored.
        m.StepSeconds(0.6f);
        Assert.Equal(("2", "7"), (s.score2A!.Text, s.score2B!.Text));
        m.Basket(enemy: false);
        // Half a second covers both ticks of a two-pointer, the second coming at about 0.36 s. The
        // right side keeps 27 because it shows the best entry, not an opponent's points.
        m.StepSeconds(0.5f);
        Assert.Equal(("0", "2", "2", "7"), (s.score1A!.Text, s.score1B!.Text, s.score2A.Text, s.score2B.Text));
    }

    [Theory]
    [InlineData("tournament", true)]
    [InlineData("practice", false)]
    [InlineData("twoPlayer", false)]
    [InlineData("live", false)]
    public void AMatchStartsWithTheStoredScoreAtZeroAndOnlyACountedGameKeepsItsBaskets(string kind, bool saved)
    {
        using var m = Start(kind, _ =>
        {
            // Leftover scores of 5 and 12 are planted so that the zeros read after the first step
            // prove a reset and not an empty store.
            GameScore.SaveScore1Static(5);
            GameScore.SaveScore2Static(12);
        });
        m.Step();
        Assert.Equal((0, 0), (GameScore.GetScore1(), GameScore.GetScore2()));
        m.Basket(enemy: false);
        // Practice gets the user's basket alone. The other kinds also get an opponent's three, so
        // a counted game must store 2 and 3, while two-player and live games stay at zero.
        if (kind != "practice")
        {
            m.AfterBasket();
            m.Basket(enemy: true, three: true);
        }
        m.Step();
        Assert.Equal(saved ? (2, 3) : (0, 0), (GameScore.GetScore1(), GameScore.GetScore2()));
    }
}
