/*
 * Lets the player switch three supplies on or off for the coming game and decides when the start
 * button may be used. SelectItem flips a flag in the session's array, and UpdateItemDisplay then
 * redraws every slot from the flags and the stock, recomputing usingAllPowerups. The start opens
 * either when all three are in use or, if that is not required, after a short delay. Nothing is
 * spent here: TryToStart only sends StartMatch to the matchup.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Career;

/// <summary>
/// The matchup's power-up panel: three slots backed by grip, chalk and protein. The choice
/// lives in the session (so it survives a trip to the store), the counts show what will be
/// left, and the start goes to the matchup controller, which spends the supplies.
/// </summary>
public class SelectPowerupsScreen : Behaviour
{
    public const float OptionalStartDelay = 1.5f;
    public static readonly Color StartDisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Matchup? matchup;
    public GameObject? selectPowerupsMsg;
    public Image?[] typeButtonImages = new Image?[3];
    public UiText?[] typeAmounts = new UiText?[3];
    public Image?[] typeAmountIcons = new Image?[3];
    public GameObject?[] typeCheckMarks = new GameObject?[3];
    /// <summary>The slots' idle bob; stopped while a slot is in use.</summary>
    public Transform?[] typeAnimators = new Transform?[3];
    public Color unselectedColor = new(64, 78, 130), selectedColor = new(31, 200, 180), amountEmptyColor = new(232, 62, 112);
    public GameObject?[] getMoreButtons = new GameObject?[3];
    /// <summary>The coach's message about the team's stats.</summary>
    public GameObject? coachMsgBox;
    public Image? startButtonImg;
    public Color startButtonImgOrigColor;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public GameObject?[] hintArrows = [];
    public bool usingAllPowerups;
    public bool mustUseAllPowerups;
    public bool canStartGame;
    public bool showArrowsToEncourage;

    /// <summary>
    /// Returns the array itself, so writing to an element changes the session's choice. Without a
    /// session the choice lives in this object only.
    /// </summary>
    bool[] Flags => sessionVars?.usingPowerups ?? fallbackFlags;
    readonly bool[] fallbackFlags = new bool[3];
    /// <summary>
    /// Each slot's resting position, taken in Start before any bob begins; SetIdle returns the slot
    /// to it.
    /// </summary>
    readonly Vector2[] idleBase = new Vector2[3];

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        int wins = Stats.GetNumWins();
        // With no wins the coach's help opens and the arrows show; from 1 to 10 wins only the
        // arrows do.
        if (wins == 0)
        {
            ShowHelp();
            showArrowsToEncourage = true;
        }
        else if (wins <= 10) showArrowsToEncourage = true;

        for (int i = 0; i < typeAnimators.Length; i++)
            if (typeAnimators[i] is { } a) idleBase[i] = a.LocalPosition;

        if (startButtonImg is not null)
        {
            // The original colour has to be saved before the disabled one replaces it, since
            // EnableStart restores it.
            startButtonImgOrigColor = startButtonImg.Color;
            startButtonImg.Color = StartDisabledColor;
            startButtonImg.GameObject.SetActive(false);
        }
        // Cleared before UpdateItemDisplay, which may set it at once when the session already has
        // all three slots in use.
        canStartGame = false;
        UpdateItemDisplay();
        StartSequence(EnableStartLater());
    }

    IEnumerator<object?> EnableStartLater()
    {
        yield return Wait.Seconds(OptionalStartDelay);
        // When all slots are required the delay opens nothing, and only UpdateItemDisplay can
        // enable the start.
        if (!mustUseAllPowerups && !canStartGame) EnableStart();
    }

    /// <summary>
    /// Switching a slot off later does not undo this; where all slots are required, TryToStart
    /// checks usingAllPowerups again.
    /// </summary>
    void EnableStart()
    {
        canStartGame = true;
        if (startButtonImg is null) return;
        startButtonImg.Color = startButtonImgOrigColor;
        startButtonImg.GameObject.SetActive(true);
    }

    public virtual void ShowHelp()
    {
        gameSounds?.Play_select();
        coachMsgBox?.SetActive(true);
        coachMsgBox?.GetComponent<CoachMsgBox>()?.SelectPowerups();
    }

    /// <summary>
    /// Ignores a type outside the flags. A slot with no stock is switched on here but cleared again
    /// by UpdateItemDisplay.
    /// </summary>
    public virtual void SelectItem(int type)
    {
        var flags = Flags;
        if (type < 0 || type >= flags.Length) return;
        flags[type] = !flags[type];
        gameSounds?.Play_select();
        if (flags[type]) gameSounds?.Play_air_pump();
        UpdateItemDisplay();
    }

    public virtual void UpdateItemDisplay()
    {
        foreach (var arrow in hintArrows) arrow?.SetActive(false);
        // Assumed true until a slot turns out not to be in use.
        usingAllPowerups = true;
        bool arrowShown = false;
        var flags = Flags;
        for (int i = 0; i < flags.Length && i < 3; i++)
        {
            int amount = Supplies.GetItemAmount(Supplies.GetSupplyByPowerupNum(i));
            getMoreButtons[i]?.SetActive(amount == 0);
            if (amount == 0)
            {
                if (typeAmountIcons[i] is { } icon) icon.Color = amountEmptyColor;
                // An empty supply cannot stay chosen, even if the flag was set before the stock
                // ran out.
                flags[i] = false;
            }
            else if (typeAmountIcons[i] is { } icon) icon.Color = Color.White;

            if (flags[i] && amount > 0)
            {
                if (typeButtonImages[i] is { } img) img.Color = selectedColor;
                typeCheckMarks[i]?.SetActive(true);
                // Shows what is left after the game: with 3 in stock a chosen slot reads "X 2",
                // though the stock is still 3.
                SetAmount(i, amount - 1);
                SetIdle(i, false);
            }
            else
            {
                if (typeButtonImages[i] is { } img) img.Color = unselectedColor;
                typeCheckMarks[i]?.SetActive(false);
                SetAmount(i, amount);
                SetIdle(i, true);
                usingAllPowerups = false;
                // Only the first unused slot that has stock gets an arrow, so the player is led
                // through the slots one at a time.
                if (!arrowShown && showArrowsToEncourage && amount > 0 && i < hintArrows.Length)
                {
                    hintArrows[i]?.SetActive(true);
                    arrowShown = true;
                }
            }
        }

        if (usingAllPowerups)
        {
            selectPowerupsMsg?.SetActive(false);
            EnableStart();
        }
        else selectPowerupsMsg?.SetActive(mustUseAllPowerups);

        // For a player without a win, the last arrow in the array shows when no slot needs one.
        if (!arrowShown && Stats.GetNumWins() == 0 && hintArrows.Length > 0) hintArrows[^1]?.SetActive(true);
        // The method is found by name, so renaming ShowComparison in the matchup would not be
        // caught by the compiler; the same holds for StartMatch below.
        matchup?.GameObject.SendMessage("ShowComparison");
    }

    void SetAmount(int i, int value)
    {
        if (typeAmounts[i] is { } t) t.Text = "X " + value.ToString("n0", CultureInfo.CurrentCulture);
    }

    void SetIdle(int i, bool idle)
    {
        if (typeAnimators[i] is not { } a) return;
        // The old tween is stopped and the position reset before a new one starts; otherwise
        // repeated updates would bob from a shifted place. Slots 0, 1 and 2 take 0.7, 0.8 and 0.9
        // seconds per stroke, so they fall out of step.
        Tween.Kill(a);
        a.LocalPosition = idleBase[i];
        if (idle) Tween.MoveLocal(a, idleBase[i] + new Vector2(0f, 6f), 0.7f + 0.1f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Goes to the home shell's supplies tab to buy this supply; its back button returns here.</summary>
    public virtual void GetMore(int type)
    {
        if (sessionVars is not null && type is >= 0 and <= 2) sessionVars.selectedSupply = Supplies.GetSupplyByPowerupNum(type);
        gameSounds?.Play_one_dribble();
        // These are static, so they outlive this screen, and they are set before the load so the
        // next scene can find them.
        TabChanger.currentTabNum = tabEnum.Supplies;
        TabChanger.currentBackAction = backAction.Matchup;
        GameEngine.Current.Scenes.Load(SceneLoader.SCENE);
    }

    public virtual void TryToStartMatch() => StartSequence(TryToStart());

    IEnumerator<object?> TryToStart()
    {
        // Passes when the slots are all in use or need not be; the start must still have been
        // enabled. Otherwise the press pulses the visible arrows to show what is missing.
        if (usingAllPowerups || !mustUseAllPowerups)
        {
            if (!canStartGame) yield break;
            foreach (var arrow in hintArrows) arrow?.SetActive(false);
            matchup?.GameObject.SendMessage("StartMatch");
            yield break;
        }
        foreach (var arrow in hintArrows)
        {
            if (arrow is null || !arrow.ActiveSelf) continue;
            gameSounds?.Play_pinball_beep();
            var t = arrow.Transform;
            var scale = t.LocalScale;
            Tween.Scale(t, scale * 1.25f, 0.25f).SetEase(Ease.OutQuad);
            // Waits out the growth to 1.25 times before shrinking back to the saved scale; the
            // next arrow starts while this one shrinks.
            yield return Wait.Seconds(0.25f);
            Tween.Scale(t, scale, 0.25f).SetEase(Ease.OutQuad);
        }
    }
}
