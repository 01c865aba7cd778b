/*
 * Feeds 100,000 rounds of random text through the stored variable list and the remote values,
 * calling tuning getters after each write to show that none throws. The generator has a fixed
 * seed, so a failing round comes back on the next run. State is never reset between rounds, so
 * getters meet whatever mix of stored and remote values has built up. A few range checks at the
 * end confirm that the answers are still usable.
 */
using System.Text;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Tests.Foundation.Remote;

public sealed class RemoteConfigFuzzTests : IDisposable
{
    readonly GameFixture game = new();
    public void Dispose() => game.Dispose();

    // Fragments that reach the interesting branches: stored fallbacks, separators, signs, blanks, huge numbers.
    static readonly string[] Fragments =
    [
        "CURRENT_HOLIDAY", "live_event_names", "live_event_arenas", "min_megs_int_ads", "tournament_00_arena", "scrimmage_arena",
        "HOUSE_ADS_OFF", "BUILD_NUMBER_AT_FIRST_LAUNCH", "SIGN_TEXT", "sb_ad_texts", "int_ad_unit_ids_android_mediation",
        "DAILY_OFFER_TITLE", "=", "=", ";", ";", ",", ",", ":", " ", "-", "+", "0", "1", "7", "2043900", "99999999999",
        "-2147483648", "2147483647", "1.5", "1e9", "NaN", "∞", "é", "\0", "\n", "\"", "{", "x", "",
    ];

    /// <summary>
    /// About one text in 200 is a run of 1000 to 4999 nines, far beyond any integer type. The
    /// others join 0 to 11 fragments, so an empty text also occurs. Listing "=", ";" and "," twice
    /// doubles their odds, which makes well-formed pairs and lists more likely.
    /// </summary>
    static string RandomText(Random r)
    {
        if (r.Next(200) == 0) return new string('9', r.Next(1000, 5000));
        var sb = new StringBuilder();
        for (int n = r.Next(0, 12); n > 0; n--) sb.Append(Fragments[r.Next(Fragments.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void RandomVarListsAndRemoteTextsNeverThrow()
    {
        var remote = game.AddRemoteConfig();
        // Keeps only string constants whose value is already lower case. Upper-case names such as
        // CURRENT_HOLIDAY therefore arrive through the variable list, not as remote keys.
        var keys = typeof(RemoteConfigMorv).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.StartsWith("BuiltIn", StringComparison.Ordinal))
            .Select(f => (string)f.GetValue(null)!).Where(k => k.ToLowerInvariant() == k).ToArray();
        Func<object?>[] getters =
        [
            () => remote.GetSecBeforeFirstIntAdFirstLaunch(), () => remote.GetXpReqMultiplier(), () => remote.GetLiveEventName(),
            () => remote.GetLiveEventArena(), () => remote.GetMinMegsRewAds(), () => remote.GetMinMegsIntAds(),
            () => remote.GetScoreBoardAdTexts(), () => remote.GetScoreBoardAdImages(), () => remote.GetSignText(),
            () => remote.GetCurrentHoliday(), () => remote.GetDailyOfferTitle(), () => remote.GetDailyOfferHeadingColor(),
            () => remote.GetDailyOfferBoxColor(), () => remote.GetVarList(), () => remote.GetBannerAdId(),
            () => remote.GetBannerFullwidthIsOn(), () => remote.GetHouseAdIds(), () => remote.GetHouseAdImageUrls(),
            () => remote.GetHouseAdClickUrls(), () => remote.GetForceLoss(), () => remote.GetExtendGamePrice(),
            () => remote.GetImmersiveAdSetting(), () => remote.GetPiggyMax(), () => remote.GetShotMeter(),
            () => remote.GetFirstFemaleTour(), () => remote.GetTournament00Arena(), () => remote.GetTournament01Arena(),
            () => remote.GetTournament02Arena(), () => remote.GetScrimmageArena(), () => remote.GetIntAdUnitIds(),
            () => remote.GetRewAdUnitIds(), () => RemoteConfigDebug.GetDebugText(true),
        ];
        var r = new Random(20250314);
        var season = 0;
        // The lambda captures the variable, so assigning season in the loop changes what the next
        // getter sees, negative seasons included.
        LiveEventSource.Current.SeasonNumber = () => season;

        for (int i = 0; i < 100_000; i++)
        {
            var text = RandomText(r);
            season = r.Next(int.MinValue, int.MaxValue);
            game.Device.IsIOS = (i & 1) == 0;
            if (r.Next(3) == 0) RemoteVarList.SaveVarListIntoPlayerPrefs(text);
            else game.Remote.Set(keys[r.Next(keys.Length)], text);
            // Copies the current remote var_list, possibly random text by now, into the stored
            // values.
            if (i % 7 == 0) RemoteVarList.LoadVarListFromGameAnalytics();
            getters[i % getters.Length]();
            // There are 32 getters, so i % 32 is even exactly when i is, and the walk above meets
            // a given getter on one platform only. This random pick reaches it on the other.
            getters[r.Next(getters.Length)]();
        }

        // Every getter still answers something after all of that.
        Assert.All(getters, g => g());
        Assert.True(remote.GetExtendGamePrice() > 0);
        Assert.InRange(remote.GetLiveEventArena(), 1, int.MaxValue);
    }
}
