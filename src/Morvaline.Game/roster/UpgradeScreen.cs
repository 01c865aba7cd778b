/*
 * Opens on the roster player the session has selected, shows each stat's steps as owned, running,
 * takeable or locked, and sells the selected step for cash or gold. UpdateUpgradeDisplay redraws
 * from the player record and sets currentTypeTimeLeft, which UpdateBuyPanel then reads while
 * setting the price fields that BuyUpgrade charges, so that order matters. After most purchases
 * GoToNextUpgradeOption picks the next stat and, after a delay, passes it to SelectUpgrade. While
 * animatingToNextUpgrade is true no step is highlighted.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Roster;

/// <summary>
/// Screen 3 of home: raises a player's speed, jump, shooting and defense through five steps
/// each, timed for cash or at once for gold, one tier at a time (a stat's next step waits for
/// every stat to reach its level). Timers read the session clock through the player record.
/// </summary>
public class UpgradeScreen : Behaviour
{
    public const string BUY_UPGRADE_KEY = "BUY_UPGRADE";
    /// <summary>
    /// Stored as 1 after an instant purchase as well as after an early finish; until then a timed
    /// purchase leads to the third hint arrow.
    /// </summary>
    public const string USED_INSTANT_COMPLETE_KEY = "USED_INSTANT_COMPLETE";
    public const int Types = 4, Steps = 5;
    /// <summary>The order the selection moves through the stats: shooting, jump, speed, defense.</summary>
    public static readonly int[] NextTypeOrder = [2, 1, 0, 3];
    /// <summary>
    /// Localization keys indexed by type number, so type 1, the jump stat, is looked up under
    /// CONTESTING. With " UPGRADE DESC" added they also key the descriptions, so changing an entry
    /// changes both look-ups.
    /// </summary>
    static readonly string[] TypeTerms = ["SPEED", "CONTESTING", "SHOOTING", "DEFENSE"];

    public PlayerDetails? playerDetails;
    public UiText? morvValue;
    public GameObject?[] lockIcons = new GameObject?[Steps];
    public UiText?[] statValues = new UiText?[Types];
    /// <summary>Per type and step, index 5 × type + step.</summary>
    public Button?[] buttons = new Button?[Types * Steps];
    /// <summary>
    /// Both use the same 5 × type + step index as the buttons.
    /// </summary>
    public GameObject?[] upgradingButtons = new GameObject?[Types * Steps], owned = new GameObject?[Types * Steps];
    public Shell.Timer?[] buttonCountdowns = new Shell.Timer?[Types * Steps];
    public GameObject? buyPanel, upgradeInProgress, purchasedMessage, signNewPlayerButton, timeredPriceCashIcon, timeredPriceGoldIcon;
    public Shell.Timer? upgradeInProgressTimer;
    /// <summary>
    /// Index 0 is the gold price of the instant purchase, index 1 the cash price of the timed one.
    /// </summary>
    public UiText?[] buyButtonAmount = new UiText?[2];
    public UiText? upgradeType, upgradeTypeDesc;
    public GameObject?[] hintArrows = new GameObject?[3];
    public Color unselectedTypeColor = new(70, 84, 140), selectedTypeColor = new(255, 138, 31);

    public PlayerMorv? player;
    public Players players = new();
    public GameSounds? gameSounds;
    public int currentType = 2;
    /// <summary>
    /// Written by UpdateUpgradeDisplay for the highlighted step; 0 when no step is highlighted or
    /// no timer runs on it.
    /// </summary>
    public int currentTypeTimeLeft;
    public int currentLevel;
    public int instantPrice = 2;
    public int timeredCashPrice, timeredGoldPrice;
    /// <summary>
    /// True from the moment a move to the next stat is planned until SelectAfter ends it. A redraw
    /// in between highlights nothing and leaves currentTypeTimeLeft at 0.
    /// </summary>
    public bool animatingToNextUpgrade;
    public int priceMultiplier;

    static long Now => SessionVars.CurrentUnixTime();
    static RosterShell Shell => RosterShell.Current;

    public override void Awake()
    {
        players.InstantiatePlayers();
        gameSounds = GameSounds.GetInstance();
        priceMultiplier = 3;
    }

    public override void OnEnable()
    {
        // A multiplier of 0 would make the timed cash price 0, and BuyUpgrade would then take its
        // gold branch, so the price is kept above zero here.
        if (priceMultiplier <= 0) priceMultiplier = 1;
        Shell.SetTitleTerm("UPGRADE");
        var s = SessionVars.instance;
        bool backups = s?.showingBackups ?? false, female = s?.showingFemales ?? false;
        // Without a session this gives number 0 of the male starters.
        int num = RosterSelection.Get(s, backups, female);
        player = backups ? players.GetBackup(female, num) : players.GetStarter(female, num);
        if (playerDetails is not null)
        {
            playerDetails.showingBackups = backups;
            playerDetails.SetPlayerAndGender(num, female);
        }
        buyPanel?.SetActive(false);
        UpdateUpgradeDisplay(false);
        animatingToNextUpgrade = true;
        // The buy panel was hidden above and comes back when the delayed selection reaches
        // UpdateBuyPanel; for a fully upgraded player it stays hidden.
        GoToNextUpgradeOption(0.1f);
        if (Prefs.GetInt(BUY_UPGRADE_KEY) == 0) ShowHint(0, true);
        ModelAnalytics.Design("SCREEN_UPGRADE", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions(), "num_wins_milestone:" + Stats.GetNumWinsMilestone());
    }

    void ShowHint(int i, bool on) => hintArrows[i]?.SetActive(on);

    /// <summary>The lowest level of the four stats, never above 4.</summary>
    public int GetLowestUpgrade()
    {
        // Starting at 4 caps the result at the last step's index, so four stats at level 5 still
        // give 4. GoToNextUpgradeOption relies on this: no stat then matches the lowest level,
        // which is how it knows the player is finished.
        int lowest = 4;
        for (int t = 0; t < Types; t++) lowest = Math.Min(lowest, player?.GetUpgradeLevelByNum(t) ?? 0);
        return lowest;
    }

    /// <summary>Seconds left on a type's running timer, 0 when none runs.</summary>
    int TimeLeft(int type, int level)
    {
        int started = player?.GetStatUpgradeTimeStampByNum(type) ?? 0;
        // With a length of 600, a start at 1000 and a clock at 1450, 150 seconds are left; past
        // 1600 the result stays 0.
        return started > 0 ? (int)Math.Max(0, Players.GetUpgradeLength(level) + started - Now) : 0;
    }

    public virtual void UpdateUpgradeDisplay(bool animate)
    {
        if (player is null) return;
        // Stat values are numbered from 1 here, while upgrade levels and timers are numbered from
        // 0. The cast drops the fraction, so 71.9 shows as 71.
        for (int i = 0; i < statValues.Length; i++)
            if (statValues[i] is { } t) t.Text = ((int)player.GetStatByNum(i + 1)).ToString(CultureInfo.InvariantCulture);
        if (morvValue is not null)
        {
            morvValue.Text = ((int)player.GetStatTotal()).ToString(CultureInfo.InvariantCulture);
            if (animate)
            {
                morvValue.Transform.LocalScale = new Vector2(0.2f);
                Tween.Scale(morvValue.Transform, Vector2.One, 0.25f).SetEase(Ease.OutQuad);
            }
        }
        currentTypeTimeLeft = 0;
        int lowest = GetLowestUpgrade();
        for (int t = 0; t < Types; t++)
        {
            int level = player.GetUpgradeLevelByNum(t);
            int started = player.GetStatUpgradeTimeStampByNum(t);
            for (int k = 0; k < Steps; k++)
            {
                int i = t * Steps + k;
                var button = buttons[i];
                if (k < level)
                {
                    button?.GameObject.SetActive(false);
                    upgradingButtons[i]?.SetActive(false);
                    owned[i]?.SetActive(true);
                    continue;
                }
                owned[i]?.SetActive(false);
                // A step is takeable when it is the stat's next one and no stat lags behind it.
                // With levels 2, 1, 1, 1 the lowest is 1, so the first stat's step 2 must wait
                // while step 1 of the others is open. A takeable step thus sits exactly at the
                // lowest level, which lets UpdateBuyPanel price it from that level alone.
                bool takeable = k == level && k <= lowest;
                button?.GameObject.SetActive(true);
                if (button is not null) button.Interactable = takeable;
                bool selected = takeable && t == currentType && !animatingToNextUpgrade;
                Tint(button, selected);
                if (takeable && started > 0)
                {
                    upgradingButtons[i]?.SetActive(true);
                    // The 2 extra seconds make the countdown run out after the upgrade length has
                    // passed. The panel timer and the queued notices add the same 2, so change
                    // them together.
                    buttonCountdowns[i]?.SetSecondsToWait((int)(Players.GetUpgradeLength(k) + started - Now + 2), t);
                }
                else upgradingButtons[i]?.SetActive(false);
                if (selected) currentTypeTimeLeft = TimeLeft(t, k);
            }
        }
        for (int j = 0; j < lockIcons.Length; j++) lockIcons[j]?.SetActive(j == lowest);
    }

    void Tint(Button? b, bool selected)
    {
        if (b?.TargetGraphic is { } g) g.Color = selected ? selectedTypeColor : unselectedTypeColor;
    }

    public virtual void SelectUpgrade(int type)
    {
        currentType = type;
        // Must come before UpdateBuyPanel, which shows the in-progress panel from the
        // currentTypeTimeLeft this redraw sets.
        UpdateUpgradeDisplay(false);
        UpdateBuyPanel();
        ShowHint(2, false);
    }

    /// <summary>Tier 1 at the lowest levels 0 and 1, else the lowest level + 1.</summary>
    public static int Tier(int lowest) => lowest == 1 ? 1 : lowest + 1;

    /// <summary>
    /// Halves round to the even number: with multiplier 3, lowest levels 0 to 4 cost 6, 6, 12, 18
    /// and 24 gold, since 4.5 rounds to 4 and 7.5 to 8.
    /// </summary>
    public static int InstantPrice(int lowest, int multiplier) => multiplier * (int)MathF.Round(1.5f * Tier(lowest), MidpointRounding.ToEven);

    /// <summary>
    /// With multiplier 3, lowest levels 0 to 4 cost 1950, 1950, 5850, 7800 and 9750 cash.
    /// </summary>
    public static int TimedCashPrice(int lowest, int multiplier) => Tier(lowest) * multiplier * 650;

    /// <summary>What the next step at a lowest level adds to its stat.</summary>
    public static int NextStepGain(int level) => level switch { 0 or 2 or 3 => 2, 1 => 1, 4 => 3, _ => 1 };

    public virtual void UpdateBuyPanel()
    {
        buyPanel?.SetActive(true);
        purchasedMessage?.SetActive(false);
        if (currentTypeTimeLeft > 0)
        {
            upgradeInProgress?.SetActive(true);
            upgradeInProgressTimer?.SetSecondsToWait(currentTypeTimeLeft + 2, currentType);
        }
        else upgradeInProgress?.SetActive(false);
        currentLevel = GetLowestUpgrade();
        if (upgradeType is not null)
        {
            var name = Localization.Current.Get(TypeTerms[currentType]);
            upgradeType.Text = name.Length > 0 ? $"+{NextStepGain(currentLevel)} {name}" : name;
        }
        if (upgradeTypeDesc is not null) upgradeTypeDesc.Text = Localization.Current.Get(TypeTerms[currentType] + " UPGRADE DESC");
        instantPrice = InstantPrice(currentLevel, priceMultiplier);
        timeredCashPrice = TimedCashPrice(currentLevel, priceMultiplier);
        timeredGoldPrice = 0;
        if (buyButtonAmount[1] is { } cash) cash.Text = timeredCashPrice.ToString("n0", CultureInfo.CurrentCulture);
        if (buyButtonAmount[0] is { } gold) gold.Text = instantPrice.ToString("n0", CultureInfo.CurrentCulture);
        timeredPriceCashIcon?.SetActive(timeredCashPrice > 0);
        timeredPriceGoldIcon?.SetActive(timeredGoldPrice > 0);
    }

    public virtual void BuyTimeredUpgrade() => BuyUpgrade(false, false);
    public virtual void BuyInstantUpgrade() => BuyUpgrade(true, false);
    public virtual void BuyInstantComplete() => BuyUpgrade(false, true);

    public void BuyUpgrade(bool instant, bool instantComplete)
    {
        if (player is null) return;
        bool timed = !instant && !instantComplete;
        // A running timer is not bought twice: that would charge again and start the clock over.
        if (timed && player.IsStatBeingUpgraded(currentType))
        {
            Log.Warning($"UpgradeScreen.cs->BuyUpgrade() WARNING: {TypeTerms[currentType]} of player {player.playerPrefNum} is already being upgraded; nothing bought");
            gameSounds?.Play_pinball_beep();
            return;
        }
        // Only a running timer can be finished early, so no gold is taken when there is none.
        if (instantComplete && !player.IsStatBeingUpgraded(currentType)) return;
        if (timed && timeredCashPrice > 0)
        {
            if (!Currency.SpendCash(timeredCashPrice))
            {
                gameSounds?.Play_one_dribble();
                // The shell looks at the delegate's Target to tell the store's box which screen is
                // asking, so this has to be an instance method of this screen.
                Shell.ShowCurrencyExchange(timeredCashPrice, instantPrice, ExchangeGoldForCashAndBuyUpgrade);
                return;
            }
        }
        else
        {
            // Finishing a running timer costs 1 gold whatever the tier. Payment comes before any
            // change to the player, so a refused payment leaves the record as it was.
            int gold = instantComplete ? 1 : instant ? instantPrice : timeredGoldPrice;
            if (!Currency.SpendGold(gold, "upgrade"))
            {
                Shell.ShowGetGoldBox();
                return;
            }
        }
        gameSounds?.Play_air_pump();
        Log.Info("upgradeTime: " + Players.GetUpgradeLength(currentLevel));
        if (Prefs.GetInt(BUY_UPGRADE_KEY) == 0)
        {
            ShowHint(0, false);
            ShowHint(1, true);
            PlayerPrefsHelper.SetInt(BUY_UPGRADE_KEY, 1);
            ModelAnalytics.Design("PURCHASED_FIRST_UPGRADE", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(), "sessions:" + Stats.GetNumSessions());
        }
        bool usedInstantBefore = Prefs.GetInt(USED_INSTANT_COMPLETE_KEY) == 1;
        // Read before the purchase, so it is the length of the step being bought whatever the
        // purchase does to the level.
        int runningLength = Players.GetUpgradeLength(player.GetUpgradeLevelByNum(currentType));
        player.BuyStatUpgradeByNum(currentType, instant, instantComplete);

        bool hintCase = false;
        if (timed)
        {
            upgradeInProgress?.SetActive(true);
            upgradeInProgressTimer?.SetSecondsToWait(runningLength + 2, currentType);
            Shell.AddNotification((int)(Now + runningLength + 2), RosterShell.UPGRADE_FINISHED, player.playerPrefNum);
            hintCase = !usedInstantBefore;
        }
        else
        {
            gameSounds?.Play_chime_shimmer();
            purchasedMessage?.SetActive(true);
            if (!usedInstantBefore)
            {
                Prefs.SetInt(USED_INSTANT_COMPLETE_KEY, 1);
                ShowHint(1, true);
            }
        }
        // Runs after the purchase because it queues notices again from the timestamps the purchase
        // leaves behind.
        if (instantComplete) RemoveFinishedNotice();
        else gameSounds?.Play_three_dribbles();

        // Until the user has once finished a step instantly, the selection stays on the stat just
        // started, with the third arrow shown, instead of moving on.
        if (hintCase)
        {
            ShowHint(0, false);
            ShowHint(1, false);
            ShowHint(2, true);
        }
        else
        {
            ShowHint(2, false);
            animatingToNextUpgrade = true;
        }
        UpdateUpgradeDisplay(instant || instantComplete);
        if (!hintCase) GoToNextUpgradeOption(0.55f);
        Shell.UpdateCurrencyDisplay();
    }

    /// <summary>
    /// Drops the notice of the stat just finished early. The queue removes a player's notices
    /// all at once, so those of the player's other running stats are queued again.
    /// </summary>
    void RemoveFinishedNotice()
    {
        if (player is null) return;
        Shell.RemoveNotification(RosterShell.UPGRADE_FINISHED, player.playerPrefNum);
        for (int t = 0; t < Types; t++)
        {
            int started = player.GetStatUpgradeTimeStampByNum(t);
            if (started <= 0) continue;
            // Matches the due time BuyUpgrade queued: a start at 1000 with a length of 600 gives
            // 1602.
            int due = started + Players.GetUpgradeLength(player.GetUpgradeLevelByNum(t)) + 2;
            Shell.AddNotification(due, RosterShell.UPGRADE_FINISHED, player.playerPrefNum);
        }
    }

    public virtual void ExchangeGoldForCashAndBuyUpgrade()
    {
        // Cash is read again here, as it may have changed since the dialog opened. With a price of
        // 1950 and 1200 in cash, 750 is bought and BuyTimeredUpgrade then spends the full 1950.
        int missing = timeredCashPrice - Currency.GetCurrentCash();
        // Cash that already suffices needs no gold.
        if (missing > 0)
        {
            if (!Currency.SpendGold(Currency.GetCashGoldPrice(missing, instantPrice), "gold_for_upgrade_cash"))
            {
                Shell.ShowGetGoldBox();
                return;
            }
            Currency.AddCash(missing, "gold_for_upgrade");
        }
        // Closed before buying, so that a dialog opened by the purchase itself is not shut again.
        Shell.CloseCurrencyExchange();
        BuyTimeredUpgrade();
    }

    public virtual void GoToNextUpgradeOption(float delay)
    {
        if (player is null) return;
        int lowest = GetLowestUpgrade();
        int choice = -1;
        // Takes the first stat at the lowest level with no timer running; if all of those are
        // running, the last one looked at is kept. With levels 1, 1, 2, 1 and type 1 running, type
        // 2 is skipped, type 1 is held and type 0 wins.
        foreach (var t in NextTypeOrder)
        {
            if (player.GetUpgradeLevelByNum(t) != lowest) continue;
            choice = t;
            if (!player.IsStatBeingUpgraded(t)) break;
        }
        if (choice == -1 || player.GetUpgradeLevelByNum(choice) >= Steps)
        {
            buyPanel?.SetActive(false);
            signNewPlayerButton?.SetActive(true);
            // Reached each time the screen opens on a finished player, not only after the last
            // purchase.
            Career.AchievementsManager.Instance.FullyUpgradedPlayer();
            return;
        }
        StartSequence(SelectAfter(delay, choice));
    }

    System.Collections.IEnumerator SelectAfter(float delay, int choice)
    {
        yield return Wait.Seconds(delay);
        // Cleared before SelectUpgrade, whose redraw would otherwise neither highlight the choice
        // nor work out its time left.
        animatingToNextUpgrade = false;
        SelectUpgrade(choice);
        signNewPlayerButton?.SetActive(false);
    }

    public virtual void TimerComplete(int completedUpgradeType)
    {
        UpdateUpgradeDisplay(true);
        UpdateBuyPanel();
        // When another stat finishes, the display is refreshed but the user's selection stays
        // where it is.
        if (completedUpgradeType == currentType)
        {
            upgradeInProgress?.SetActive(false);
            // Has to follow UpdateBuyPanel, which hides this message.
            purchasedMessage?.SetActive(true);
            animatingToNextUpgrade = true;
            UpdateUpgradeDisplay(false);
            GoToNextUpgradeOption(0.55f);
        }
        gameSounds?.Play_chime_shimmer();
    }

    public virtual void PlaySelectSound() => gameSounds?.Play_select();
}
