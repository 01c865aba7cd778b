/*
 * Plays the peg board minigame from entry to payout and checks the dropkins, prizes and offers
 * along the way. PegBoardRig loads the board with a given number of dropkins; the tests run it in
 * small time steps, press its buttons or call the controller, and read the stored balances. A
 * ball's course is shuffle, wait, drop, slot reached, prize panel, then the next ball or the
 * out-of-dropkins offer. The piggy bank test follows a purchase from that offer, and the kill test
 * restarts the game from copied save files in the middle of a drop.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Minigame;

namespace Morvaline.Game.Tests.Minigame;

/// <summary>
/// Tests that drop a ball run the rig for 0.9 s first, because the drop button is hidden on entry
/// and shown only once the board has settled.
/// </summary>
public class PegBoardFlowTests
{
    [Fact]
    public void The_slot_table_holds_the_eleven_prizes()
    {
        var table = PrizeSlotHolder.SlotTable;
        Assert.Equal(11, table.Count);
        // Groups the slots by type and amount, so the order in the table is free; the counts 3 + 1
        // + 1 + 2 + 1 + 1 + 2 make up the eleven.
        var kinds = table.GroupBy(s => (s.type, s.amount)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<(SlotType, int), int>
        {
            [(SlotType.CashPrize, 100)] = 3, [(SlotType.CashPrize, 200)] = 1, [(SlotType.CashPrize, 500)] = 1, [(SlotType.CashPrize, 900)] = 2,
            [(SlotType.GoldPrize, 10)] = 1, [(SlotType.GoldPrize, 25)] = 1, [(SlotType.BagPrize, 1)] = 2,
        }, kinds);
        Assert.All(table, s => Assert.Equal(s.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), s.label));
    }

    [Fact]
    public void Each_ball_shuffles_twenty_times_and_any_slot_may_hold_any_prize()
    {
        using var rig = new PegBoardRig(dropkins: 3);
        var holder = rig.Board.Slots;
        var orders = new List<string>();
        // Long enough for the opening shuffle to finish, so the slots and their labels hold still
        // while they are compared.
        rig.Run(0.6f, 0.01f);
        // the labels match the prizes in force, one per slot, bags as a picture
        Assert.Equal(PrizeSlotHolder.SlotTable.OrderBy(s => s.ToString()), holder.slots.OrderBy(s => s.ToString()));
        for (int i = 0; i < 11; i++)
        {
            var labels = rig.Board.Labels.slots[i].GameObject.GetComponentsInChildren<PrizeSlotUI>();
            var label = Assert.Single(labels);
            // A bag slot shows a picture and has no text, so null is expected on both sides there.
            Assert.Equal(holder.slots[i].type == SlotType.BagPrize ? null : holder.slots[i].label, label.label?.Text);
        }

        // a fresh generation is a fair shuffle: slot 0 holds 100 cash 3 times in 11, a bag 2 in 11
        const int n = 11_000;
        int cash100 = 0, bags = 0;
        // Detached from the on-screen labels, so the 11,000 shuffles below work on the prize list
        // alone.
        holder.prizeSlotHolderUI = null;
        for (int i = 0; i < n; i++)
        {
            holder.GenerateSlots();
            if (holder.slots[0] is { type: SlotType.CashPrize, amount: 100 }) cash100++;
            if (holder.slots[0].type == SlotType.BagPrize) bags++;
        }
        // Expected are 11,000 × 3/11 = 3,000 and 11,000 × 2/11 = 2,000. A margin of 200 is over
        // four standard deviations for both, so a fair shuffle very rarely fails.
        Assert.InRange(cash100, 2_800, 3_200);
        Assert.InRange(bags, 1_800, 2_200);
    }

    [Fact]
    public void The_labels_shuffle_visibly_for_half_a_second_and_then_hold()
    {
        using var rig = new PegBoardRig(dropkins: 3);
        var holder = rig.Board.Slots;
        var seen = new HashSet<string>();
        for (int f = 0; f < 70; f++)
        {
            rig.Run(0.01f, 0.01f);
            seen.Add(string.Join(",", holder.slots.Select(s => s.label + s.type)));
        }
        // Twenty shuffles can show fewer than twenty orders, since two may fall within one 0.01 s
        // frame or look the same; hence the lower bound of 15.
        Assert.InRange(seen.Count, 15, 20);
        var settled = string.Join(",", holder.slots.Select(s => s.label + s.type));
        rig.Run(1f);
        Assert.Equal(settled, string.Join(",", holder.slots.Select(s => s.label + s.type)));
    }

    [Fact]
    public void A_waiting_ball_can_be_left_by_a_visible_back_button_and_keeps_its_dropkin()
    {
        using var rig = new PegBoardRig(dropkins: 1);
        rig.Run(0.9f);
        var back = rig.Board.BackButton;
        Assert.True(back.GameObject.ActiveInHierarchy, "no way out shown beside the waiting ball");
        rig.Board.DropButton.Click();
        rig.Run(0.1f);
        // Gone while the ball falls, as the back key is.
        Assert.False(back.GameObject.ActiveInHierarchy);

        // Once built, the second rig is the one Currency reads, so the count of 2 below is its own
        // and shows that leaving costs no dropkin.
        using var other = new PegBoardRig(dropkins: 2);
        other.Run(0.9f);
        other.Board.BackButton.Click();
        Assert.Equal(2, Currency.GetNumDropkins());
        Assert.True(other.RunUntil(() => other.Model.Host.Engine.Scenes.ActiveName != DropkinScene.Name, 3f), "the back button stayed on the board");
    }

    [Fact]
    public void A_double_tap_drops_one_ball_for_one_dropkin()
    {
        using var rig = new PegBoardRig(dropkins: 3);
        Assert.False(rig.DropButtonShown);
        rig.Run(0.9f);
        Assert.True(rig.DropButtonShown);
        rig.Board.DropButton.Click();
        rig.Board.DropButton.Click();
        rig.Run(0.05f);
        // A third drop, this time past the button and straight to the controller, must be ignored
        // as well while the ball falls: 3 - 1 leaves 2.
        rig.Game.DropBall();
        Assert.Equal(2, Currency.GetNumDropkins());
        Assert.Equal(1, Prefs.GetInt("NUM_DROPKINS_DROPPED"));
        rig.Run(0.1f);
        Assert.False(rig.DropButtonShown);
    }

    [Fact]
    public void Entering_with_no_dropkins_offers_the_piggy_bank_and_the_pack()
    {
        using var rig = new PegBoardRig(dropkins: 0);
        Assert.Equal(0, rig.Game.ballNum);
        // The offer comes up between 0.7 s and 0.8 s after entry.
        rig.Run(0.7f);
        Assert.False(rig.Game.continueButton!.ActiveInHierarchy);
        rig.Run(0.1f);
        Assert.True(rig.Game.continueButton.ActiveInHierarchy);
        Assert.True(rig.Game.buyMoreButton15!.ActiveInHierarchy);
        Assert.True(rig.Game.piggyBankHolder!.ActiveInHierarchy);
        rig.Run(2f);
        Assert.False(rig.DropButtonShown);
        rig.Game.DropBall(); // nothing to drop
        // A kinematic body is not moved by gravity, so this shows the ball is still held.
        Assert.True(rig.Board.Ball.rb!.IsKinematic);
        Assert.Equal(0, Currency.GetNumDropkins());
    }

    [Fact]
    public void The_last_dropkin_ends_in_the_out_of_dropkins_offer_and_a_bought_pack_brings_a_ball()
    {
        using var rig = new PegBoardRig(dropkins: 1);
        rig.Run(0.9f);
        rig.Game.DropBall();
        // The ball falls through real physics here and takes as long as it takes; 30 s is only the
        // limit for giving up.
        Assert.True(rig.RunUntil(() => rig.PrizePanelShown, 30f));
        rig.Board.CollectButton.Click();
        rig.Run(1f);
        Assert.False(rig.PrizePanelShown);
        // Still the first ball: with no dropkin left, closing the panel brings the offer instead
        // of a second ball.
        Assert.Equal(1, rig.Game.ballNum);
        Assert.True(rig.Game.continueButton!.ActiveInHierarchy);

        // the pack is sold by the store and its grant brings the next ball
        var store = new LocalStoreService(null) { AlwaysAnswer = PurchaseOutcome.Sold };
        // The store has to be in place as service and as system, with the purchase giver attached,
        // before the button is clicked. The sale is answered as sold, and the giver then adds the
        // 15 dropkins that start ball 2.
        rig.Model.Host.Engine.SetService<IStoreService>(store);
        rig.Model.Host.Engine.AddSystem(store);
        StoreFront.Attach(PurchaseGiver.Ensure());
        rig.Board.BuyButton.Click();
        rig.Run(0.5f);
        Assert.Equal(15, Currency.GetNumDropkins());
        Assert.Equal(2, rig.Game.ballNum);
        Assert.False(rig.Game.continueButton.ActiveInHierarchy);
        rig.Run(0.9f);
        Assert.True(rig.DropButtonShown);
    }

    [Theory]
    [InlineData(SlotType.GoldPrize, 25, true)]
    [InlineData(SlotType.BagPrize, 1, true)]
    [InlineData(SlotType.CashPrize, 900, false)]
    public void A_prize_is_paid_once_three_quarters_of_a_second_after_its_slot(SlotType type, int amount, bool large)
    {
        using var rig = new PegBoardRig(dropkins: 2);
        rig.Run(0.9f);
        var holder = rig.Board.Slots;
        var prize = PrizeSlotHolder.SlotTable.First(s => s.type == type && s.amount == amount);
        // Set only now that the shuffle has ended, or it would be moved again. Reporting slot 4 by
        // hand below keeps the result independent of where the ball really falls.
        holder.slots[4] = prize;
        rig.Game.DropBall();
        holder.BallReachedSlot(4);
        var evt = rig.Model.Last("REACHED_SLOT");
        Assert.Equal(["slotNum:4", "prizeAmount:" + amount, "wins:0"], evt.Fields);
        rig.Run(0.7f);
        Assert.False(rig.PrizePanelShown);
        // Nothing has been credited 0.7 s after landing; 0.1 s later the panel is open and the
        // balance has changed, which brackets the three quarters of a second.
        Assert.Equal(0, Currency.GetCurrentGold() + Currency.GetCurrentCash() + Prefs.GetInt("NUM_STANDARD_BAGS"));
        rig.Run(0.1f);
        var panel = rig.Game.skirlPrizeReward!;
        Assert.True(rig.PrizePanelShown);
        Assert.Equal("X " + amount, panel.amount!.Text);
        Assert.Equal((type == SlotType.CashPrize, type == SlotType.GoldPrize, type == SlotType.BagPrize),
            (panel.cashIcon!.ActiveSelf, panel.goldIcon!.ActiveSelf, panel.bagIcon!.ActiveSelf));
        Assert.Equal(type == SlotType.GoldPrize ? 25 : 0, Currency.GetCurrentGold());
        Assert.Equal(type == SlotType.CashPrize ? 900 : 0, Currency.GetCurrentCash());
        Assert.Equal(type == SlotType.BagPrize ? 1 : 0, Prefs.GetInt("NUM_STANDARD_BAGS"));
        Assert.Equal(type == SlotType.GoldPrize ? 1 : 0, Prefs.GetInt(Morvaline.Game.Career.TournamentView.SHOW_GOLD_ANIM));
        Assert.Equal(type == SlotType.CashPrize ? 900 : 0, Prefs.GetInt(DropkinGameController.DROPKIN_BEST));

        var fx = rig.Game.largePrizeEffect!;
        // The large effect is still off about 1.0 s after landing and on by about 1.1 s. A small
        // prize gets the shimmer sound in its place.
        rig.Run(0.2f);
        Assert.False(fx.ActiveSelf);
        rig.Run(0.1f);
        Assert.Equal(large, fx.ActiveSelf);
        Assert.Equal(large ? 0 : 1, rig.Count("chime_shimmer"));
        // closing early starts the next ball while the effect still shows
        rig.Board.CollectButton.Click();
        rig.Run(1f);
        Assert.Equal(2, rig.Game.ballNum);
        Assert.Equal(large, fx.ActiveSelf);
        rig.Run(5f);
        Assert.False(fx.ActiveSelf);
        // Six seconds after closing the panel the balances are unchanged, so neither the closing
        // nor the next ball pays the prize again.
        Assert.Equal(type == SlotType.GoldPrize ? 25 : 0, Currency.GetCurrentGold());
        Assert.Equal(type == SlotType.CashPrize ? 900 : 0, Currency.GetCurrentCash());
    }
}

public class PegBoardPiggyBankTests
{
    [Fact]
    public void Out_of_dropkins_the_piggy_bank_shows_its_real_contents_and_once_bought_pays_and_brings_the_board_back()
    {
        using var rig = new PegBoardRig(dropkins: 0);
        Prefs.SetInt(Currency.XP, 3 * Currency.XP_PER_LEVEL); // level 4: the bank is past its cap of 11
        var store = new LocalStoreService(null) { AlwaysAnswer = PurchaseOutcome.Sold };
        rig.Model.Host.Engine.SetService<IStoreService>(store);
        rig.Model.Host.Engine.AddSystem(store);
        StoreFront.Attach(PurchaseGiver.Ensure());
        rig.Run(1f);
        var bank = GameObject.Find(PiggyBank.ObjectName)!.GetComponent<PiggyBank>()!;
        // For the cap of 11 this works out at 2 dropkins, 25 gold and 1 premium bag each: 22, 275
        // and 11.
        Assert.Equal((22.0, 275.0, 11.0), (bank.textCountDropkin!.Value, bank.textCountGold!.Value, bank.textCountPremBags!.Value));
        Assert.True(bank.textFull!.GameObject.ActiveSelf);

        var gold = Currency.GetCurrentGold();
        bank.GetComponentInChildren<Button>()!.Click();
        rig.Run(0.05f, 0.01f);
        // Gold is compared as a gain over the amount read before the purchase; dropkins can be
        // compared as a total because the rig began with none.
        Assert.Equal((22, 275, 11), (Currency.GetNumDropkins(), Currency.GetCurrentGold() - gold, DealBag.GetNumPremiumBags()));
        Assert.Equal(4, PiggyBank.GetOpenedXpLevel());
        // The purchase leads back to the board by way of the loading scene, so the loader is the
        // active scene and the board is its target.
        Assert.True(rig.RunUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 3f));
        Assert.Equal(DropkinScene.Name, SceneLoader.SceneName);
    }
}

public class PegBoardKillTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_between_the_drop_and_the_payout_loses_neither_the_dropkin_nor_the_prize(bool landed)
    {
        var first = new Morvaline.Game.Tests.Foundation.GameFixture();
        try
        {
            MorvalineGame.Configure(first.Host.Engine, []);
            Prefs.SetInt(Currency.DROPKINS, 2);
            first.Host.Load(DropkinScene.Name);
            first.Host.StepSeconds(1f);
            var holder = DropkinScene.Last!.Slots;
            holder.slots[4] = PrizeSlotHolder.SlotTable.First(s => s.type == SlotType.GoldPrize && s.amount == 25);
            DropkinScene.Last!.Controller.DropBall();
            if (landed) holder.BallReachedSlot(4);
            // At the kill the balances are the same in both cases: one of two dropkins spent and
            // no gold yet. They part only when the next run settles the open drop.
            Assert.Equal((1, 0), (Currency.GetNumDropkins(), Currency.GetCurrentGold()));

            // The kill: the next run on what reached the file, started twice.
            var folder = Morvaline.Game.Tests.Economy.Bags.BagFlowTests.CopyOf(first.DataFolder);
            // The first run settles the drop: a landed ball pays 25 gold and leaves 1 dropkin, an
            // unlanded one gives its dropkin back for 2. The second run starts from the first
            // one's files and must find the same numbers, so nothing is settled twice.
            for (int run = 0; run < 2; run++)
            {
                using var next = new Morvaline.Game.Tests.Foundation.GameFixture(dataFolder: folder);
                // Prefs and Currency are static and work on the current engine, so each run has to
                // make its own engine current before it reads anything.
                next.Host.Engine.MakeCurrent();
                MorvalineGame.Configure(next.Host.Engine, []);
                next.Host.Load(DropkinScene.Name);
                next.Host.Step(2);
                Assert.Equal(landed ? (1, 25) : (2, 0), (Currency.GetNumDropkins(), Currency.GetCurrentGold()));
                Assert.False(DropLedger.InPlay);
                // Written out before the folder is copied, so the second run starts from the
                // settled state.
                Prefs.Save();
                folder = Morvaline.Game.Tests.Economy.Bags.BagFlowTests.CopyOf(next.DataFolder);
            }
        }
        finally
        {
            // The later runs made their own engines current. The first is put back before it is
            // disposed, even when an assertion has failed.
            first.Host.Engine.MakeCurrent();
            first.Dispose();
        }
    }
}
