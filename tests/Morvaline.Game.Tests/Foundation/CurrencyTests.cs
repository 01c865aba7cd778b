/*
 * Tests the player's wallet: cash, gold, XP and dropkins, kept as whole numbers in Prefs. The
 * Currency methods read and write those keys, feed the per-source revenue counters, and report
 * gold spending as analytics events. Tests set a balance through Prefs or an add, make the call,
 * then check the balance, the counters and the events together, because a refused call must leave
 * all three alone. The fixture gives each test its own game; the restart test also opens two hosts
 * of its own, one after the other, on one folder.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Foundation;

public sealed class CurrencyTests : IDisposable
{
    readonly GameFixture game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Integer division drops the fraction towards zero, so -499 still gives level 1. At the top,
    /// 2147483647 / 500 is 4294967, plus one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(499, 1)]
    [InlineData(500, 2)]
    [InlineData(1499, 3)]
    [InlineData(-499, 1)]
    [InlineData(int.MaxValue, 4294968)]
    public void LevelIsXpOver500PlusOne(int xp, int level) => Assert.Equal(level, Currency.GetXpLevelForXp(xp));

    /// <summary>
    /// Progress is the XP past the level's start over 500: 225 gives 0.45, 999 is 499 into level 2
    /// and gives 0.998, and 1000 begins level 3 at 0.
    /// </summary>
    [Theory]
    [InlineData(225, 0.45f, 1)]
    [InlineData(1000, 0f, 3)]
    [InlineData(999, 0.998f, 2)]
    public void LevelProgressIsTheShareOfTheCurrentLevel(int xp, float progress, int level)
    {
        Prefs.SetInt(Currency.XP, xp);
        Assert.Equal(progress, Currency.GetCurrentXpLevelProgress(), 5);
        Assert.Equal(level, Currency.GetCurrentXpLevel());
    }

    /// <summary>
    /// A max of 0 means no cap. 4000 cash is 10 gold, which a cap of 5 lowers to 5 and a cap of 10
    /// or 11 leaves as it is.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 1)]    // 0.5 rounds to 0, raised to 1
    [InlineData(600, 0, 2)]    // 1.5 to 2
    [InlineData(1000, 0, 2)]   // 2.5 to 2
    [InlineData(1400, 0, 4)]   // 3.5 to 4
    [InlineData(4000, 5, 5)]
    [InlineData(4000, 0, 10)]
    [InlineData(4000, 10, 10)]
    [InlineData(4000, 11, 10)]
    [InlineData(1, 0, 1)]
    public void GoldPriceOfMissingCash(int cash, int max, int gold) => Assert.Equal(gold, Currency.GetCashGoldPrice(cash, max));

    [Fact]
    public void SpendingAllTheGoldSucceedsAndOneMoreIsRefusedQuietly()
    {
        Prefs.SetInt(Currency.GOLD, 30);
        Assert.True(Currency.SpendGold(30, "bag"));
        Assert.Equal(0, Currency.GetCurrentGold());
        Assert.Single(game.Events);

        Prefs.SetInt(Currency.GOLD, 30);
        Assert.False(Currency.SpendGold(31, "bag"));
        Assert.Equal(30, Currency.GetCurrentGold());
        // Still the one event of the first spend: a refusal sends nothing.
        Assert.Single(game.Events);
    }

    [Fact]
    public void CashXpAndDropkinSpendsRefuseShortfalls()
    {
        Assert.False(Currency.UseDropkin());
        // The refused use doesn't even write a zero, so the key stays absent.
        Assert.False(Prefs.HasKey(Currency.DROPKINS));

        Currency.AddDropkins(1, "levelUp");
        Assert.True(Currency.UseDropkin());
        Assert.Equal(0, Currency.GetNumDropkins());

        Currency.AddCash(100, "gameResults");
        Assert.False(Currency.SpendCash(101));
        Assert.True(Currency.SpendCash(100));
        Assert.Equal(0, Currency.GetCurrentCash());

        Currency.AddXp(50);
        Assert.False(Currency.SpendXp(51));
        Assert.True(Currency.SpendXp(20));
        Assert.Equal(30, Currency.GetCurrentXp());
    }

    [Fact]
    public void StartingWalletAndItsTrackedSources()
    {
        Currency.SetStartingAmounts();
        Assert.Equal((225, 500, 6), (Currency.GetCurrentXp(), Currency.GetCurrentCash(), Currency.GetCurrentGold()));
        // 225 XP is under the 500 that level 2 needs.
        Assert.Equal(1, Currency.GetCurrentXpLevel());
        Assert.Equal(500, Prefs.GetInt("CASH_REV_startingAmount"));
        Assert.Equal(6, Prefs.GetInt("GOLD_REV_startingAmount"));

        // The starting gold is not a tracked source, so its spending is unpurchased gold.
        Assert.True(Currency.SpendGold(6, "extend_game"));
        Assert.Equal("spent_unpurchased_gold:extend_game:0", Assert.Single(game.Events).Name);
    }

    /// <summary>
    /// The first spend reports the whole 2000, not the 50 spent, and clears it, so an equal second
    /// spend is unpurchased. 2000 is below the LARGEST_IAP mark and the purchase count is 1, hence
    /// FIRST_IAP.
    /// </summary>
    [Fact]
    public void PurchasedGoldIsAttributedOnceThenForgotten()
    {
        Prefs.SetInt("NUM_PURCHASES", 1);
        Currency.AddGold(2000, "iap");
        Currency.SpendGold(50, "bag");
        Currency.SpendGold(50, "bag");
        Assert.Equal(["spent_purchased_gold:FIRST_IAP:bag:2000", "spent_unpurchased_gold:bag:0"], game.Events.Select(e => e.Name));
        Assert.Equal(2000, Prefs.GetInt("GOLD_REV_iap"));
    }

    [Fact]
    public void AddsFeedThePerSourceCounters()
    {
        Currency.AddCash(100, "gameResults");
        Currency.AddCash(100, "gameResults");
        // An add answers with the new total, here 3 from an empty wallet.
        Assert.Equal(3, Currency.AddDropkins(3, "iap"));
        Assert.Equal(200, Prefs.GetInt("CASH_REV_gameResults"));
        Assert.Equal(3, Prefs.GetInt("DROPKINS_COLLECTED_iap"));
    }

    /// <summary>
    /// The names must match the Currency methods exactly, since the test looks for them in the
    /// logged error.
    /// </summary>
    public static TheoryData<string, Func<object>> NegativeAmounts => new()
    {
        { "AddCash", () => Currency.AddCash(-5, "bag") },
        { "SpendCash", () => Currency.SpendCash(-5) },
        { "AddGold", () => Currency.AddGold(-5, "iap") },
        { "SpendGold", () => Currency.SpendGold(-5, "bag") },
        { "AddDropkins", () => Currency.AddDropkins(-5, "levelUp") },
        { "AddXp", () => Currency.AddXp(-5) },
        { "SpendXp", () => Currency.SpendXp(-5) },
    };

    [Theory, MemberData(nameof(NegativeAmounts))]
    public void NegativeAmountChangesNothingAndLogsAnError(string operation, Func<object> call)
    {
        foreach (var key in new[] { Currency.CASH, Currency.GOLD, Currency.XP, Currency.DROPKINS }) Prefs.SetInt(key, 40);

        var result = call();

        // The spends answer false, and the adds answer the balance, still 40.
        Assert.True(result is false or 40, $"{operation} answered {result}");
        foreach (var key in new[] { Currency.CASH, Currency.GOLD, Currency.XP, Currency.DROPKINS }) Assert.Equal(40, Prefs.GetInt(key));
        Assert.True(game.LogLines.Contains("Currency.cs->" + operation + "() ERROR: "));
        Assert.Empty(game.Events);
        // The revenue counters must not be touched either, or a refused add would still show up as
        // income.
        Assert.DoesNotContain(new[] { "CASH_REV_bag", "GOLD_REV_iap", "DROPKINS_COLLECTED_levelUp" }, Prefs.HasKey);
    }

    [Fact]
    public void TotalsStopAtTheTopOfTheIntRange()
    {
        Prefs.SetInt(Currency.GOLD, int.MaxValue - 10);
        // 100 more than a balance 10 short of the maximum would wrap round to a negative number,
        // so the total stops at int.MaxValue. The revenue counter checked below stops there too.
        Assert.Equal(int.MaxValue, Currency.AddGold(100, "bag"));
        Currency.AddCash(int.MaxValue, "iap");
        Assert.Equal(int.MaxValue, Currency.AddCash(1, "iap"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("CASH_REV_iap"));
        Assert.True(Currency.SpendGold(int.MaxValue, "bag"));
        Assert.Equal(0, Currency.GetCurrentGold());
    }

    [Fact]
    public void WalletSurvivesARestartOnTheSameDataFolder()
    {
        // A folder with a random name keeps runs from reading each other's saved wallets.
        var dir = Path.Combine(Path.GetTempPath(), "morvaline-wallet-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first host is disposed before the second opens the same folder, so the second
            // has to read its values from the saved store.
            using (var first = new HeadlessHost(new EngineOptions { Store = SettingsStore.Open(dir), DataFolder = dir }))
            {
                Currency.SetStartingAmounts();
                Currency.SpendGold(2, "bag");
                Currency.AddDropkins(3, "levelUp");
                first.Step(1);
            }
            using (new HeadlessHost(new EngineOptions { Store = SettingsStore.Open(dir), DataFolder = dir }))
            {
                // Gold is 4 because 2 of the starting 6 were spent; cash and XP are the starting
                // amounts.
                Assert.Equal((500, 4, 225, 3), (Currency.GetCurrentCash(), Currency.GetCurrentGold(), Currency.GetCurrentXp(), Currency.GetNumDropkins()));
                Assert.Equal(500, Prefs.GetInt("CASH_REV_startingAmount"));
            }
        }
        finally
        {
            // A file still held open can stop the delete, and a failed clean-up should not fail
            // the test or hide its real result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
