/*
 * Sets the user's team against the current round's opponent before a match, then hands over to the
 * match scene. Start reads the tournament through LoadTournament, which also stores it in the
 * session, and fills the heading, names, records and figures. ShowComparison turns both sides'
 * stats into shares with ComputerBarStat, RowShares and OverallShare and tweens the opponent's
 * bars to them; FixedUpdate later takes the highlight off the user's bars. The power-up flags come
 * from the session: ShowComparison reads them to bend the bars, and StartMatch spends the matching
 * supplies before it loads the match.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Career;

/// <summary>
/// The pre-match screen: the user's team against the opponent of the current round, the stat
/// comparison that the power-ups bend, and the start of the match. It is the one writer of the
/// session's current tournament, so every road into a non-practice match passes here.
/// </summary>
public class Matchup : Behaviour
{
    public const string SceneName = "Matchup";
    public const float BarTweenSeconds = 0.65f, LoadDelay = 0.05f;
    public static readonly Color BarBaseColor = new(1f, 0.376f, 0.0941f, 1f);
    public static readonly Color BarHighlightColor = new(1f, 0.658f, 0.505f, 1f);

    public Tournaments? tournaments;
    public Players? players;
    public Tournament? tournament;
    public LocalizedText? tournamentName;
    public GameObject? tWomenIcon, tLiveEventIcon;
    public Image? headingBoxImage1, headingBoxImage2;
    public Color lightBlueColor = new(40, 140, 235), redColor = new(226, 52, 70);
    public UiText? player1Name, player1Record, player2Name, player2Record;
    /// <summary>
    /// Index 0 is the overall row; from 1 on, the index is the stat number given to GetStatByNum.
    /// The user's bars are only recoloured here, while the opponent's bars are scaled to show the
    /// share.
    /// </summary>
    public Image[] player1StatBars = [];
    public Image[] player2StatBars = [];
    public UiText?[] player1StatVal = [];
    public UiText?[] player2StatVal = [];
    public GameObject? tipBox;
    public LocalizedText? tipText;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public Music? music;
    /// <summary>The two figures facing each other, dressed when the tournament is known.</summary>
    public PlayerVisual? userLook, opponentLook;
    /// <summary>
    /// Seconds left of the highlight, one timer shared by the user's bars. A huge value means idle:
    /// at that size a float is too coarse for a fixed step to lower it, so the reset in FixedUpdate
    /// does not come round by itself.
    /// </summary>
    public float barHighlightedTime = 1e11f;
    public bool isLiveEvent;

    bool matchStarted;

    /// <summary>True once the start has been taken; later taps are ignored.</summary>
    public bool MatchStarted => matchStarted;

    public override void Awake()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
    }

    /// <summary>
    /// Expects the widget fields to be filled by now; a missing widget is skipped, but the
    /// tournament must load.
    /// </summary>
    public override void Start()
    {
        if (players is not null && players.starters.Count == 0) players.InstantiatePlayers();
        // The handlers are attached before a term is set, so the round name gets its tournament
        // prefix and the tip its score when they are localised. LoadTournament must also come
        // before SetTerm, because the heading handler does nothing while the tournament is null.
        if (tournamentName is not null) tournamentName.OnLocalize += OnModifyTouramentNameLocalization;
        if (tipText is not null) tipText.OnLocalize += FillTipTarget;
        music = GameObject.Find(Music.ObjectName)?.GetComponent<Music>();
        LoadTournament();
        var t = tournament!;

        tournamentName?.SetTerm(t.GetCurrentRoundName());
        tWomenIcon?.SetActive(t.isFemale);
        tLiveEventIcon?.SetActive(isLiveEvent);
        var tint = isLiveEvent ? redColor : lightBlueColor;
        if (headingBoxImage1 is not null) headingBoxImage1.Color = tint;
        if (headingBoxImage2 is not null) headingBoxImage2.Color = tint;

        if (player1Name is not null) player1Name.Text = TeamDetails.GetTeamName();
        if (player1Record is not null)
            player1Record.Text = isLiveEvent ? "" : Stats.GetNumWins().ToString(CultureInfo.InvariantCulture) + "-" + Stats.GetNumLosses().ToString(CultureInfo.InvariantCulture);
        if (player2Name is not null) player2Name.Text = t.GetCurrentOpponentName();
        if (player2Record is not null) player2Record.Text = isLiveEvent ? "" : t.GetCurrentOpponentRecord() ?? "";

        PlayerMorv.playerNamesMayHaveChanged = false;
        DressFigures(t);

        // An ad that is not ready is requested now, ahead of its use. The games counter goes up by
        // one on both branches, so it moves each time this screen starts, with or without an ad
        // service.
        if (AdMediation.Instance is { } ads)
        {
            if (!ads.IsRewAdAvail()) ads.ReqRewAd();
            PlayerPrefsHelper.SetInt("GAMES_SINCE_WATCHING_AD", Prefs.GetInt("GAMES_SINCE_WATCHING_AD") + 1);
            if (!ads.IsIntAvail()) ads.ReqInt();
        }
        else PlayerPrefsHelper.SetInt("GAMES_SINCE_WATCHING_AD", Prefs.GetInt("GAMES_SINCE_WATCHING_AD") + 1);
    }

    /// <summary>The user's starter in the worn items; the opponent in its own head and skin, in the visitors' kit.</summary>
    void DressFigures(Tournament t)
    {
        if (userLook is null && opponentLook is null) return;
        var cs = CharacterSprites.Ensure();
        // A negative starter number means nobody is active, and the user's figure is then left
        // undressed.
        if (userLook is not null && players is not null && Players.GetActiveStarterNum(t.isFemale) >= 0)
            userLook.SetVisual(players.GetStarter(t.isFemale, Players.GetActiveStarterNum(t.isFemale)), cs, CustomItems.Ensure(), t.arena);
        if (opponentLook is not null)
        {
            // The floor of 1 keeps the modulo below from dividing by zero when the head list is
            // empty. The head depends on the tournament number and not the round: with 10 heads,
            // tournament 3 gives (3 + 38) % 10 = 1 in each of its rounds.
            int heads = Math.Max(1, (t.isFemale ? cs.p2FemaleHead : cs.p2Head).Count);
            opponentLook.SetVisual(new PlayerMorv { num = (t.num + 38) % heads, isP2 = true, isFemale = t.isFemale }, cs, null, t.arena);
        }
    }

    /// <summary>
    /// Called by Start, and by ShowComparison when that runs first. Both then work on the
    /// tournament that was also put in the session.
    /// </summary>
    void LoadTournament()
    {
        tournaments ??= GameObject.AddComponent<Tournaments>();
        tournament = tournaments.GetTournament(Tournaments.GetCurrentTournamentNum());
        isLiveEvent = tournament.type == tournamentTypeEnum.LiveEvent;
        if (sessionVars is not null) sessionVars.currentTournament = tournament;
    }

    /// <summary>The heading reads "tournament: round"; an empty translation stays empty.</summary>
    public virtual void OnModifyTouramentNameLocalization(LocalizedText text)
    {
        if (string.IsNullOrEmpty(text.Translation) || tournament is null) return;
        text.Translation = tournament.name + ": " + text.Translation;
    }

    /// <summary>
    /// The live-event term has no {num}, so the replacement leaves it as it is; otherwise "FIRST TO
    /// {num} POINTS" becomes, for example, "FIRST TO 11 POINTS".
    /// </summary>
    void FillTipTarget(LocalizedText text) =>
        text.Translation = text.Translation.Replace("{num}", TargetScore().ToString(CultureInfo.InvariantCulture));

    /// <summary>The target the match will play to, by the match's own rule.</summary>
    int TargetScore()
    {
        // Dev mode wins over the remote config; 11 is the fallback when no config instance exists,
        // and round 1 is assumed while no tournament is loaded.
        if (Prefs.GetInt("DEVMODE") == 1) return 6;
        return RemoteConfigMorv.Instance is { } rc ? rc.GetPlayToScore(false, tournament?.currentRound ?? 1) : 11;
    }

    /// <summary>The computer's counter stat as the bars show it: doubled, low values lifted, rounded half to even.</summary>
    public static int ComputerBarStat(float counterStat)
    {
        // Examples: 4 doubles to 8, is lifted to 23.3 and shows 23; 6 gives 12, then 22.2, then
        // 22; 10 gives 20 with no lift. A counter stat of zero still shows 15, so for non-negative
        // input the result is never zero.
        float c = 2f * counterStat;
        if (c < 10f) c += 15.3f;
        else if (c < 15f) c += 10.2f;
        else if (c < 20f) c += 5.1f;
        return (int)MathF.Round(c, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The opponent's share of one stat row, with grip or chalk taking 0.25 off it; below zero
    /// the row shows 0.02 against the user's 0.98.
    /// </summary>
    public static (float Opponent, float User) RowShares(float user, float computer, bool boosted)
    {
        // The two values must not add up to zero. User 30 against computer 20 gives 0.4 and 0.6,
        // and with a boost 0.15 and 0.85. User 40 against 10 gives 0.2, which a boost would take
        // to -0.05, so the fixed pair 0.02 and 0.98 is used. The shares add up to 1 in each case.
        float cs = computer / (user + computer), us = user / (user + computer);
        if (boosted)
        {
            cs -= 0.25f;
            if (cs < 0f) { cs = 0.02f; us = 0.98f; }
            else us += 0.25f;
        }
        return (cs, us);
    }

    /// <summary>The overall row: protein moves 0.4 of the summed shares; a share below zero shows as 0.01.</summary>
    public static float OverallShare(float opponentSum, float userSum, bool protein)
    {
        // The same 0.4 leaves one side and joins the other, so the divisor stays the same. With
        // four stat rows the sums total 4: an even 2 against 2 gives 0.5, and with protein 1.6 / 4
        // = 0.4.
        float c = protein ? opponentSum - 0.4f : opponentSum, u = protein ? userSum + 0.4f : userSum;
        float d = c / (c + u);
        return d < 0f ? 0.01f : d;
    }

    /// <summary>
    /// Recomputes the whole comparison from the current flags, so it can be called again after a
    /// power-up is toggled. It works before Start too, loading the tournament and the roster if
    /// they are missing.
    /// </summary>
    public virtual void ShowComparison()
    {
        if (tournament is null) LoadTournament();
        var t = tournament!;
        bool dev = Prefs.GetInt("DEVMODE") == 1;
        bool female = t.isFemale;
        var roster = players ?? GameObject.AddComponent<Players>();
        if (roster.starters.Count == 0) roster.InstantiatePlayers();
        var starter = roster.GetStarter(female, Players.GetActiveStarterNum(female));
        var backup = roster.GetBackup(female, Players.GetActiveBackupNum(female));
        // Flag 0 boosts the speed row, flag 1 the shooting row and flag 2 the overall row. Without
        // a session, or with a shorter array, the missing flags count as off.
        var flags = sessionVars?.usingPowerups ?? new bool[3];
        bool p0 = flags.Length > 0 && flags[0], p1 = flags.Length > 1 && flags[1], p2 = flags.Length > 2 && flags[2];

        float sumU = 0f, sumC = 0f, totalU = 0f, totalC = 0f;
        // Row 0 is left for after the loop because it is built from the sums gathered here.
        for (int n = 1; n < player1StatBars.Length && n < player2StatBars.Length; n++)
        {
            // The user's side adds starter and backup, and the computer's doubled stat is set
            // against that sum.
            float u = starter.GetStatByNum(n) + backup.GetStatByNum(n);
            float c = ComputerBarStat(GameComputer.GetStatByNum(n, true, t.num, t.currentRound));
            if (dev)
            {
                SetText(player1StatVal, n, u);
                SetText(player2StatVal, n, c);
            }
            totalU += u;
            totalC += c;
            var (cs, us) = RowShares(u, c, (p0 && n == Players.SPEED) || (p1 && n == Players.SHOOTING));
            var bar = player2StatBars[n].Transform;
            // The scale is read before the new tween starts, so it is what the player sees now. A
            // move from 0.5 to 0.35 highlights the row, one from 0.5 to 0.45 does not, and a bar
            // at 0.95 or more is left alone.
            if (bar.LocalScale.X < 0.95f && MathF.Abs(bar.LocalScale.X - cs) > 0.1f) HighlightBar(player1StatBars[n]);
            TweenBar(bar, cs);
            sumU += us;
            sumC += cs;
        }

        if (player2StatBars.Length > 0 && player1StatBars.Length > 0)
        {
            // This uses the summed shares rather than the raw totals, so a stat with large numbers
            // weighs no more than the others. The totals serve the dev-mode texts alone. Unlike
            // the stat rows, the overall row is highlighted without a check on how far it moves.
            float d = OverallShare(sumC, sumU, p2);
            var overall = player2StatBars[0].Transform;
            if (overall.LocalScale.X < 0.95f) HighlightBar(player1StatBars[0]);
            TweenBar(overall, d);
        }
        if (dev)
        {
            SetText(player1StatVal, 0, totalU);
            SetText(player2StatVal, 0, totalC);
        }
        else if (player1StatVal.Length > 0 && player1StatVal[0] is { } first) first.Text = "";
    }

    static void SetText(UiText?[] texts, int i, float value)
    {
        // Prints at most one decimal, so 12 shows as "12" and 12.5 as "12.5"; a missing label is
        // skipped.
        if (i < texts.Length && texts[i] is { } t) t.Text = value.ToString("0.#", CultureInfo.InvariantCulture);
    }

    static void TweenBar(Transform bar, float share)
    {
        // A tween still running from an earlier call is stopped first, or two would pull the same
        // bar towards different shares.
        Tween.Kill(bar);
        Tween.Scale(bar, new Vector2(share, 1f), BarTweenSeconds).SetEase(Ease.OutExpo);
    }

    void HighlightBar(Image bar)
    {
        bar.Color = BarHighlightColor;
        // Restarts the shared timer, so the highlight lasts about as long as the bar's movement.
        barHighlightedTime = BarTweenSeconds;
    }

    public override void FixedUpdate()
    {
        // The reset goes over all the user's bars, highlighted or not, and then parks the timer at
        // an idle value.
        if (barHighlightedTime < 0f)
        {
            foreach (var bar in player1StatBars) bar.Color = BarBaseColor;
            barHighlightedTime = 1e9f;
        }
        else barHighlightedTime -= Time.FixedDeltaTime;
    }

    /// <summary>
    /// Spends the chosen supplies and loads the match. Only the first call counts: a second tap
    /// while the match loads must not spend the supplies again.
    /// </summary>
    public virtual void StartMatch()
    {
        if (matchStarted) return;
        // Nothing in this class sets it back.
        matchStarted = true;
        // A flag whose supply could not be spent is cleared, so the match does not get a boost
        // that was not paid for. Without a session the list is empty and nothing is spent.
        var flags = sessionVars?.usingPowerups ?? [];
        for (int i = 0; i < flags.Length && i < 3; i++)
            if (flags[i] && !Supplies.UseItem(Supplies.GetSupplyByPowerupNum(i), 1)) flags[i] = false;

        gameSounds?.Play_ascend_chime_low();
        gameSounds?.Play_one_dribble();
        music?.FadeOutMusic();
        TabChanger.currentTabNum = tabEnum.Tour;

        tipBox?.SetActive(true);
        tipText?.SetTerm(isLiveEvent ? "ENTERING LIVE EVENT!" : "FIRST TO {num} POINTS");
        Prefs.SetInt("PURCHASED_ENTRY", 0);
        // Progress is logged only until the tournament has been won once; replays after that are
        // left out.
        if (tournament is { } t && Tournaments.GetNumCompletions(t.num) == 0) LogProgression(t);
        StartSequence(LoadSceneDelayed("GamePlay"));
    }

    void LogProgression(Tournament t)
    {
        var s = sessionVars;
        if (isLiveEvent || (s is not null && (s.goToTutorial || s.goToPractice || s.twoPlayerMode))) return;
        // A failure in analytics is logged and swallowed here, because StartMatch still has to
        // load the match after this call.
        try
        {
            var a = AnalyticsManager.Instance;
            var num = t.num.ToString(CultureInfo.InvariantCulture);
            // Round 1 also opens the levels above it: tournament 4 logs "Tournament", then
            // "Tournament" with "4", then both with the round name. Later rounds log just the last
            // of these.
            if (t.currentRound == 1)
            {
                a.LogProgressionStart("Tournament");
                a.LogProgressionStart("Tournament", num);
            }
            a.LogProgressionStart("Tournament", num, t.GetCurrentRoundName());
        }
        catch (Exception e)
        {
            Log.Error("Matchup: Error trying to log progression in game analytics. " + e.Message);
        }
    }

    IEnumerator<object?> LoadSceneDelayed(string sceneName)
    {
        // StartMatch has switched the tip banner on by now, and the pause leaves time for it to be
        // drawn before the load begins.
        yield return Wait.Seconds(LoadDelay);
        if (sceneName == "GamePlay") AdMediation.Instance?.DestroyBannerAd();
        GameEngine.Current.Scenes.Load(sceneName);
    }
}
