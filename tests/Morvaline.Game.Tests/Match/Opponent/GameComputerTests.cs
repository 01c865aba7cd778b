/*
 * Checks the decisions GameComputer makes for a match: stats, figure size, play levels, try-hard
 * modes, hydration, patience and whether it may win. ComputerMatch stores the tournament, round
 * and completions in Prefs, creates the catalogue and the computer, and replaces the percent draw
 * and the extension count with properties the test sets. A test then calls Play with a score and
 * half and reads the answers from the same computer. State carries over between plays of one
 * match, so the order of Play calls and changes to Draw matters.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>A match scene's computer for one stored tournament round, its random draws fixed by the test.</summary>
public sealed class ComputerMatch : IDisposable
{
    public GameFixture Game { get; } = new();
    public GameComputer Computer { get; }
    public Tournaments Catalogue { get; }
    /// <summary>
    /// A high draw fails the chance checks for the try-hard modes, which need less than 95 or 90,
    /// but passes the one for dehydration, which needs 50 or more. The default therefore leaves
    /// scheduled modes off and allows thirst.
    /// </summary>
    public int Draw { get; set; } = 99;
    public int Extensions { get; set; }

    /// <summary>
    /// Everything stored is written before the computer exists and before the first play reads it.
    /// A round or completion count of 0 leaves its key unwritten, and a null forceLoss leaves the
    /// built-in list in force, which affects tournament 0 and every tournament from 20 on.
    /// </summary>
    public ComputerMatch(int tour, int storedRound = 0, int completions = 0, string? forceLoss = null)
    {
        Game.AddRemoteConfig();
        if (forceLoss is not null) Game.Remote.Set("force_loss", forceLoss);
        Prefs.SetInt("TOURNAMENT_CURRENT_NUM", tour);
        if (storedRound > 0) Prefs.SetInt("TOURNAMENT_CURRENT_ROUND_" + tour, storedRound);
        if (completions > 0) Prefs.SetInt("TOURNAMENT_COMPLETED_" + tour, completions);
        Catalogue = new GameObject("Tournaments").AddComponent<Tournaments>();
        Computer = new GameObject("GameComputer").AddComponent<GameComputer>();
        Computer.tournaments = Catalogue;
        // The computer calls these delegates when it needs a value, so changing Draw or Extensions
        // between two plays takes effect at the next one.
        Computer.percentDraw = () => Draw;
        Computer.gameControllerNumTimesExtended = () => Extensions;
    }

    /// <summary>
    /// Scores are given user first. The same computer is returned each time, so a result kept from
    /// an earlier play shows the state after the latest one.
    /// </summary>
    public GameComputer Play(int p1, int cpu, int half = 1, bool scrimmage = false)
    {
        Computer.SetComputerAttributes(p1, cpu, 19, scrimmage, half);
        return Computer;
    }

    public void Dispose() => Game.Dispose();
}

public class GameComputerTests
{
    /// <summary>
    /// An empty behaviour is enough for the sign, as the tests look only at its Enabled flag and at
    /// whether its object is active.
    /// </summary>
    sealed class SignRenderer : Behaviour { }

    const int SIZE = Players.SIZE, SPEED = Players.SPEED, JUMP = Players.JUMP, SHOOTING = Players.SHOOTING, DEFENSE = Players.DEFENSE;

    /// <summary>
    /// Size is the base the other stats are scaled from: tournament 0 has base 1 and speed 1.55,
    /// tournament 30 has base 46 and speed 46 × 1.55 = 71.3. Shooting moves from 0.35 of the base
    /// to 0.4375 between the same two, because the higher tournament has a larger share. Completion
    /// bonuses are added after scaling, so two completions give 0.35 + 40 = 40.35.
    /// </summary>
    [Theory]
    // tournament 0, round 1: the weakest opponent
    [InlineData(SIZE, 0, 1, 0, 1f)]
    [InlineData(SPEED, 0, 1, 0, 1.55f)]
    [InlineData(JUMP, 0, 1, 0, 1.2f)]
    [InlineData(SHOOTING, 0, 1, 0, 0.35f)]
    [InlineData(DEFENSE, 0, 1, 0, 1f)]
    [InlineData(SHOOTING, 1, 1, 0, 18f)]
    // completions add 15 to speed and defence and 20 to shooting, at most twice
    [InlineData(SPEED, 0, 1, 2, 31.55f)]
    [InlineData(DEFENSE, 0, 1, 2, 31f)]
    [InlineData(SHOOTING, 0, 1, 2, 40.35f)]
    [InlineData(SHOOTING, 0, 1, 5, 40.35f)]
    [InlineData(SIZE, 0, 1, 5, 1f)]
    [InlineData(SPEED, 0, 1, 1, 16.55f)]
    // B mod 3 = 2, round 2
    [InlineData(SIZE, 5, 2, 0, 13.75f)]
    [InlineData(SPEED, 5, 2, 0, 13.8f)]
    [InlineData(JUMP, 5, 2, 0, 13.2f)]
    [InlineData(SHOOTING, 5, 2, 0, 3.85f)]
    [InlineData(DEFENSE, 5, 2, 0, 6.05f)]
    // B mod 3 = 0, championship, B ≥ 10
    [InlineData(SIZE, 12, 3, 0, 44.95f)]
    [InlineData(SPEED, 12, 3, 0, 48.05f)]
    [InlineData(JUMP, 12, 3, 0, 37.2f)]
    [InlineData(SHOOTING, 12, 3, 0, 38.75f)]
    [InlineData(DEFENSE, 12, 3, 0, 17.05f)]
    // B mod 3 = 1
    [InlineData(SPEED, 7, 1, 0, 14.375f)]
    [InlineData(JUMP, 7, 1, 0, 6.325f)]
    [InlineData(SHOOTING, 7, 1, 0, 18.975f)]
    [InlineData(DEFENSE, 7, 1, 0, 6.325f)]
    [InlineData(SPEED, 7, 2, 0, 26.1625f)]
    // B mod 3 = 2, rounds 1 and 3, odd B ≥ 10
    [InlineData(SHOOTING, 2, 1, 0, 6.6f)]
    [InlineData(DEFENSE, 2, 1, 0, 5.8f)]
    [InlineData(SIZE, 11, 3, 0, 35.625f)]
    [InlineData(JUMP, 11, 3, 0, 42.75f)]
    [InlineData(SHOOTING, 11, 3, 0, 58.78125f)]
    [InlineData(DEFENSE, 11, 3, 0, 41.325f)]
    // the live event plays as tournament 30
    [InlineData(SIZE, 125, 1, 0, 46f)]
    [InlineData(SPEED, 125, 1, 0, 71.3f)]
    [InlineData(JUMP, 125, 1, 0, 55.2f)]
    [InlineData(SHOOTING, 125, 1, 0, 20.125f)]
    [InlineData(DEFENSE, 125, 1, 0, 25.3f)]
    // an unknown stat number is the base
    [InlineData(9, 125, 1, 0, 46f)]
    public void Computer_stats_by_tournament_and_round(int stat, int tour, int round, int completions, float expected)
    {
        // GetStatByNum is static and needs no match, only a game whose Prefs hold the completion
        // count.
        using var game = new GameFixture();
        Prefs.SetInt("TOURNAMENT_COMPLETED_" + tour, completions);
        Assert.Equal(expected, GameComputer.GetStatByNum(stat, false, tour, round), 3);
    }

    /// <summary>
    /// Tournament 11, round 3 is used because its five stats all differ, for example shooting
    /// 58.78125 against jump 42.75, so a missing swap cannot pass by accident.
    /// </summary>
    [Theory]
    [InlineData(SHOOTING, JUMP)]
    [InlineData(JUMP, SHOOTING)]
    [InlineData(SPEED, DEFENSE)]
    [InlineData(DEFENSE, SPEED)]
    [InlineData(SIZE, SIZE)]
    public void The_counter_stat_swaps_shooting_with_jump_and_speed_with_defence(int asked, int counter)
    {
        using var game = new GameFixture();
        Assert.Equal(GameComputer.GetStatByNum(counter, false, 11, 3), GameComputer.GetStatByNum(asked, true, 11, 3));
    }

    /// <summary>
    /// The scale is 0.9 plus the size stat over 200, held at 1.15. In the first half the stat is
    /// shifted by −15, +20 and −10 for rounds 1 to 3, and the second half turns the sign.
    /// Tournament 4, round 2 has 11.25 + 20 = 31.25, which gives 1.05625; in the second half 11.25
    /// − 20 is raised to 1, giving 0.905.
    /// </summary>
    [Theory]
    [InlineData(tournamentTypeEnum.ThreeRound, 0, 1, 1, false, 0.905f)]   // 1 − 15, at least 1
    [InlineData(tournamentTypeEnum.ThreeRound, 0, 1, 2, false, 0.98f)]    // offset turned in the second half
    [InlineData(tournamentTypeEnum.ThreeRound, 0, 1, 1, true, 0.98f)]     // the bench figure the other way round
    [InlineData(tournamentTypeEnum.ThreeRound, 0, 1, 2, true, 0.905f)]
    [InlineData(tournamentTypeEnum.ThreeRound, 4, 2, 1, false, 1.05625f)] // 11.25 + 20
    [InlineData(tournamentTypeEnum.ThreeRound, 4, 2, 2, false, 0.905f)]
    [InlineData(tournamentTypeEnum.ThreeRound, 12, 3, 1, false, 1.07475f)]  // 44.95 − 10
    [InlineData(tournamentTypeEnum.ThreeRound, 100, 3, 1, false, 1.15f)]  // capped
    [InlineData(tournamentTypeEnum.ThreeRound, 0, 4, 1, false, 0.90625f)] // no offset after the final
    [InlineData(tournamentTypeEnum.LiveEvent, 125, 1, 1, false, 0.975f)]  // a small court figure first
    [InlineData(tournamentTypeEnum.LiveEvent, 125, 1, 2, false, 1.15f)]
    public void Figure_size_by_round_half_and_side(tournamentTypeEnum type, int tour, int round, int half, bool sideline, float expected)
    {
        // The stored tournament 0 plays no part here, since type, tournament and round are all
        // passed in.
        using var match = new ComputerMatch(0);
        Assert.Equal(expected, match.Computer.GetCurrentPlayerSize(type, tour, round, half, sideline), 4);
    }

    /// <summary>
    /// The result is the computer's speed divided by its speed plus the user's defence. For
    /// tournament 12's semi-final the speed is 29.9, so the first half gives 9.9 / (9.9 + 20) and
    /// the second 49.9 / (49.9 + 20).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 10f, 17.3f / 27.3f)]  // speed 2.3 + 15
    [InlineData(0, 0, 2, 10f, 1f / 11f)]       // 2.3 − 15, at least 1
    [InlineData(12, 2, 1, 20f, 9.9f / 29.9f)]   // the semi-final lowers speed by 20 first
    [InlineData(12, 2, 2, 20f, 49.9f / 69.9f)]
    public void Speed_under_pressure_uses_the_stored_tournament_round(int tour, int storedRound, int half, float userDefense, float expected)
    {
        using var match = new ComputerMatch(tour, storedRound);
        Assert.Equal(expected, match.Computer.GetCurrentDefendedMultiplier(userDefense, half), 4);
    }

    /// <summary>
    /// The arc is 65 plus 25 times the computer's shooting over shooting plus the user's jump. A
    /// jump of 0 gives the full 90, and a jump equal to the shooting of 58.78125 gives the
    /// midpoint, 77.5. In the first row shooting counts as 1, hence 25 / 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10f, 25f / 11f + 65f)]
    [InlineData(11, 3, 0f, 90f)]
    [InlineData(11, 3, 58.78125f, 77.5f)]
    public void Shooting_arc_lies_between_65_and_90(int tour, int storedRound, float userJump, float expected)
    {
        using var match = new ComputerMatch(tour, storedRound);
        Assert.Equal(expected, match.Computer.GetCurrentShootingArch(userJump, 1), 3);
        // The jump force is the same 450 in all three rows, so it depends on neither the
        // tournament nor the round.
        Assert.Equal(450f, match.Computer.GetCurrentPlayerJumpForce());
    }

    /// <summary>
    /// In the first half the computer plays at 100 when the user leads 5 to 3 and at 95 when level
    /// or ahead. In the second half a level score is already enough for 100, and a computer lead of
    /// 4 to 2 lowers it to 75. The last row has that same score in a forced win, where both levels
    /// drop to 1.
    /// </summary>
    [Theory]
    // reaction value and both levels, tournament 1 quarter-final (no try-hard mode, may win)
    [InlineData(1, 1, 5, 3, 1, 0.14f, 100, 100)]
    [InlineData(1, 1, 3, 3, 1, -0.05f, 95, 95)]
    [InlineData(1, 1, 2, 4, 1, -0.05f, 95, 95)]
    [InlineData(1, 1, 5, 3, 2, 0.14f, 100, 100)]
    [InlineData(1, 1, 4, 4, 2, 0.14f, 100, 100)]
    [InlineData(1, 1, 2, 4, 2, -0.05f, 75, 75)]
    // tournament 0 is a forced win: behind in the second half the computer eases off
    [InlineData(0, 1, 2, 4, 2, -0.15f, 1, 1)]
    public void Play_levels_follow_the_half_and_the_score(int tour, int round, int p1, int cpu, int half, float reaction, int offense, int defense)
    {
        using var match = new ComputerMatch(tour, round);
        var c = match.Play(p1, cpu, half);
        Assert.Equal((reaction, offense, defense, false, false), (c.XMovementChangeUpdateTimerResetValue(), c.GetOffenseLevel(), c.GetDefenseLevel(), c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense()));
    }

    /// <summary>
    /// The rows sit on both sides of each limit. Offence mode survives a draw of 94 but not 95, and
    /// defence mode 89 but not 90. A computer lead of 4 keeps offence mode in tournament 8 and a
    /// lead of 5 ends it, while tournament 10 keeps it even then. The pump-fake chance follows the
    /// draw too, 60 for a low one and 30 for a high one, until defence mode sets it to 6.
    /// </summary>
    [Theory]
    // offence mode: 100 and sharp, unless the computer leads by 5 in the first ten tournaments
    [InlineData(8, 2, 1, 0, 0, 4, true, false, 100, 95, 0.14f, 60)]
    [InlineData(8, 2, 1, 0, 0, 5, false, false, 95, 95, -0.05f, 60)]
    [InlineData(10, 2, 1, 0, 0, 5, true, false, 100, 95, 0.14f, 60)]
    [InlineData(8, 2, 1, 94, 0, 0, true, false, 100, 95, 0.14f, 30)]
    [InlineData(8, 2, 1, 95, 0, 0, false, false, 95, 95, -0.05f, 30)]
    // defence mode: level 100, pump fakes rarely bitten, unless the computer leads by 3 in the first ten
    [InlineData(6, 1, 1, 0, 0, 0, false, true, 95, 100, 0.14f, 6)]
    [InlineData(6, 1, 1, 0, 0, 3, false, false, 95, 95, -0.05f, 60)]
    [InlineData(6, 1, 1, 89, 0, 0, false, true, 95, 100, 0.14f, 6)]
    [InlineData(6, 1, 1, 90, 0, 0, false, false, 95, 95, -0.05f, 30)]
    // the schedule by half: tournament 60's semi-final has offence in both halves, defence only in the first
    [InlineData(60, 2, 2, 0, 0, 0, true, false, 100, 100, 0.14f, 30)]
    public void Try_hard_modes_by_schedule_chance_and_lead(int tour, int round, int half, int draw, int p1, int cpu,
        bool offenseMode, bool defenseMode, int offense, int defense, float reaction, int pumpFake)
    {
        // No forced losses here, so the schedules alone decide.
        using var match = new ComputerMatch(tour, round, forceLoss: "t:999") { Draw = draw };
        var c = match.Play(p1, cpu, half);
        // Comparing one tuple shows all six values when a row fails, which helps because a mode
        // changes several of them together.
        Assert.Equal((offenseMode, defenseMode, offense, defense, reaction, pumpFake),
            (c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense(), c.GetOffenseLevel(), c.GetDefenseLevel(), c.XMovementChangeUpdateTimerResetValue(), c.GetChanceOfGoingForPumpFake()));
    }

    /// <summary>
    /// Most rows are neighbours around a starting tournament: in the first half of round 3, offence
    /// mode is absent in 7 and present in 8. The two modes have separate schedules, so several rows
    /// expect only one of them.
    /// </summary>
    [Theory]
    // tournament, half, round → offence mode, defence mode (from the schedule, kept)
    [InlineData(1, 1, 3, false, false)]
    [InlineData(2, 1, 2, true, false)]
    [InlineData(7, 1, 3, false, false)]
    [InlineData(8, 1, 3, true, false)]
    [InlineData(24, 2, 1, false, false)]
    [InlineData(25, 2, 1, true, false)]
    [InlineData(49, 2, 2, false, false)]
    [InlineData(50, 2, 2, true, false)]
    [InlineData(74, 1, 1, false, true)]
    [InlineData(75, 1, 1, true, true)]
    [InlineData(99, 2, 3, false, true)]
    [InlineData(100, 2, 3, true, true)]
    [InlineData(5, 1, 1, false, false)]
    [InlineData(6, 1, 1, false, true)]
    [InlineData(14, 1, 2, true, false)]
    [InlineData(15, 1, 2, true, true)]
    [InlineData(29, 1, 3, true, false)]
    [InlineData(30, 1, 3, true, true)]
    [InlineData(59, 2, 1, true, false)]
    [InlineData(60, 2, 1, true, true)]
    [InlineData(89, 2, 2, true, false)]
    [InlineData(90, 2, 2, true, true)]
    [InlineData(119, 1, 4, true, false)]
    [InlineData(120, 1, 4, true, true)]
    public void Try_hard_schedules_by_tournament_half_and_round(int tour, int half, int round, bool offense, bool defense)
    {
        // A draw of 0 passes both chances and a level score keeps the lead rules out. The "t:999"
        // list is needed because the built-in one would force both modes on from tournament 20.
        using var match = new ComputerMatch(tour, round, forceLoss: "t:999") { Draw = 0 };
        var c = match.Play(0, 0, half);
        Assert.Equal((offense, defense), (c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense()));
    }

    /// <summary>
    /// A computer that may not win always falls for the fake, hence the 100 beside each false.
    /// Otherwise the chance is 30 after one completion and 10 from the second on; without
    /// completions it is 60 for draws below 50 in tournaments up to 24, and 30 for other draws or
    /// from tournament 25.
    /// </summary>
    [Theory]
    // tournament, round, completions, scrimmage, draw → may win, pump-fake chance
    [InlineData(1, 1, 0, true, 0, false, 100)]
    [InlineData(0, 1, 0, false, 0, false, 100)]   // forced win
    [InlineData(0, 3, 0, false, 0, false, 100)]
    [InlineData(4, 2, 0, false, 0, false, 100)]
    [InlineData(0, 1, 1, false, 0, true, 30)]     // won once: the forced win is over
    [InlineData(0, 1, 2, false, 0, true, 10)]
    [InlineData(0, 1, 7, false, 0, true, 10)]
    [InlineData(1, 1, 0, false, 49, true, 60)]
    [InlineData(1, 1, 0, false, 50, true, 30)]
    [InlineData(24, 1, 0, false, 0, true, 60)]
    [InlineData(25, 1, 0, false, 0, true, 30)]
    public void First_play_decides_whether_the_computer_may_win(int tour, int round, int completions, bool scrimmage, int draw, bool mayWin, int pumpFake)
    {
        // Second half, level: no defence mode in these tournaments to change the chance.
        using var match = new ComputerMatch(tour, round, completions, forceLoss: "n0:1,n0:2,n0:3,n4:1,n4:2,t:999") { Draw = draw };
        // This is the first play of the match, the one that settles both values; they are read
        // straight after it.
        var c = match.Play(0, 0, half: 2, scrimmage: scrimmage);
        Assert.Equal((mayWin, pumpFake), (c.CanWin(), c.GetChanceOfGoingForPumpFake()));
    }

    [Fact]
    public void The_once_per_match_part_is_not_run_again()
    {
        using var match = new ComputerMatch(0, 1);
        match.Play(0, 0);
        // Had the first-play part run again, two completions would give true and 10, as in the
        // rows above; the old false and 100 show that it did not.
        Prefs.SetInt("TOURNAMENT_COMPLETED_0", 2);
        var c = match.Play(3, 0);
        Assert.Equal((false, 100), (c.CanWin(), c.GetChanceOfGoingForPumpFake()));
        Assert.True(c.hasSetAttributes);
    }

    /// <summary>
    /// The score needed depends on the half: 6 is enough in the first, while in the second 6 is not
    /// and 15 is. The draw must also be at least 50, so 49 leaves the computer fresh at the same
    /// score.
    /// </summary>
    [Theory]
    [InlineData(15, 2, 50, true)]
    [InlineData(15, 2, 49, false)]
    [InlineData(14, 1, 50, true)]
    [InlineData(6, 1, 50, true)]
    [InlineData(6, 2, 50, false)]
    [InlineData(5, 1, 99, false)]
    public void Dehydration_by_the_computers_score(int cpu, int half, int draw, bool dehydrated)
    {
        using var match = new ComputerMatch(1, 1, forceLoss: "t:999") { Draw = draw };
        var sign = new GameObject("HydrationWarning").AddComponent<SignRenderer>();
        // The sign is attached before the play, because the play itself switches the sign's object
        // on or off.
        match.Computer.hydrationWarning = sign;
        var c = match.Play(0, cpu, half);
        Assert.Equal(dehydrated, c.IsLowOnHydration());
        Assert.Equal(dehydrated, sign.GameObject.ActiveSelf);
    }

    [Fact]
    public void Dehydration_lasts_until_the_half_changes()
    {
        using var match = new ComputerMatch(1, 1, forceLoss: "t:999") { Draw = 50 };
        Assert.True(match.Play(0, 6, 1).IsLowOnHydration());
        // A draw of 0 could not start dehydration, so the true that follows must be carried over
        // from the first play. The change to half 2 then clears it.
        match.Draw = 0;
        Assert.True(match.Play(0, 7, 1).IsLowOnHydration());
        Assert.False(match.Play(0, 7, 2).IsLowOnHydration());
    }

    [Fact]
    public void A_forced_loss_plays_at_full_strength_until_the_user_has_lost_that_round()
    {
        // Built-in list: every round from tournament 20 on.
        using var match = new ComputerMatch(20, 1);
        // With the default draw of 99 the schedule's chances would fail and 15 points in the
        // second half would bring thirst. The forced loss overrides both.
        var c = match.Play(0, 15, 2);
        Assert.Equal((true, false, true, true, 100, 100, 6), (c.CanWin(), c.IsLowOnHydration(), c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense(), c.GetOffenseLevel(), c.GetDefenseLevel(), c.GetChanceOfGoingForPumpFake()));
        Assert.Equal(1.5f, c.GetEnergyRegenerationSpeed());

        // The count is looked up again at each play, so the same match returns to ordinary rules:
        // leading 2 to 0 in the second half, the computer drops to 75, and its energy regeneration
        // falls from 1.5 to 1.15.
        ForceLoss.Instance.RecordLoss(20, 1);
        Assert.Equal(1, Prefs.GetInt("20:1:NUM_LOSSES"));
        c = match.Play(0, 2, 2);
        Assert.Equal((false, false, 75, 75, -0.05f), (c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense(), c.GetOffenseLevel(), c.GetDefenseLevel(), c.XMovementChangeUpdateTimerResetValue()));
        Assert.Equal(1.15f, c.GetEnergyRegenerationSpeed());
    }

    /// <summary>
    /// Tournament 3 is too early for scheduled defence mode, so that mode can come only from the
    /// forced loss, which also outranks the forced win when deciding whether the computer may win.
    /// </summary>
    [Fact]
    public void A_round_both_forced_won_and_forced_lost_lets_the_computer_win()
    {
        using var match = new ComputerMatch(3, 1, forceLoss: "n3:1,3:1");
        var c = match.Play(0, 0, 2);
        Assert.True(c.CanWin());
        Assert.True(c.IsDefeatVeddoDefense());
    }

    /// <summary>
    /// The limit is 14 wins. Below it the computer may no longer win and counts as dehydrated,
    /// although a draw of 0 would never cause that by chance.
    /// </summary>
    [Theory]
    [InlineData(13, false, true)]
    [InlineData(14, true, false)]
    public void An_extended_game_drops_the_try_hard_modes_and_spares_new_players(int wins, bool mayWin, bool dehydrated)
    {
        using var match = new ComputerMatch(100, 3) { Draw = 0 };
        Stats.SetNumWins(wins);
        // The first play is made without an extension, so the match starts under the normal rules,
        // where this tournament and round would have both modes on; the extension must then take
        // them away.
        match.Play(10, 12, 2);
        match.Extensions = 1;
        foreach (var c in new[] { match.Play(12, 15, 2), match.Play(14, 17, 2) })
        {
            Assert.Equal((mayWin, dehydrated, false, false), (c.CanWin(), c.IsLowOnHydration(), c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense()));
            Assert.Equal(1.15f, c.GetEnergyRegenerationSpeed());
        }
    }

    /// <summary>
    /// Until tournament 0 has been completed the patience is 6 seconds whatever the round. After
    /// that it is looked up by half and round, and is not steadily shorter: round 2 allows 3
    /// seconds in the first half but 0.1 in the second.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 6f)]
    [InlineData(true, 1, 1, 0.5f)]
    [InlineData(true, 1, 2, 3f)]
    [InlineData(true, 1, 3, 1f)]
    [InlineData(true, 2, 1, 3f)]
    [InlineData(true, 2, 2, 0.1f)]
    [InlineData(true, 2, 3, 3f)]
    public void Patience_grows_short_once_the_first_tournament_is_won(bool firstWon, int half, int round, float patience)
    {
        using var match = new ComputerMatch(1, round, forceLoss: "t:999");
        // The completion is stored for tournament 0, although the match itself plays tournament 1.
        if (firstWon) Prefs.SetInt("TOURNAMENT_COMPLETED_0", 1);
        Assert.Equal(patience, match.Play(0, 0, half).MaxSecondsStuckDribblingIntoDefender());
    }

    /// <summary>
    /// The user's score serves as the streak, with steps at 5, 30 and 60. Rows at both ends of a
    /// band, such as 30 and 59, expect the same values, which fixes the limits.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, false, false, 100, -0.25f, 6f)]
    [InlineData(4, false, 0, false, false, 100, -0.25f, 6f)]
    [InlineData(5, true, 30, false, false, 50, -0.15f, 2f)]
    [InlineData(29, true, 30, false, false, 50, -0.15f, 2f)]
    [InlineData(30, true, 90, true, false, 10, 0.15f, 1f)]
    [InlineData(59, true, 90, true, false, 10, 0.15f, 1f)]
    [InlineData(60, true, 100, true, true, 5, 0.08f, 0.1f)]
    [InlineData(250, true, 100, true, true, 5, 0.08f, 0.1f)]
    public void Live_event_difficulty_by_the_users_streak(int p1, bool mayWin, int level, bool offenseMode, bool defenseMode, int pumpFake, float reaction, float patience)
    {
        using var match = new ComputerMatch(Tournaments.LIVE_EVENT_NUM);
        // With tournament 0 already won, the 6 seconds in the lowest band must come from the
        // streak and not from the rule for an unwon first tournament.
        Prefs.SetInt("TOURNAMENT_COMPLETED_0", 1);
        // Even scores play the first half and odd ones the second, so 30 and 59 also show that the
        // half changes nothing within their band.
        var c = match.Play(p1, 0, p1 % 2 + 1);
        Assert.Equal((mayWin, level, level, offenseMode, defenseMode, pumpFake, reaction, patience, false),
            (c.CanWin(), c.GetOffenseLevel(), c.GetDefenseLevel(), c.IsDefeatVeddoOffense(), c.IsDefeatVeddoDefense(),
             c.GetChanceOfGoingForPumpFake(), c.XMovementChangeUpdateTimerResetValue(), c.MaxSecondsStuckDribblingIntoDefender(), c.IsLowOnHydration()));
    }

    /// <summary>
    /// Both conditions are needed: 3 points in a scrimmage is too few, and 10 points outside one
    /// has no effect.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(3, true, false)]
    [InlineData(10, false, false)]
    public void The_scrimmage_computer_stops_shooting_once_the_user_has_four(int p1, bool scrimmage, bool neverShoot)
    {
        using var match = new ComputerMatch(1, 1);
        var c = match.Play(p1, 0, 1, scrimmage);
        Assert.Equal(neverShoot, c.NeverShoot());
        Assert.Equal(scrimmage ? 1.01f : 1.15f, c.GetEnergyRegenerationSpeed());
    }

    /// <summary>
    /// Before any play the number is 0. Afterwards it is the round plus three times the tournament,
    /// here 2 + 9 = 11, so each three-round tournament has its own run of numbers. The live event
    /// takes the leaderboard's current version instead.
    /// </summary>
    [Fact]
    public void Computer_number_from_the_tournament_round_or_the_season()
    {
        using var match = new ComputerMatch(3, 2);
        Assert.Equal(0, match.Computer.GetComputerNum());
        match.Play(0, 0);
        Assert.Equal(2 + 3 * 3, match.Computer.GetComputerNum());

        LeaderboardFakerJSON.Instance.currentVersion = 7;
        match.Computer.SetTournament(match.Catalogue.GetTournament(Tournaments.LIVE_EVENT_NUM));
        Assert.Equal(7, match.Computer.GetComputerNum());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sign_starts_hidden_and_stays_off_without_energy_bars(int sprintBarsOff, bool rendered)
    {
        using var match = new ComputerMatch(1, 1);
        // The setting and the sign are both in place before the first step, which is when the sign
        // is hidden.
        Prefs.SetInt("SPRINTBARS_OFF", sprintBarsOff);
        var sign = new GameObject("HydrationWarning").AddComponent<SignRenderer>();
        match.Computer.hydrationWarning = sign;
        match.Game.Host.Step(1);
        Assert.False(sign.GameObject.ActiveSelf);
        // Without energy bars the renderer is disabled as well, so making the sign's object active
        // later would still draw nothing.
        Assert.Equal(rendered, sign.Enabled);
    }
}
