using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Match;

// The scoreboard on screen: title, names, two digits a side and the message line; each basket
// counts up point by point with a pulse and the crowd.
public partial class GameScore
{
    public const string TargetTerm = "FIRST TO 12 POINTS";
    /// <summary>The number in the target term's translations that the real target replaces.</summary>
    public const string TargetPlaceholder = "11";
    public const string TutorialTargetTerm = "FIRST TO 7 POINTS";
    public const string TutorialTargetPlaceholder = "7";
    public const float PointTickSeconds = 0.15f, PointGapSeconds = 0.05f;
    public const float PulseSeconds = 0.05f, PulseHoldSeconds = 0.1f;
    public const float CheerPulse = 1.03f, QuietPulse = 1.01f;

    /// <summary>Short names the advert recordings put on the board.</summary>
    public static readonly string[] SampleTeamNames =
    [
        "HAWKS", "COMETS", "TIDE", "BLAZE", "WOLVES", "STORM", "RAPTORS", "KNIGHTS",
        "FALCONS", "VIPERS", "TITANS", "ROCKETS", "BEARS", "SHARKS", "LIONS",
    ];

    public int player1Score;
    public int player2Score;
    public GameObject? visual;
    public TextRenderer? score1Name;
    /// <summary>The term the left name shows (names that are no term show as written).</summary>
    public string score1NameLocalize = "";
    public TextRenderer? score1A, score1B;
    public TextRenderer? score2Name;
    public string score2NameLocalize = "";
    public TextRenderer? score2A, score2B;
    public TextRenderer? roundName;
    public string roundNameLocalize = "";
    public GameObject? slideInEffect;
    public GameSounds? gameSounds;
    public SessionVars? sessionVars;
    public TextRenderer? message;
    public bool playCrowdReactionSounds;
    public Vector2 origScoreboardScale;

    static bool MakingAdsForUa => LoadApp.MAKING_ADS_FOR_UA;
    static bool MakingAdsForUaScreenshots => LoadApp.MAKING_ADS_FOR_UA_SS;

    static string Translate(string term) => Localization.Current.Get(term);

    /// <summary>Binds a text to a term and shows its translation, or the given text made from it.</summary>
    static void SetTerm(TextRenderer? text, ref string binding, string term, string? shown = null)
    {
        binding = term;
        if (text is not null) text.Text = shown ?? Translate(term);
    }

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        sessionVars = SessionVars.instance;
        if (message is not null) message.Text = "";
        SaveScore1(0);
        SaveScore2(0);

        var s = sessionVars;
        if (s?.goToTutorial == true)
        {
            var target = RemoteConfigMorv.Values.GetPlayToScore(true, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetTerm(roundName, ref roundNameLocalize, TutorialTargetTerm, Translate(TutorialTargetTerm).Replace(TutorialTargetPlaceholder, target));
            SetTerm(score1Name, ref score1NameLocalize, "YOU");
            SetTerm(score2Name, ref score2NameLocalize, "OPPONENT");
            visual?.SetActive(false);
        }
        else if (s?.twoPlayerMode == true)
        {
            SetTerm(roundName, ref roundNameLocalize, TargetTerm, TargetText(RemoteConfigMorv.Values.GetPlayToScore(false, 1)));
            SetTerm(score1Name, ref score1NameLocalize, "GREEN");
            SetTerm(score2Name, ref score2NameLocalize, "PINK");
        }
        else if (s?.goToPractice == true)
        {
            SetTerm(score1Name, ref score1NameLocalize, TeamDetails.GetTeamName());
            SetTerm(score2Name, ref score2NameLocalize, "");
            SetTerm(roundName, ref roundNameLocalize, "PRACTICE");
        }
        else
        {
            var tournament = MatchTournament.Current();
            if (tournament.type != tournamentTypeEnum.LiveEvent)
            {
                SetTerm(roundName, ref roundNameLocalize, tournament.GetCurrentRoundName());
                SetTerm(score1Name, ref score1NameLocalize, TeamDetails.GetTeamName());
                SetTerm(score2Name, ref score2NameLocalize, tournament.GetCurrentOpponentName());
                if (RemoteConfigMorv.Instance is { } rc) UpdateMessage(rc.GetPlayToScore(false, tournament.currentRound));
            }
            else
            {
                SetTerm(score1Name, ref score1NameLocalize, "CURRENT");
                SetTerm(score2Name, ref score2NameLocalize, "Your best", Translate("Your best").ToUpperInvariant());
            }
        }

        if (MakingAdsForUaScreenshots)
        {
            origScoreboardScale = Vector2.Zero;
            if (Board is { } b) b.LocalScale = Vector2.Zero;
        }
    }

    /// <summary>The transform that pulses: the visible board, else this object.</summary>
    Transform? Board => visual?.Transform ?? Transform;

    public override void FixedUpdate()
    {
        if (origScoreboardScale == Vector2.Zero && Board is { } b) origScoreboardScale = b.LocalScale;
        if (textsPrepared) return;
        textsPrepared = true;
        PrepareTexts();
    }

    bool textsPrepared;
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    static readonly string[] HalfTexts = ["1", "2", "X"];

    /// <summary>
    /// The board's texts laid out at its first step, once it is fitted to the screen, at every
    /// size its pulse reaches on each camera that sees it: the recorder, which draws only late,
    /// would otherwise lay out the digits it had not drawn yet.
    /// </summary>
    void PrepareTexts()
    {
        if (visual is null) return;
        foreach (var digit in (ReadOnlySpan<TextRenderer?>)[score1A, score1B, score2A, score2B]) Replay.SeenTexts.Prepare(digit, Digits, CheerPulse);
        foreach (var t in visual.GetComponentsInChildren<TextRenderer>())
        {
            if (t == score1A || t == score1B || t == score2A || t == score2B) continue;
            if (t.GameObject.Name == "CurrentHalf") Replay.SeenTexts.Prepare(t, HalfTexts, CheerPulse);
            else Replay.SeenTexts.Prepare(t, CheerPulse);
        }
    }

    /// <summary>A live-event game: the right side shows the user's best entry instead of the computer's points.</summary>
    bool InLiveEventGame =>
        MatchTournament.Current().type == tournamentTypeEnum.LiveEvent
        && sessionVars is not { goToTutorial: true } and not { goToPractice: true } and not { twoPlayerMode: true };

    int ShownRight(int computerPoints) => InLiveEventGame ? PlayFabLeaderboard.currentEntry : computerPoints;

    public virtual void Reset()
    {
        player1Score = 0;
        player2Score = 0;
        UpdateScoreBoard(0, ShownRight(0));
        visual?.SetActive(true);
        playCrowdReactionSounds = true;
        if (MakingAdsForUa)
        {
            if (score1Name is not null) score1Name.Text = SampleTeamNames[Rand.Range(0, SampleTeamNames.Length)];
            if (score2Name is not null) score2Name.Text = SampleTeamNames[Rand.Range(0, SampleTeamNames.Length)];
        }
    }

    /// <summary>A basket: the score and its stored copy jump at once, the board counts up a point at a time.</summary>
    public virtual IEnumerator<object?> AddShot(bool isEnemyBasket, int pointValue) => addShot.Take((isEnemyBasket, pointValue));

    readonly Routine<(bool IsEnemyBasket, int PointValue)> addShot;

    IEnumerator<object?> AddShotRuns(Routine<(bool IsEnemyBasket, int PointValue)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var (isEnemyBasket, pointValue) = run.Args;
            var cheer = !isEnemyBasket || sessionVars?.twoPlayerMode == true;
            int shown1 = player1Score, shown2 = player2Score;
            if (isEnemyBasket)
            {
                player2Score += pointValue;
                if (SaveScores) SaveScore2(player2Score);
            }
            else
            {
                player1Score += pointValue;
                if (SaveScores) SaveScore1(player1Score);
            }

            for (int i = 0; i < pointValue; i++)
            {
                if (isEnemyBasket) shown2++; else shown1++;
                if (playCrowdReactionSounds) PlayCrowdReactionSounds(cheer);
                if (IsActiveAndEnabled) RunSequence(PlayScoreboardEffect(cheer));
                yield return Wait.Seconds(PointTickSeconds);
                UpdateScoreBoard(shown1, ShownRight(shown2));
                yield return Wait.Seconds(PointGapSeconds);
            }
        }
    }

    /// <summary>Tens and units of each side; 100 and over give a two-digit tens text.</summary>
    public virtual void UpdateScoreBoard(int score1, int score2)
    {
        if (score1A is null) return;
        score1A.Text = Tens(score1);
        if (score1B is not null) score1B.Text = Units(score1);
        if (score2A is not null) score2A.Text = Tens(score2);
        if (score2B is not null) score2B.Text = Units(score2);
    }

    // A negative score (a bad direct write) shows as 0 rather than as a minus sign in each digit.
    static string Tens(int score) => (Math.Max(score, 0) / 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
    static string Units(int score) => (Math.Max(score, 0) % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The target in the words of the target term: its "11" becomes the real target.</summary>
    public static string TargetText(int score) =>
        Translate(TargetTerm).Replace(TargetPlaceholder, score.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void UpdateMessage(int score)
    {
        if (message is not null) message.Text = TargetText(score);
    }

    public void SaveScore1(int score) => SaveScore1Static(score);
    public void SaveScore2(int score) => SaveScore2Static(score);

    /// <summary>The crowd's answer to one point, by a draw r of 0 to 99; null for silence.</summary>
    public static string? CrowdReaction(bool cheer, int r) => cheer
        ? r switch
        {
            <= 25 => nameof(GameSounds.Play_crowd_long_cheer_01),
            <= 50 => nameof(GameSounds.Play_quick_applause),
            <= 75 => nameof(GameSounds.Play_applause),
            _ => null,
        }
        : r <= 50 ? nameof(GameSounds.Play_crowd_boo_01) : null;

    public void PlayCrowdReactionSounds(bool cheer)
    {
        if (CrowdReaction(cheer, Rand.Range(0, 100)) is { } sound) Play(sound);
    }

    void Play(string sound)
    {
        if (gameSounds is { IsDestroyed: false } bank) bank.GameObject.SendMessage(sound);
    }

    /// <summary>One point's pulse of the board, bigger for a cheered point.</summary>
    public IEnumerator<object?> PlayScoreboardEffect(bool cheer) => scoreboardEffect.Take(cheer);

    readonly Routine<bool> scoreboardEffect;

    IEnumerator<object?> PlayScoreboardEffectRuns(Routine<bool>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var cheer = run.Args;
            if (Board is not { } board) continue;
            if (origScoreboardScale == Vector2.Zero) origScoreboardScale = board.LocalScale;
            var rest = origScoreboardScale;
            if (cheer) Play(nameof(GameSounds.Play_chime_shimmer));
            yield return Wait.Seconds(PulseSeconds);
            if (cheer) Play(nameof(GameSounds.Play_coin_glow));
            Tween.Scale(board, rest * (cheer ? CheerPulse : QuietPulse), PulseSeconds).SetEase(Ease.OutQuad).SetTarget(board.GameObject);
            yield return Wait.Seconds(PulseHoldSeconds);
            Tween.Scale(board, rest, PulseSeconds).SetEase(Ease.OutQuad).SetTarget(board.GameObject);
        }
    }
}
