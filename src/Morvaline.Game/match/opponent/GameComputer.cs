using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Match.Opponent;

/// <summary>
/// The computer opponent's rule book. Before every play of a one-player game the match
/// controller has it recompute the play's difficulty (levels, whether the computer may win,
/// the try-hard modes, reaction, patience, pump-fake biting, dehydration); the opponent copies
/// the result at the tip-off. It also gives the computer's figure stats for any tournament round.
/// </summary>
public partial class GameComputer : Behaviour
{
    public const int LIVE_EVENT_STAT_BASE = 30;
    public const float JUMP_FORCE = 450f;
    /// <summary>Lifetime wins from which an extended game no longer goes easy on the user.</summary>
    public const int WINS_BEFORE_EXTENSION_IS_FAIR = 14;

    // Reaction values: the restart value of the opponent's move-change timer.
    const float ReactSharp = 0.14f;
    const float ReactNormal = -0.05f;
    const float ReactSlow = -0.15f;

    public Tournaments? tournaments;
    /// <summary>The renderer of the computer's dehydration sign.</summary>
    public Behaviour? hydrationWarning;
    public Tournament? tournament;
    public bool inScrimmage;
    public int computerOffenseLevel = 1;
    public int computerDefenseLevel = 1;
    public bool computerCanWin;
    public bool defeatVeddoOffense;
    public bool defeatVeddoDefense;
    public float xMovementChangeUpdateTimerResetValue;
    public float maxSecondsStuckDribblingIntoDefender;
    public bool hasSetAttributes;
    public int chanceOfGoingForPumpFake = 50;
    public bool isDehydrated;
    public bool neverShoot;
    public int currentHalf = 1;

    /// <summary>
    /// The match controller's <c>NumTimesExtended</c>, read at every play; the controller sets it
    /// when the match starts. Unset reads as a game never extended.
    /// </summary>
    public Func<int>? gameControllerNumTimesExtended;

    /// <summary>Percent draws (0 to 99); tests replace it to pick each branch.</summary>
    internal Func<int> percentDraw = () => Rand.Range(0, 100);


    public override void Start()
    {
        if (hydrationWarning is null) return;
        hydrationWarning.GameObject.SetActive(false);
        if (Prefs.GetInt("SPRINTBARS_OFF") == 1) hydrationWarning.Enabled = false;
    }

    // ---- the opponent's and the controller's questions

    /// <summary>The computer player's number, from which the controller dresses it.</summary>
    public virtual int GetComputerNum()
    {
        if (LoadApp.MAKING_ADS_FOR_UA) return Rand.Range(0, 100);
        if (tournament is null) return 0;
        if (tournament.type == tournamentTypeEnum.LiveEvent) return LeaderboardFakerJSON.Instance.currentVersion;
        return tournament.currentRound + 3 * tournament.num;
    }

    /// <summary>
    /// Recomputes the difficulty for the play about to start. <paramref name="cpuScore"/> is 0 in a
    /// live event; <paramref name="playToScore"/> does not matter.
    /// </summary>
    public virtual void SetComputerAttributes(int p1Score, int cpuScore, int playToScore, bool inScrimmage, int currentHalf)
    {
        if (!hasSetAttributes) SetMatchAttributes(inScrimmage);
        var t = tournament!;
        bool liveEvent = t.type == tournamentTypeEnum.LiveEvent;

        neverShoot = p1Score >= 4 && inScrimmage;

        var (reaction, d) = PlayBaseline(liveEvent, p1Score, cpuScore, currentHalf, computerCanWin);
        xMovementChangeUpdateTimerResetValue = reaction;

        if (currentHalf != this.currentHalf)
        {
            isDehydrated = false;
            this.currentHalf = currentHalf;
        }
        if ((cpuScore >= 15 && percentDraw() >= 50) || (cpuScore >= 6 && IsFirstHalf(currentHalf) && percentDraw() >= 50))
            isDehydrated = true;

        if (GameWasExtended() && Stats.GetNumWins() < WINS_BEFORE_EXTENSION_IS_FAIR)
        {
            computerCanWin = false;
            isDehydrated = true;
        }
        else if (!this.inScrimmage && ForceLoss.Instance.ShouldForceLoss(t.num, t.currentRound))
        {
            computerCanWin = true;
            isDehydrated = false;
        }

        int lead = cpuScore - p1Score;
        int offense;
        defeatVeddoOffense = ShouldTurnOnDefeatVeddoOffense();
        // In the early tournaments a comfortable computer lead calms it down.
        if (lead >= 5 && t.num <= 9)
        {
            defeatVeddoOffense = false;
            offense = d;
        }
        else if (defeatVeddoOffense)
        {
            offense = 100;
            xMovementChangeUpdateTimerResetValue = ReactSharp;
        }
        else offense = d;

        defeatVeddoDefense = ShouldTurnOnDefeatVeddoDefense();
        if (lead >= 3 && t.num <= 9) defeatVeddoDefense = false;
        else if (defeatVeddoDefense)
        {
            chanceOfGoingForPumpFake = 6;
            xMovementChangeUpdateTimerResetValue = ReactSharp;
            d = 100;
        }

        computerOffenseLevel = offense;
        computerDefenseLevel = d;
        hydrationWarning?.GameObject.SetActive(isDehydrated);

        maxSecondsStuckDribblingIntoDefender = Patience(Tournaments.TournamentIsCompleted(0), currentHalf, t.currentRound);

        if (liveEvent) SetForLiveEvent(p1Score);
    }

    // Once per match: the tournament, and whether its rules let the computer win at all.
    void SetMatchAttributes(bool inScrimmage)
    {
        this.inScrimmage = inScrimmage;
        tournaments ??= GameObject.FindObjectOfType<Tournaments>();
        if (tournaments is not null) tournament = tournaments.GetTournament(Tournaments.GetCurrentTournamentNum());
        else if (tournament is null)
        {
            Log.Error("GameComputer.cs->SetComputerAttributes() ERROR: no tournament catalogue in the scene; playing a blank tournament");
            tournament = new Tournament();
        }
        var t = tournament!;

        if (inScrimmage || ForceLoss.Instance.ShouldForceWin(t.num, t.currentRound))
        {
            computerCanWin = false;
            chanceOfGoingForPumpFake = 100;
        }
        else
        {
            computerCanWin = true;
            chanceOfGoingForPumpFake = percentDraw() < 50 && t.num < 25 ? 60 : 30;
        }

        int completions = Tournaments.GetNumCompletions(t.num);
        if (completions > 1)
        {
            computerCanWin = true;
            chanceOfGoingForPumpFake = 10;
        }
        else if (completions == 1)
        {
            computerCanWin = true;
            chanceOfGoingForPumpFake = 30;
        }

        hasSetAttributes = true;
    }

    static bool IsFirstHalf(int half) => half <= 1;

    /// <summary>The play's reaction value and defence level before the try-hard modes.</summary>
    internal static (float Reaction, int Level) PlayBaseline(bool liveEvent, int p1Score, int cpuScore, int half, bool mayWin)
    {
        if (liveEvent) return p1Score >= 10 ? (ReactSharp, 100) : (ReactNormal, 1);
        if (IsFirstHalf(half)) return p1Score > cpuScore ? (ReactSharp, 100) : (ReactNormal, 95);
        if (p1Score >= cpuScore) return (ReactSharp, 100);
        return mayWin ? (ReactNormal, 75) : (ReactSlow, 1);
    }

    /// <summary>How long the computer keeps dribbling into a defender before it changes plan.</summary>
    internal static float Patience(bool firstTournamentCompleted, int half, int round)
    {
        if (!firstTournamentCompleted) return 6f;
        if (IsFirstHalf(half)) return round switch { 1 => 0.5f, 2 => 3f, _ => 1f };
        return round == 2 ? 0.1f : 3f;
    }

    bool GameWasExtended() => (gameControllerNumTimesExtended?.Invoke() ?? 0) >= 1;

    public virtual int GetOffenseLevel() => computerOffenseLevel;
    public virtual int GetDefenseLevel() => computerDefenseLevel;
    public virtual bool CanWin() => computerCanWin;
    public virtual bool IsDefeatVeddoOffense() => defeatVeddoOffense;
    public virtual bool IsDefeatVeddoDefense() => defeatVeddoDefense;
    public virtual float XMovementChangeUpdateTimerResetValue() => xMovementChangeUpdateTimerResetValue;
    public virtual float MaxSecondsStuckDribblingIntoDefender() => maxSecondsStuckDribblingIntoDefender;

    /// <summary>The scale of the computer's court figure, or of its bench figure with <paramref name="sideline"/>.</summary>
    public virtual float GetCurrentPlayerSize(tournamentTypeEnum type, int num, int round, int currentHalf, bool sideline)
    {
        float size = GetStatByNum(Players.SIZE, false, num, round);
        float offset = round switch { 0 or 1 => -15f, 2 => 20f, 3 => -10f, _ => 0f };
        bool firstHalf = IsFirstHalf(currentHalf);
        // The two computer players swap between court and bench at half time.
        if (sideline ? firstHalf : !firstHalf) offset = -offset;
        float stat = !sideline && firstHalf && type == tournamentTypeEnum.LiveEvent ? 15f : size + offset;
        stat = MathF.Max(1f, stat);
        return MathF.Min(1.15f, stat * 0.25f / 50f + 0.9f);
    }

    public virtual float GetCurrentPlayerJumpForce() => JUMP_FORCE;

    public virtual float GetEnergyRegenerationSpeed() => inScrimmage ? 1.01f : defeatVeddoOffense ? 1.5f : 1.15f;

    /// <summary>How well the computer's speed holds up against the user's defence.</summary>
    public virtual float GetCurrentDefendedMultiplier(float oppDefStat, int currentHalf)
    {
        int n = Tournaments.GetCurrentTournamentNum();
        int r = Tournaments.GetCurrentRound(n);
        float offset = r switch { 0 or 1 => 15f, 2 => -20f, 3 => 10f, _ => 0f };
        if (!IsFirstHalf(currentHalf)) offset = -offset;
        float s = MathF.Max(1f, GetStatByNum(Players.SPEED, false, n, r) + offset);
        return s / (s + oppDefStat);
    }

    /// <summary>The computer's shooting arc (65 to 90) against the user's jump.</summary>
    public virtual float GetCurrentShootingArch(float oppConStat, int currentHalf)
    {
        int n = Tournaments.GetCurrentTournamentNum();
        float s = MathF.Max(1f, GetStatByNum(Players.SHOOTING, false, n, Tournaments.GetCurrentRound(n)));
        return s / (s + oppConStat) * 25f + 65f;
    }

    public virtual int GetChanceOfGoingForPumpFake() => chanceOfGoingForPumpFake;
    public virtual bool IsLowOnHydration() => isDehydrated;
    public virtual bool NeverShoot() => neverShoot;
    public virtual void SetTournament(Tournament tournament) => this.tournament = tournament;

    // ---- try-hard modes

    public bool ShouldTurnOnDefeatVeddoOffense() =>
        ShouldTurnOnMode(OffenseScheduled(tournament?.num ?? 0, currentHalf, tournament?.currentRound ?? 0), 95);

    public bool ShouldTurnOnDefeatVeddoDefense() =>
        ShouldTurnOnMode(DefenseScheduled(tournament?.num ?? 0, currentHalf, tournament?.currentRound ?? 0), 90);

    bool ShouldTurnOnMode(bool scheduled, int keepPercent)
    {
        if (GameWasExtended()) return false;
        bool on = scheduled && percentDraw() < keepPercent;
        if (!on && !inScrimmage && tournament is { } t && ForceLoss.Instance.ShouldForceLoss(t.num, t.currentRound)) on = true;
        return on;
    }

    /// <summary>Whether the offence mode's schedule has it on for this tournament, half and round.</summary>
    internal static bool OffenseScheduled(int num, int half, int round)
    {
        if (IsFirstHalf(half))
            return num switch
            {
                <= 1 => false,
                <= 7 => round == 2,
                <= 74 => round is 2 or 3,
                _ => true,
            };
        return num switch
        {
            <= 24 => false,
            <= 49 => round == 1,
            <= 99 => round is 1 or 2,
            _ => true,
        };
    }

    /// <summary>Whether the defence mode's schedule has it on for this tournament, half and round.</summary>
    internal static bool DefenseScheduled(int num, int half, int round)
    {
        if (IsFirstHalf(half))
            return num switch
            {
                <= 5 => false,
                <= 14 => round == 1,
                <= 29 => round is 1 or 2,
                <= 119 => round is 1 or 2 or 3,
                _ => true,
            };
        return num switch
        {
            <= 59 => false,
            <= 89 => round == 1,
            _ => true,
        };
    }

    // ---- live event

    /// <summary>The live event's difficulty, rising with the user's streak; offence and defence levels are equal.</summary>
    public void SetForLiveEvent(int p1Score)
    {
        var row = LiveEventRow.For(p1Score);
        computerCanWin = row.MayWin;
        computerOffenseLevel = computerDefenseLevel = row.Level;
        defeatVeddoOffense = row.OffenseMode;
        defeatVeddoDefense = row.DefenseMode;
        chanceOfGoingForPumpFake = row.PumpFakeChance;
        xMovementChangeUpdateTimerResetValue = row.Reaction;
        maxSecondsStuckDribblingIntoDefender = row.Patience;
    }

    internal readonly record struct LiveEventRow(bool MayWin, int Level, bool OffenseMode, bool DefenseMode, int PumpFakeChance, float Reaction, float Patience)
    {
        public static LiveEventRow For(int p1Score) => p1Score switch
        {
            >= 60 => new(true, 100, true, true, 5, 0.08f, 0.1f),
            >= 30 => new(true, 90, true, false, 10, 0.15f, 1f),
            >= 5 => new(true, 30, false, false, 50, -0.15f, 2f),
            _ => new(false, 0, false, false, 100, -0.25f, 6f),
        };
    }

    // ---- figure stats

    /// <summary>
    /// The computer's stat <paramref name="num"/> (a stat number of <see cref="Players"/>) in tournament
    /// <paramref name="t"/>, round <paramref name="r"/>; with <paramref name="returnCounterStat"/> the stat
    /// that counters it (shooting and jump swap, speed and defence swap).
    /// </summary>
    public static float GetStatByNum(int num, bool returnCounterStat, int t, int r)
    {
        if (returnCounterStat)
        {
            num = num switch
            {
                Players.SHOOTING => Players.JUMP,
                Players.JUMP => Players.SHOOTING,
                Players.SPEED => Players.DEFENSE,
                Players.DEFENSE => Players.SPEED,
                _ => num,
            };
        }

        int b = t == Tournaments.LIVE_EVENT_NUM ? LIVE_EVENT_STAT_BASE : t;
        int c = Math.Min(2, Tournaments.GetNumCompletions(t));
        float baseStat = b + 0.5f * b * r + 1f;
        int m = b % 3;

        switch (num)
        {
            case Players.SIZE:
                if (r == 3 && m == 0) return baseStat * 1.45f;
                return r >= 2 ? baseStat * 1.25f : baseStat;

            case Players.SPEED:
            {
                float s = m == 1 && r == 2 ? baseStat * 1.45f : baseStat;
                s = m == 0 && r is 1 or 3 ? s * 1.55f : s + 0.15f * (s + 1f) + 1f;
                return s + 15f * c;
            }

            case Players.JUMP:
                if (r == 3 && m == 2) return baseStat * 1.5f;
                if (r == 1 && m == 1) return baseStat * 0.55f;
                return baseStat * 1.2f;

            case Players.SHOOTING:
            {
                float s = baseStat;
                if ((r == 2 && m == 0) || (r == 1 && m == 2)) s *= 1.65f;
                else if ((r == 2 && m == 2) || (r == 1 && m == 0)) s *= 0.35f;
                if (b % 2 != 0 && r is 1 or 3) s *= 1.65f;
                if (b == 1 && r == 1) s = 18f;
                if (b >= 10) s *= 1.25f;
                return s + 20f * c;
            }

            case Players.DEFENSE:
            {
                float s = m == 2 && r is 1 or 3 ? baseStat * 1.45f : baseStat * 0.55f;
                if (b <= 1) s = 1f;
                return s + 15f * c;
            }

            default:
                return baseStat;
        }
    }
}
