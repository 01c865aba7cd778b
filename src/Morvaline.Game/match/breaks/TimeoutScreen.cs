using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Breaks;

/// <summary>
/// The timeout and half-time overlay: both of the user's players with their hydration, a sports
/// drink for either, the choice of who plays, and the resume control. The match stands still
/// while it is up, so everything here moves on real time.
/// </summary>
public partial class TimeoutScreen : Behaviour
{
    public const float DrinkHydration = 0.5f, DrinkBarSeconds = 0.45f;
    public const string RemainingPlaceholder = "{num}";

    public List<SpriteRenderer> typeButtonImages = [];
    public Sprite? unselectedTypeGraphic;
    public GameObject?[] useDrinkButtons = new GameObject?[2];
    public List<TextRenderer> drinkAmounts = [];
    public LocalizedText? leftHeading, rightHeading;
    public TextRenderer? rightHeadingText;
    public GameController? gameController;
    public SprintBar? sprintBar, sprintBarEnemy;
    public GameRoster? gameRoster;
    public HotPurchaseBox? hotPurchaseBox;
    public SpriteRenderer?[] hydrationBarFill = new SpriteRenderer?[2];
    public GameObject?[] putInGameButtons = new GameObject?[2];
    public GameObject?[] ballOutlines = new GameObject?[2], ballFills = new GameObject?[2];
    public Color hydrationFullColor = new(60, 140, 255);
    public Color hydrationLowColor = new(230, 50, 40);
    public int currentHalf = 1;
    public LocalizedText? resumeButtonText;
    public GameSounds? gameSounds;
    public bool isHalfTime;
    public bool didPutInPlayer;

    bool hookedHeading;
    bool openedDrinkOffer;
    // Made with the screen, so hooking it at the first showing makes nothing.
    readonly Action<LocalizedText> fillRightHeading;

    public TimeoutScreen() => fillRightHeading = _ => OnModifyRightHeadingLocalization();

    public bool DidPutInPlayer => didPutInPlayer;

    public override void OnEnable()
    {
        gameSounds ??= GameSounds.GetInstance();
        if (!hookedHeading && rightHeading is not null)
        {
            rightHeading.OnLocalize += fillRightHeading;
            hookedHeading = true;
        }
        Log.Info(HalfLines[currentHalf]);
        foreach (var image in typeButtonImages)
        {
            if (unselectedTypeGraphic is not null) image.Sprite = unselectedTypeGraphic;
            image.GameObject.SetActive(true);
        }

        // Every change of half passes through the break, so a new half number means half time.
        var half = gameController?.GetCurrentHalf() ?? currentHalf;
        isHalfTime = half != currentHalf;
        currentHalf = half;
        if (isHalfTime)
        {
            if (rightHeadingText is not null) rightHeadingText.Text = HalfTimeScoreLine();
            SetTerms("HALFTIME", "", "PLAY 2ND HALF");
        }
        else SetTerms("TIMEOUT TAKEN", "TIMEOUTS REMAINING", "RESUME GAME");
        UpdateBars(0f);
        ShowCourtMarks();

        sprintBar?.Reset();
        sprintBarEnemy?.Reset();
        UpdateSupplyAmounts();
        // The board's sponsor strip would sit under the screen's headings.
        ShowSponsor(false);
        Tween.PauseAll();
        if (Prefs.GetInt("USED_DRINK") == 0)
            for (int p = 0; p < 2; p++)
                if (gameRoster?.PlayerHydrationIsFull(p) == false) PulseDrinkButton(p);
    }

    // The match's tweens were held while the screen was up; play picks them up again.
    public override void OnDisable()
    {
        ShowSponsor(true);
        StopDrinkPulses();
        Tween.PlayAll();
        // A drinks offer left open would sit over the court once play resumes.
        if (openedDrinkOffer && hotPurchaseBox is { IsDestroyed: false }) hotPurchaseBox.GameObject.SetActive(false);
        openedDrinkOffer = false;
    }

    void ShowSponsor(bool on)
    {
        if (gameController?.score?.visual?.Transform.Find("SponsorPanel") is { } sponsor && !sponsor.GameObject.IsDestroyed) sponsor.GameObject.SetActive(on);
    }

    void SetTerms(string left, string right, string resume)
    {
        leftHeading?.SetTerm(left);
        rightHeading?.SetTerm(right);
        resumeButtonText?.SetTerm(resume);
    }

    string HalfTimeScoreLine()
    {
        var gc = gameController;
        return HalfTimeLine(gc?.score?.player1Score ?? 0, gc?.score?.player2Score ?? 0, gc?.GetPlayToScore() ?? 0);
    }

    // Half time comes at the basket that takes a side to half the target, so its line is one of a
    // few dozen: they are made as the match starts, and the break itself makes none. One table an
    // engine, as engines may run side by side.
    sealed class HalfTimeLines
    {
        public readonly Dictionary<(int P1, int P2, int Target), string> Lines = new();
        public static HalfTimeLines Of(GameEngine engine) => engine.GetOrAddService(static () => new HalfTimeLines());
    }

    const int MaxKeptLines = 2048;

    /// <summary>The break's score line, "12 - 9 : FIRST TO 21".</summary>
    static string HalfTimeLine(int p1, int p2, int target)
    {
        var lines = HalfTimeLines.Of(GameEngine.Current).Lines;
        if (lines.TryGetValue((p1, p2, target), out var line)) return line;
        line = string.Create(CultureInfo.InvariantCulture, $"{p1} - {p2} : FIRST TO {target}");
        if (lines.Count < MaxKeptLines) lines[(p1, p2, target)] = line;
        return line;
    }

    /// <summary>Makes the lines a half time can show in a game to <paramref name="target"/>: the side that got there by at most three points over its mark, the other short of its own.</summary>
    public static void PrepareHalfTimeLines(int target)
    {
        if (target <= 0) return;
        int mark = (int)MathF.Ceiling(target * 0.5f);
        // A very long game's half comes at 10 for the user, as the match decides it.
        int userMark = target >= 100 ? Math.Min(mark, 10) : mark;
        // Laid out too for the heading as the cameras that show it see it, so the break lays out nothing.
        var heading = GameObject.FindObjectOfType<TimeoutScreen>(includeInactive: true)?.rightHeadingText;
        for (int lead = 0; lead < 3; lead++)
        {
            for (int other = 0; other < mark; other++) LayOut(heading, HalfTimeLine(userMark + lead, other, target));
            for (int other = 0; other < userMark; other++) LayOut(heading, HalfTimeLine(other, mark + lead, target));
        }
    }

    static void LayOut(TextRenderer? heading, string line)
    {
        if (heading is null) return;
        var scale = MathF.Abs(heading.Transform.LossyScale.Y);
        foreach (var cam in Camera.AllCameras)
            if (cam.IsActiveAndEnabled && cam.TargetTexture is null && (cam.CullingMask & (1 << heading.GameObject.Layer)) != 0)
                heading.Prepare(line, cam.PixelsPerUnit * scale);
    }

    /// <summary>Redraws both hydration bars, growing to a higher level over <paramref name="animationLength"/> real seconds.</summary>
    public virtual void UpdateBars(float animationLength)
    {
        if (gameRoster is null) return;
        for (int p = 0; p < 2; p++)
        {
            if (hydrationBarFill[p] is not { } fill) continue;
            var level = gameRoster.GetPlayerHydration(p);
            fill.Color = level <= GameRoster.LowHydration ? hydrationLowColor : hydrationFullColor;
            var t = fill.Transform;
            Tween.Kill(t);
            if (level <= t.LocalScale.X || animationLength <= 0f) t.LocalScale = new Vector2(level, 1f);
            else Tween.Scale(t, new Vector2(level, 1f), animationLength).SetEase(Ease.OutQuad).SetRealTime();
        }
    }

    /// <summary>Shows the drink stock; the offer box calls it after drinks were bought.</summary>
    public virtual void UpdateSupplyAmounts()
    {
        var drinks = Supplies.GetItemAmount(Supplies.DRINK);
        // A stock of drinks is a small number: each one's text is made once for every match.
        var text = DrinksTexts[drinks];
        foreach (var amount in drinkAmounts) amount.Text = text;
    }

    static readonly NumberedTexts DrinksTexts = new("x", kept: 100), HalfLines = new("currentHalf: ", kept: 4);

    /// <summary>A sports drink for one player; with none in stock the offer box opens on drinks.</summary>
    public virtual void UseDrink(int player)
    {
        if (gameRoster is null || gameRoster.PlayerHydrationIsFull(player)) return;
        if (Supplies.UseItem(Supplies.DRINK, 1))
        {
            gameRoster.AddPlayerHydration(player, DrinkHydration);
            for (int i = 0; i < 3; i++) gameSounds?.Play_gulp();
            UpdateBars(DrinkBarSeconds);
            Prefs.SetInt("USED_DRINK", 1);
            StopDrinkPulses();
        }
        else ShowHotPurchase(Supplies.DRINK);
        UpdateSupplyAmounts();
    }

    /// <summary>Puts one of the two players on the court.</summary>
    public virtual void PutInPlayer(int player)
    {
        gameSounds?.Play_select();
        GameVibrations.Instance()?.PlayPutInPlayer();
        gameRoster?.SetPlayerInGame(player);
        ShowCourtMarks();
        if (Stats.GetNumWins() <= 2 && !didPutInPlayer) gameController?.ShowHintArrow(1);
        didPutInPlayer = true;
        AnalyticsManager.Instance.Design("PUT_IN_PLAYER")
            .Field("player", player)
            .Field("isHalfTime", isHalfTime)
            .Field("num_wins", Stats.GetNumWins())
            .Field("num_losses", Stats.GetNumLosses())
            .Field("current_tour", Tournaments.GetCurrentTournamentNum())
            .Field("sessions", Stats.GetNumSessions())
            .Send();
    }

    // The put-in button shows on the benched player, the ball marks on the one on court.
    void ShowCourtMarks()
    {
        var onCourt = gameRoster?.GetPlayerInGame() ?? 0;
        for (int p = 0; p < 2; p++)
        {
            putInGameButtons[p]?.SetActive(p != onCourt);
            ballOutlines[p]?.SetActive(p == onCourt);
            ballFills[p]?.SetActive(p == onCourt);
        }
    }

    public virtual void ShowHotPurchase(int type)
    {
        if (hotPurchaseBox is null) return;
        hotPurchaseBox.GameObject.SetActive(true);
        hotPurchaseBox.SelectItemType(type);
        openedDrinkOffer = true;
    }

    /// <summary>Fills the timeouts left into the right heading's translation.</summary>
    public virtual void OnModifyRightHeadingLocalization()
    {
        if (rightHeading is null) return;
        if (rightHeading.Term.Length == 0)
        {
            rightHeading.Translation = rightHeadingText?.Text ?? "";
            return;
        }
        var shown = rightHeading.Translation;
        if (string.IsNullOrEmpty(shown)) return;
        var left = gameController?.GetTimeouts() ?? 0;
        // A match has a few timeouts: each count's heading is made once for the translation shown.
        if (!ReferenceEquals(shown, headingTranslation))
        {
            headingTranslation = shown;
            Array.Clear(headingTexts);
        }
        rightHeading.Translation = (uint)left < (uint)headingTexts.Length ? headingTexts[left] ??= Heading(shown, left) : Heading(shown, left);
    }

    string? headingTranslation;
    readonly string?[] headingTexts = new string?[4];

    static string Heading(string shown, int left)
    {
        // Without a translation the term itself shows; it still gets its number.
        if (!shown.Contains(RemainingPlaceholder, StringComparison.Ordinal)) shown += ": " + RemainingPlaceholder;
        return shown.Replace(RemainingPlaceholder, left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    void PulseDrinkButton(int player)
    {
        if (useDrinkButtons[player] is not { } button) return;
        var t = button.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector2.One;
        Tween.Scale(t, new Vector2(1.1f, 1.1f), 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    void StopDrinkPulses()
    {
        foreach (var button in useDrinkButtons)
        {
            if (button is null) continue;
            Tween.Kill(button.Transform);
            button.Transform.LocalScale = Vector2.One;
        }
    }
}
