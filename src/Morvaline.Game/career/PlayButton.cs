/*
 * Keeps the button's label, colours, icons and price in step, and decides from that state what a
 * press does. Other code puts it in a state through the Enable, Disable and SetTo methods, all of
 * which pass through ShowPrice, so a price left by an earlier state is cleared. OnClick then reads
 * disabled, currentPrice and playAgain in that order, and finally whether the tournament panel is
 * showing. A paid press spends the gold first and then continues like a free one.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Career;

/// <summary>
/// The tour tab's big play button. On the map it opens the current tournament's panel; on the
/// panel it starts the next game through "Matchup", starts a new run ("TRY AGAIN", "PLAY AGAIN"),
/// or sells a live-event entry for gold. Disabled, it still answers a press by pointing at what
/// blocks play.
/// </summary>
public class PlayButton : Behaviour
{
    public const string ENTRIES_REMAINING = "ENTRIES_REMAINING";
    /// <summary>
    /// Set to 1 when gold has been paid for an entry; while it stays 1, SetToEntriesRemaining
    /// treats the next entry as free.
    /// </summary>
    public const string PURCHASED_ENTRY = "PURCHASED_ENTRY";
    /// <summary>Without the tuning object: three entries a season, four gold each after the first.</summary>
    public const int DefaultEntries = 3, DefaultEntryPrice = 4;

    public LocalizedText? text;
    public Image? image;
    public Color enabledColor = new(255, 138, 31), disabledColor = new(98, 104, 128);
    public GameObject? icon, enabledIcon, disabledIcon;
    public TournamentView? tournamentView;
    public bool playAgain;
    public bool disabled;
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;
    public GameObject? priceBox;
    public UiText? priceAmount;
    public GetGoldButton? getGoldButton;
    public int currentPrice;
    string labelTerm = "PLAY";
    int shownCount;

    /// <summary>
    /// Redraws the price already held instead of zero, so a price set before Start runs is kept.
    /// </summary>
    public override void Start()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        ShowPrice(currentPrice);
    }

    public string Label => labelTerm == "{n} entries remaining" ? shownCount.ToString(CultureInfo.InvariantCulture) + " entries remaining" : labelTerm;

    /// <summary>
    /// The term is stored before the null check, so Label is right even with no text attached. For
    /// the entries term the text is written again after SetTerm, because the term itself holds only
    /// the {n} placeholder: with shownCount 2 it becomes "2 entries remaining".
    /// </summary>
    void SetLabel(string term)
    {
        labelTerm = term;
        if (text is null) return;
        text.SetTerm(term);
        // a term the table does not know still shows itself
        if (text.GetComponent<UiText>() is { } t && term == "{n} entries remaining") t.Text = Label;
    }

    /// <summary>
    /// The stored price is also what OnClick charges, so display and cost cannot differ. The icon
    /// and the price box exclude each other: a price above 0 shows the box, 0 or less the icon.
    /// </summary>
    public void ShowPrice(int price)
    {
        currentPrice = price;
        priceBox?.SetActive(price > 0);
        if (priceAmount is not null) priceAmount.Text = price.ToString(CultureInfo.InvariantCulture);
        icon?.SetActive(price <= 0);
    }

    public virtual void DisableButton()
    {
        disabled = true;
        if (image is not null) image.Color = disabledColor;
        enabledIcon?.SetActive(false);
        disabledIcon?.SetActive(true);
        SetLabel("PLAY");
        ShowPrice(0);
    }

    /// <summary>
    /// Leaves the label and playAgain alone, so a caller that needs a particular state follows this
    /// with one of the SetTo methods.
    /// </summary>
    public virtual void EnableButton()
    {
        disabled = false;
        if (image is not null) image.Color = enabledColor;
        enabledIcon?.SetActive(true);
        disabledIcon?.SetActive(false);
        ShowPrice(0);
    }

    /// <summary>
    /// With playAgain set, a press on the open panel reloads the bracket instead of loading the
    /// matchup.
    /// </summary>
    public virtual void SetToTryAgain()
    {
        SetLabel("TRY AGAIN");
        playAgain = true;
        ShowPrice(0);
    }

    public virtual void SetToPlayAgain()
    {
        SetLabel("PLAY AGAIN");
        playAgain = true;
        ShowPrice(0);
    }

    public virtual void SetToPlay()
    {
        SetLabel("PLAY");
        playAgain = false;
        ShowPrice(0);
    }

    /// <summary>Sets the button up for the live event; the next entry's price: 0 free, the gold price, or −1 with none left.</summary>
    public virtual int SetToEntriesRemaining(int num)
    {
        if (num <= 0) DisableButton();
        else
        {
            EnableButton();
            SetToPlay();
        }
        // Must be set before SetLabel below, which builds the shown text from it.
        shownCount = Math.Max(0, num);
        int entries = DefaultEntries, price = DefaultEntryPrice;
        if (RemoteConfigMorv.Instance is { } rc)
        {
            entries = rc.GetLiveEventEntries();
            price = rc.GetLiveEventPrice();
        }
        // With the defaults of 3 entries at 4 gold and nothing bought, num 3 returns 0, num 2
        // shows the price and returns 4, and num 0 returns -1.
        if (price <= 0 || Prefs.GetInt(PURCHASED_ENTRY) == 1 || num >= entries)
        {
            SetToPlay();
            return 0;
        }
        // Comes after SetToPlay, which resets the price to 0.
        if (num > 0) ShowPrice(price);
        SetLabel("{n} entries remaining");
        return num > 0 ? price : -1;
    }

    public virtual void OnClick()
    {
        // When this is true tournamentView is not null, which the null-forgiving uses below rely
        // on.
        var panelShown = tournamentView is not null && tournamentView.GameObject.ActiveInHierarchy && tournamentView.IsShown;
        if (disabled)
        {
            if (panelShown) tournamentView!.StartSequence(tournamentView.AnimateUpgradeReq());
            gameSounds?.Play_select();
            return;
        }
        if (currentPrice > 0)
        {
            // A failed spend ends the press here, with no flag set and the price still showing.
            if (!Currency.SpendGold(currentPrice, "live_event"))
            {
                GetGoldButton.Show(getGoldButton, notEnoughGold: true);
                return;
            }
            // The flag records the paid entry, and zeroing the price stops a second press from
            // charging again.
            Prefs.SetInt(PURCHASED_ENTRY, 1);
            ShowPrice(0);
        }
        if (GameObject.Find("AdMediation") is not null) AdMediation.Instance?.MakeAudioOn();
        if (sessionVars is not null)
        {
            sessionVars.goToPractice = false;
            sessionVars.twoPlayerMode = false;
        }
        if (panelShown)
        {
            if (playAgain)
            {
                gameSounds?.Play_select();
                tournamentView!.StartSequence(tournamentView.ReloadBracket());
            }
            else
            {
                gameSounds?.Play_one_dribble();
                SceneLoader.LoadThroughLoader(Matchup.SceneName);
            }
            return;
        }
        gameSounds?.Play_select();
        StartSequence(OpenPanel());
    }

    IEnumerator<object?> OpenPanel()
    {
        // Time is put back to normal speed unless a CoachRewardBox object is in the scene.
        if (GameObject.Find("CoachRewardBox") is null) Time.TimeScale = 1f;
        yield return Wait.Seconds(0.12f);
        if (tournamentView is null) yield break;
        // Read before Show, so the same number picks the view and is written back at the end.
        int n = Tournaments.GetCurrentTournamentNum();
        tournamentView.Show();
        tournamentView.SetViewToTournament(n);
        Tournaments.SetCurrentTournamentNum(n);
    }
}
