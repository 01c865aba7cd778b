using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Match.Breaks;

/// <summary>
/// A hint box: one localised message shown at a teachable moment, or, on the pause and loading
/// screens, a box that steps through the game's tips. Showing a hint sets the text's term; the
/// box pops once as it opens.
/// </summary>
public partial class GameHintMsg : Behaviour
{
    /// <summary>The tips a cycling box steps through, as localisation terms.</summary>
    public static readonly IReadOnlyList<string> Tips =
    [
        "YOU WILL MOVE SLOW", "YOUR ENERGY WILL NOT", "STEAL THE BALL WHEN IT IS BLINKING", "Upgrade your DEFENSE",
        "YOU CAN’T STEAL WHEN PLAYER IS SHOOTING", "WIN TOURNAMENTS 3 TIMES TO COLLECT TROPHIES", "SCORE 3S BY SHOOTING",
        "RECHARGE YOUR ENERGY BY", "PUMP FAKE BY QUICKLY", "YOU CAN STEAL THE", "TIRED DEFENDERS ARE EASIER TO GET PAST",
        "TIP: RELEASE AFTER PEAK OF JUMP", "GET A RUNNING START TO DUNK", "PLAY EVERYDAY TO OPEN YOUR DAILY BAGS",
        "YOU NEED FULL ENERGY TO STEEL", "GET A FREE BAG BY WINNING A TOURNAMENT 3X", "Meet people at the rim to block their dunks",
        "OPPONENT MUST BE IN RED TO STEEL", "CONSERVE YOUR ENERGY WHEN POSSIBLE", "JUMPING USES A LOT OF ENERGY",
        "YOU NEED FULL ENERGY TO DUNK", "GETTING PAST THE DEFENDER USES A LOT OF ENERGY", "JABSTEP by quickly tapping forward",
        "REPLAY TOURNAMENTS FOR AN INCREASING CHALLENGE", "PRESS BACK THEN FORWARD TO DO A CROSSOVER",
        "Use PUMPFAKES and JABSTEPS to confuse people", "Hit pause when you have the ball to switch players",
        "Hit pause when you have the ball to call timeout", "Call a timeout to switch players",
    ];

    /// <summary>The box's text; showing a hint sets its term and the translated words.</summary>
    public TextRenderer? msg;
    /// <summary>The text of a box drawn in the screen's UI (the pause screen's tips).</summary>
    public UiText? uiMsg;
    public bool isPauseScreen, isLoadScreen;
    public List<string> hints = Tips.ToList();
    public int currentHintNum;
    public GameSounds? gameSounds;

    /// <summary>The term shown last, by the hint's name (the calls' names, as the match knows them).</summary>
    public string currentHint = "";
    /// <summary>The localisation term behind the text.</summary>
    public string term = "";

    // Its routines of play are made with it: starting one during a match makes nothing.
    public GameHintMsg() => tweenEffect = new(TweenEffectRuns);

    public override void Awake()
    {
        gameSounds = GameSounds.GetInstance();
        msg ??= GetComponentInChildren<TextRenderer>();
    }

    public override void OnEnable()
    {
        if (isPauseScreen || isLoadScreen)
        {
            currentHintNum = Rand.Range(0, hints.Count);
            NextHint(false);
        }
        else RunSequence(TweenEffect());
    }

    public virtual void NextHint(bool goBack)
    {
        if (!isLoadScreen) gameSounds?.Play_select();
        var i = currentHintNum + (goBack ? -1 : 1);
        if (i < 0) i = hints.Count - 1;
        else if (i >= hints.Count) i = 0;
        currentHintNum = i;
        SetTerm(hints[i]);
    }

    void SetTerm(string localisationTerm)
    {
        term = localisationTerm;
        var words = Localization.Current.Get(localisationTerm);
        if (msg is not null) msg.Text = words;
        if (uiMsg is not null) uiMsg.Text = words;
    }

    // The match's hints by name (the calls' names), with their localisation terms.
    static readonly Dictionary<string, string> HintTerms = new()
    {
        [nameof(Fatigued)] = "YOU WILL MOVE SLOW",
        [nameof(NeedBallForTimeout)] = "YOU CAN ONLY CALL",
        [nameof(NoTimeoutsLeft)] = "YOU ARE OUT OF",
        [nameof(FirstHalftime)] = "SWAP IN YOUR BACKUP",
        [nameof(Dehydrated)] = "YOUR ENERGY WILL NOT",
        [nameof(Grip)] = "GRIP SPRAY IS CURRENTLY INCREASING YOUR SPEED FOR THIS ENTIRE GAME!",
        [nameof(Chalk)] = "SHOOTING CHALK IS CURRENTLY INCREASING YOUR SHOOTING BY FOR THIS ENTIRE GAME!",
        [nameof(Protein)] = "PROTEIN BAR IS CURRENTLY INCREASING YOUR ENERGY RECOVERY RATE BY 35%!",
        [nameof(Threes)] = "SCORE 3S BY SHOOTING",
        [nameof(HoldDownShootLonger)] = "YOU NEED TO HOLD DOWN SHOOT LONGER",
        [nameof(EnergyRecovery)] = "RECHARGE YOUR ENERGY BY",
        [nameof(Layup)] = "HIT LAYUPS BY SHOOTING",
        [nameof(PumpFake)] = "PUMP FAKE BY QUICKLY",
        [nameof(Stealing)] = "YOU CAN STEAL THE",
        [nameof(Stealing2)] = "STEAL THE BALL WHEN IT IS BLINKING",
        [nameof(DoubleDribble)] = "YOU CANT MOVE BECAUSE",
    };

    static readonly string[] DontSwipeTerms =
        ["DONT SWIPE OR FLICK TO SHOOT", "ALWAYS PRESS AND RELEASE IN SAME SPOT", "DO NOT SWIPE WHEN SHOOTING OR JUMPING"];

    void Show(string hint) => Show(hint, HintTerms[hint]);

    void Show(string hint, string localisationTerm)
    {
        currentHint = hint;
        SetTerm(localisationTerm);
    }

    /// <summary>
    /// Lays out every hint this box may show, as the match starts: a hint then shows (and its box
    /// fits it) without laying out its words in the middle of play.
    /// </summary>
    public void PrepareHints()
    {
        if (GetComponent<HintBoxFit>() is not { } fit) return;
        foreach (var term in HintTerms.Values) fit.Prepare(Localization.Current.Get(term));
        foreach (var term in DontSwipeTerms) fit.Prepare(Localization.Current.Get(term));
    }

    // The box pops as it opens: out in real time, a beat of game time, back. The grow is
    // polled each frame rather than waited on through a condition, which would be made anew.
    IEnumerator<object?> TweenEffect() => tweenEffect.Take();

    readonly Routine tweenEffect;

    IEnumerator<object?> TweenEffectRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            var grow = Tween.Scale(Transform, new Vector2(1.05f, 1.05f), 0.16f).SetEase(Ease.OutExpo).SetRealTime().SetTarget(this);
            while (grow.IsActive) yield return null;
            yield return Wait.Seconds(0.14f);
            Tween.Scale(Transform, Vector2.One, 0.16f).SetEase(Ease.InExpo).SetRealTime().SetTarget(this);
        }
    }

    public void Fatigued() => Show(nameof(Fatigued));
    public void NeedBallForTimeout() => Show(nameof(NeedBallForTimeout));
    public void NoTimeoutsLeft() => Show(nameof(NoTimeoutsLeft));
    public void FirstHalftime() => Show(nameof(FirstHalftime));
    public void Dehydrated() => Show(nameof(Dehydrated));
    public void Grip() => Show(nameof(Grip));
    public void Chalk() => Show(nameof(Chalk));
    public void Protein() => Show(nameof(Protein));
    public void Threes() => Show(nameof(Threes));
    public void HoldDownShootLonger() => Show(nameof(HoldDownShootLonger));
    public void EnergyRecovery() => Show(nameof(EnergyRecovery));
    public void Layup() => Show(nameof(Layup));
    public void PumpFake() => Show(nameof(PumpFake));
    public void Stealing() => Show(nameof(Stealing));
    public void Stealing2() => Show(nameof(Stealing2));
    public void DoubleDribble() => Show(nameof(DoubleDribble));

    public void DontSwipe()
    {
        var draw = Rand.Range(0, 100);
        Show(nameof(DontSwipe), DontSwipeTerm(draw));
    }

    public static string DontSwipeTerm(int draw) => draw >= 66 ? DontSwipeTerms[0]
        : draw < 33 ? DontSwipeTerms[1] : DontSwipeTerms[2];

    public virtual void HideHintMessage()
    {
        currentHint = "";
        GameObject.SetActive(false);
    }
}
