/*
 * Registers a scene that shows one store screen at a time on a bare canvas. Each build lays a slot
 * over the whole canvas, reads the stored screen name and runs one branch of a switch that builds
 * the matching screen in that slot. Some branches first write to shared game data, such as the bag
 * count, the season or the team name, so the screen has content; those writes must come before the
 * build or call that reads them. A name without its own case, "bagshop" included, ends in the
 * default branch.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// A look-check scene for the store's screens outside the home shell: the stored text
/// "STORE_PREVIEW" picks the screen ("bagshop", "openbag", "getgold", "message", "deals",
/// "supplies"), laid out in the space a home tab gives.
/// </summary>
public static class StorePreviewScene
{
    public const string NAME = "StorePreview";
    public const string SCREEN_KEY = "STORE_PREVIEW";

    public static void Register(GameEngine engine) => engine.Scenes.Register(NAME, _ => Build());

    static void Build()
    {
        KeptObjects.Ensure();
        SceneLook.Backdrop();
        var canvas = Ui.CreateCanvas("Canvas");
        var slot = Ui.CreateRect(canvas.Transform, "ScreenSlot");
        slot.Stretch();
        switch (Prefs.GetString(SCREEN_KEY))
        {
            case "openbag":
            {
                var screen = OpenBagScreen.Build(slot.Transform);
                // The screen and the panel refer to each other, so one link is made by Build and
                // the other by the assignment below. The panel sits under its own "Hidden" rect,
                // outside the slot, so switching that parent off leaves the open-bag screen
                // visible.
                var panel = BagShopPanel.Build(Ui.CreateRect(canvas.Transform, "Hidden").Transform, screen, DealBag.PREMIUM);
                panel.Transform.Parent!.GameObject.SetActive(false);
                screen.dealBag = panel;
                // Adds bags only at a count of zero, so repeated previews don't pile them up.
                if (DealBag.GetNumPremiumBags() == 0) DealBag.AddPremiumBags(2, "preview");
                panel.num = DealBag.PREMIUM;
                panel.Buy(false);
                break;
            }
            case "getgold":
            {
                // An even season, so the daily offer shows beside the XP package.
                var season = Career.Season.LeaderboardFakerJSON.Instance;
                while (season.currentVersion < 2) Career.Season.LeaderboardFaker.Instance.StartNextSeason();
                GetGoldBoxView.Build(slot.Transform).Open(false);
                break;
            }
            case "message":
            {
                var box = GetGoldBoxView.Build(slot.Transform);
                box.Open(false);
                // The message box is a child of the get-gold box, which Build leaves inactive, so
                // the box is opened before this call.
                box.AddedGoldAndCashPackage(0);
                break;
            }
            case "exchange":
            {
                var box = ExchangeBoxView.Build(slot.Transform);
                box.GameObject.SetActive(true);
                // The price is set 1400 above the cash held: with 600 cash it is 2000, so the
                // balance falls short by the same amount each time.
                box.SetCashPrice(Currency.GetCurrentCash() + 1400, 0);
                break;
            }
            case "deals":
            {
                var tab = Ui.CreateRect(slot.Transform, "Tab");
                tab.Stretch(new Padding(60f, 60f, 110f, 130f));
                DealsTab.Build(tab.Transform, null);
                break;
            }
            case "supplies":
            {
                var tab = Ui.CreateRect(slot.Transform, "Tab");
                tab.Stretch(new Padding(60f, 60f, 110f, 130f));
                SuppliesTab.Build(tab.Transform);
                break;
            }
            case "board":
            {
                // Two seasons in, the user on the board with a fair score.
                var season = Career.Season.LeaderboardFakerJSON.Instance;
                // Seeds the board only while no season has started; a season already under way
                // keeps its scores and names.
                if (season.currentVersion == 0)
                {
                    Career.Season.LeaderboardFaker.Instance.StartNextSeason();
                    // Set between the two starts, so 40 is the first season's score when it ends
                    // and 38 belongs to the second.
                    season.currentLocalScore = 40;
                    Career.Season.LeaderboardFaker.Instance.StartNextSeason();
                    season.currentLocalScore = 38;
                    season.NextReset = TkUtils.GetTime().AddSeconds(5 * 3600 + 7 * 60 + 3);
                    // Bring names of other scripts up where the first rows show.
                    var names = season.currentUsernames;
                    // One of each script: Chinese, Cyrillic, Arabic, kana, Greek, symbols.
                    Func<char, bool>[] scripts = [c => c >= 0x4E00 && c <= 0x9FFF, c => c >= 0x400 && c <= 0x4FF, c => c >= 0x600 && c <= 0x6FF,
                        c => c >= 0x3040 && c <= 0x30FF, c => c >= 0x370 && c <= 0x3FF, c => c >= 0x2600 && c <= 0x27BF];
                    // Takes the first name with at least one character in each range. A script
                    // without a match drops out, so the list can be shorter than six, hence the
                    // double bound in the loop.
                    var far = scripts.Select(f => names.FirstOrDefault(n => n.Any(f))).Where(n => n is not null).Select(n => n!).ToList();
                    int[] rows = [1, 2, 3, 5, 6, 7];
                    for (int i = 0; i < rows.Length && i < far.Count; i++)
                    {
                        // Looked up afresh on each pass because an earlier swap may have moved the
                        // name. Swapping keeps the whole list of names: one found at 40 trades
                        // places with the one at 1.
                        int at = names.IndexOf(far[i]);
                        (names[rows[i]], names[at]) = (names[at], names[rows[i]]);
                    }
                }
                if (Prefs.GetString("TEAM_NAME").Length == 0) Prefs.SetString("TEAM_NAME", "SKY RAIDERS");
                Career.Season.SeasonScreens.BuildBoard(slot.Transform);
                break;
            }
            case "results":
                Career.Season.SeasonScreens.BuildResults(slot.Transform, null).GameObject.SetActive(true);
                break;
            default:
            {
                var tab = Ui.CreateRect(slot.Transform, "Tab");
                tab.Stretch(new Padding(60f, 60f, 110f, 130f));
                BagShopPanel.Build(tab.Transform, null, Prefs.GetInt("STORE_PREVIEW_KIND"));
                break;
            }
        }
    }
}
