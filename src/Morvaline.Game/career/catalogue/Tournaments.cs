using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Career.Catalogue;

/// <summary>
/// The career's catalogue: tournaments 0 to 124 and the live event as 125, rebuilt from the
/// built-in table and the stored progress when its scene loads and once more 5 s later (not in
/// the match), so settings that arrive meanwhile reach the records. Building also recounts the
/// user's championships, trophies (three titles of one tournament) and diamonds (ten).
/// </summary>
public class Tournaments : Behaviour
{
    public const string TOURNAMENT_CURRENT_NUM_KEY = "TOURNAMENT_CURRENT_NUM";
    public const int LIVE_EVENT_NUM = 125;
    public const float REBUILD_DELAY = 5f;


    public List<Tournament> tournaments = new();
    public float startTime;
    public bool reinstantiated;

    sealed class Counters
    {
        public int Championships, Trophies, TrophiesPossible, Diamonds, DiamondsPossible;
    }

    static Counters Count => GameEngine.Current.GetOrAddService(() => new Counters());

    // Counts of the most recent build in this run.
    public static int numChampionships => Count.Championships;
    public static int numTrophies => Count.Trophies;
    public static int numTrophiesPossible => Count.TrophiesPossible;
    public static int numDiamonds => Count.Diamonds;
    public static int numDiamondsPossible => Count.DiamondsPossible;

    public override void Awake()
    {
        startTime = Time.GameTime;
        InstantiateTournaments();
    }

    public override void FixedUpdate()
    {
        if (reinstantiated || Time.GameTime <= startTime + REBUILD_DELAY) return;
        reinstantiated = true;
        if (GameEngine.Current.Scenes.ActiveName != "GamePlay") InstantiateTournaments();
    }

    public void InstantiateTournaments()
    {
        var c = Count;
        c.Championships = c.Trophies = c.TrophiesPossible = c.Diamonds = c.DiamondsPossible = 0;
        tournaments = new();

        var table = TournamentTable.Current;
        foreach (var row in table.Tournaments)
        {
            int arena = row.Num switch
            {
                0 => RemoteConfigMorv.Values.GetTournament00Arena(),
                1 => RemoteConfigMorv.Values.GetTournament01Arena(),
                2 => RemoteConfigMorv.Values.GetTournament02Arena(),
                _ => row.Arena,
            };
            AddTournament(row.Female, row.Name, PrereqOf(row.Num), row.Cash, 0, tournamentTypeEnum.ThreeRound, row.Opponents, arena);
        }

        var deepLinks = ProcessDeepLinkMngrMorv.Instance;
        bool liveFemale = Players.GetActiveStarterNum(true) >= 0 && LeaderboardFakerJSON.Instance.currentVersion % 2 == 0;
        int livePrereq = deepLinks is not null && deepLinks.GetEventTotatInit() > 0 ? -1 : 0;
        AddTournament(liveFemale, RemoteConfigMorv.Values.GetLiveEventName(), livePrereq, 0, 0, tournamentTypeEnum.LiveEvent,
            table.LiveEventOpponents, RemoteConfigMorv.Values.GetLiveEventArena());
    }

    /// <summary>The career unlocks 0, 4, 1, 2, 3, 5, then each tournament after the one before.</summary>
    public static int PrereqOf(int num) => num switch
    {
        0 => -1,
        4 => 0,
        1 => 4,
        2 => 1,
        3 => 2,
        5 => 3,
        _ => num - 1,
    };

    public void AddTournament(bool isFemale, string name, int prereq, int cash, int gold, tournamentTypeEnum type,
        string o1, string o2, string o3, string o4, string o5, string o6, string o7, int arena) =>
        AddTournament(isFemale, name, prereq, cash, gold, type, [o1, o2, o3, o4, o5, o6, o7], arena);

    void AddTournament(bool isFemale, string name, int prereq, int cash, int gold, tournamentTypeEnum type,
        IReadOnlyList<string> opponents, int arena)
    {
        int n = tournaments.Count;
        var t = new Tournament { isFemale = isFemale, name = name, prereq = prereq, type = type, arena = arena, num = n };
        t.xpPrizeForFirstWin = n < 2 ? 250 : 100;
        int xp = t.xpPrizeForFirstWin;

        var counts = Count;
        int c = GetNumCompletions(n);
        bool bracket = type == tournamentTypeEnum.ThreeRound;
        if (c > 0)
        {
            if (bracket) counts.TrophiesPossible++;
            xp = Tournament.XP_PRIZE_REPEAT;
            gold = 0;
        }
        if (n < RemoteConfigMorv.Values.GetFirstFemaleTour()) t.isFemale = false;
        counts.Championships += c;
        if (bracket && c >= 3)
        {
            counts.Trophies++;
            counts.DiamondsPossible++;
            if (c >= 10) counts.Diamonds++;
        }

        t.xpPrize = xp;
        t.cashPrize = cash;
        t.goldPrize = gold;
        t.currentRound = t.GetCurrentRound();
        t.opponentNames = opponents.ToList();
        tournaments.Add(t);
    }

    /// <summary>
    /// The record of that number. Callers pass 0 to 125; any other number (a bad stored one)
    /// takes the nearest record rather than failing every start.
    /// </summary>
    public Tournament GetTournament(int num)
    {
        if (tournaments.Count == 0) InstantiateTournaments();
        if (num >= 0 && num < tournaments.Count) return tournaments[num];
        int clamped = Math.Clamp(num, 0, tournaments.Count - 1);
        Log.Error($"Tournaments.cs->GetTournament() ERROR: no tournament {num}, using {clamped}");
        return tournaments[clamped];
    }

    public List<Tournament> GetTournaments() => tournaments;

    // Read at every tip-off: the keys of the few tournament numbers are made once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Prefix, int Num), string> Keys = new();

    static string Key(string prefix, int num) => num is >= 0 and <= LIVE_EVENT_NUM
        ? Keys.GetOrAdd((prefix, num), static k => k.Prefix + k.Num.ToString(CultureInfo.InvariantCulture))
        : prefix + num.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tournament selected on the career map (125 the live event).</summary>
    public static int GetCurrentTournamentNum()
    {
        int num = Prefs.GetInt(TOURNAMENT_CURRENT_NUM_KEY);
        if (num is >= 0 and <= LIVE_EVENT_NUM) return num;
        int clamped = Math.Clamp(num, 0, LIVE_EVENT_NUM);
        Log.Error($"Tournaments.cs->GetCurrentTournamentNum() ERROR: stored tournament {num} out of range, using {clamped}");
        return clamped;
    }

    public static void SetCurrentTournamentNum(int num) => Prefs.SetInt(TOURNAMENT_CURRENT_NUM_KEY, num);

    public static int GetNumCompletions(int num) => Prefs.GetInt(Key(Tournament.TOURNAMENT_COMPLETED_KEY, num));

    public static bool TournamentIsCompleted(int num) => GetNumCompletions(num) > 0;

    /// <summary>The raw stored round: 0 when never played.</summary>
    public static int GetCurrentRound(int num) => Prefs.GetInt(Key(Tournament.TOURNAMENT_CURRENT_ROUND_KEY, num));

    public static bool IsReigningChamp(int num) => Prefs.GetInt(Key(Tournament.TOURNAMENT_REIGNING_CHAMP, num)) == 1;
}
