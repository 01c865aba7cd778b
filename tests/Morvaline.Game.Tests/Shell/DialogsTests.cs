using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>Stacked dialogs, locks and the support mail.</summary>
public class DialogsTests
{
    [Fact]
    public void Stacked_modal_dialogs_hand_back_what_they_hid_only_when_each_closes()
    {
        using var h = new HomeHost();
        var behind = new GameObject("Behind");
        var firstInModal = new GameObject("FirstInModal");
        GameObject Dialog(string name, GameObject? inModal)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var d = go.AddComponent<ModalDialog>();
            d.objectsToHideWhenShown = [behind, null];
            d.inModalObjectsToHideWhenShown = inModal is null ? null : [inModal];
            return go;
        }
        var first = Dialog("First", firstInModal);
        var second = Dialog("Second", firstInModal);
        var before = ModalDialog.numModalsShowing;
        first.SetActive(true);
        Assert.False(behind.ActiveSelf);
        Assert.True(firstInModal.ActiveSelf);
        second.SetActive(true);
        Assert.False(firstInModal.ActiveSelf);
        Assert.Equal(before + 2, ModalDialog.numModalsShowing);
        second.SetActive(false);
        Assert.True(firstInModal.ActiveSelf);
        Assert.False(behind.ActiveSelf);
        // Destroying the last one counts as closing it.
        Morvaline.Engine.GameObject.Destroy(first);
        h.Step();
        Assert.True(behind.ActiveSelf);
        Assert.Equal(before, ModalDialog.numModalsShowing);
    }

    [Theory]
    [InlineData(3, 0, 0, 0, true, "")]
    [InlineData(4, 0, 0, 0, false, "")]
    [InlineData(4, 1500, 1400, 0, true, LockedButton.LevelTerm)] // level 3 short of level 4
    [InlineData(4, 1500, 1500, 0, false, "")]
    [InlineData(0, 1500, 0, 1, false, "")] // DEVMODE opens everything
    public void A_lock_opens_at_its_wins_and_level(int wins, int minXp, int xp, int devMode, bool covering, string term)
    {
        using var h = new HomeHost();
        Prefs.SetInt(Stats.NUM_WINS, wins);
        Prefs.SetInt(Currency.XP, xp);
        Prefs.SetInt("DEVMODE", devMode);
        var lockGo = new GameObject("Lock");
        lockGo.SetActive(false);
        var unlocked = new GameObject("Unlocked");
        unlocked.SetActive(false);
        var text = new GameObject("Msg").AddComponent<UiText>();
        var lk = lockGo.AddComponent<LockedButton>();
        lk.minWins = 4;
        lk.minXP = minXp;
        lk.msg = text.GameObject;
        lk.msgText = text.AddComponent<LocalizedText>();
        lk.objectToShowIfUnlocked = unlocked;
        lockGo.SetActive(true);
        Assert.Equal(covering, lk.Covering);
        Assert.Equal(!covering, unlocked.ActiveSelf);
        if (term.Length > 0) Assert.Equal(term, lk.msgText.Term);
    }

    [Fact]
    public void The_support_mail_subject_carries_the_id_and_the_figures()
    {
        using var h = new HomeHost();
        Prefs.SetInt(Stats.NUM_WINS, 12);
        Prefs.SetInt(Stats.NUM_LOSSES, 3);
        Prefs.SetInt(Currency.GOLD, 50);
        Prefs.SetInt(Currency.CASH, 1200);
        Prefs.SetInt(Currency.XP, 3400);
        var mail = new GameObject("Mail").AddComponent<EmailButton>();
        mail.userTag = "ABCD1234";
        Assert.Equal("Morvaline%20(ID:ABCD1234)(12%203%20T0%20G50%20C1200%20X3400%20" + AnalyticsManager.BUILD_NUMBER + ")", mail.Subject());
    }
}

/// <summary>The home tab's daily-bag countdown.</summary>
public class HomeScreenTests
{
    [Theory]
    [InlineData(-100, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(3600, true)]
    public void The_daily_bag_countdown_shows_from_three_seconds_and_hides_when_it_runs_out(int secondsLeft, bool shown)
    {
        using var h = new HomeHost(() => Prefs.SetInt(Morvaline.Game.Economy.DealBag.NEXT_DAILY_BAG_TS_KEY, (int)Morvaline.Game.Foundation.Device.UnixNow + secondsLeft));
        var screen = h.Parts.TabPages[(int)tabEnum.Home].GetComponent<HomeScreen>()!;
        Assert.Equal(shown, screen.dailyBagTimerBox!.ActiveSelf);
        Assert.Equal(!shown, screen.dailyBagReady!.ActiveSelf);
        if (secondsLeft != 3) return;
        h.StepSeconds(3.1f);
        Assert.False(screen.dailyBagTimerBox.ActiveSelf);
        Assert.True(screen.dailyBagReady.ActiveSelf);
    }
}
