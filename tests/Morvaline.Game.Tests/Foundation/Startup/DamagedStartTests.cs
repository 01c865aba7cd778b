/*
 * Starts a returning player's game twice for each damage string. Damage plants a broken file in a
 * temp folder before the fixture opens it, while Stored writes a broken preference once the engine
 * is configured; each skips the kinds the other handles. ReachHomeWhole then drives the loader to
 * the home scene and checks that home's start ran to its end. The first game's folder is saved and
 * copied, and a second game started on the copy must log no trace of the damage.
 */
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Foundation.Startup;

/// <summary>A returning player's start with one damaged file or stored record: it still reaches home, home's start runs whole, and the next start is clean.</summary>
public class DamagedStartTests
{
    /// <summary>
    /// The null comes first, so the unpaid card behind it is reached only if the null is passed
    /// over; its 7 gold is what the test later looks for.
    /// </summary>
    static readonly string OpenBagWithANullCard = """{"Kind":0,"Cards":[null,{"Gold":7,"Cash":0,"Paid":false}]}""";

    /// <summary>
    /// Each entry is a kind, optionally followed by a colon and a payload: file content, a file
    /// name or a preference text, depending on the kind.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "receipts:[null]",
        "notifications:{\"Scheduled\":null}",
        "notifications:{\"Scheduled\":[null]}",
        "notifications:{\"Delivered\":null}",
        "notifications:{\"Delivered\":[null]}",
        "fifo:" + LocalStoreService.ReceiptsFile,
        "fifo:" + LocalNotificationService.FileName,
        "zero:" + LocalStoreService.ReceiptsFile,
        "zero:" + LocalNotificationService.FileName,
        "bag",
        "season:{\"currentUsernames\":[1]}",
        "season:" + new string('[', 10_000),
        "queue",
        "pending-link",
    };

    static void Damage(string damage, string folder)
    {
        // Splits at the first colon only, so JSON payloads keep their own colons:
        // "notifications:{"Delivered":null}" gives "notifications" and {"Delivered":null}. Without
        // a colon IndexOf gives -1 and the whole string is the kind.
        var (kind, rest) = damage.IndexOf(':') is var at and > 0 ? (damage[..at], damage[(at + 1)..]) : (damage, "");
        switch (kind)
        {
            case "receipts": File.WriteAllText(Path.Combine(folder, LocalStoreService.ReceiptsFile), rest); break;
            case "notifications": File.WriteAllText(Path.Combine(folder, LocalNotificationService.FileName), rest); break;
            // Opening a FIFO to read blocks until a writer appears, so a start that simply opened
            // this file would hang.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, rest)).WaitForExit(); break;
            // Reading /dev/zero never reaches an end, so a read of the whole file would not
            // finish.
            case "zero": File.CreateSymbolicLink(Path.Combine(folder, rest), "/dev/zero"); break;
        }
    }

    static void Stored(string damage)
    {
        var (kind, rest) = damage.IndexOf(':') is var at and > 0 ? (damage[..at], damage[(at + 1)..]) : (damage, "");
        switch (kind)
        {
            case "bag": Prefs.SetString(BagLedger.KEY, OpenBagWithANullCard); break;
            case "season": Prefs.SetString(LeaderboardFakerJSON.playerPref, rest); break;
            case "queue":
                // The three arrays run in parallel but hold 3, 1 and 3 entries, so indexing the
                // types by the length of the times would run out of range.
                Morvaline.Game.Foundation.PlayerPrefsHelper.SetIntArray(NotificationQueue.PREF_TIME, [0, 5, 6]);
                Morvaline.Game.Foundation.PlayerPrefsHelper.SetIntArray(NotificationQueue.PREF_TYPE, [0]);
                Morvaline.Game.Foundation.PlayerPrefsHelper.SetIntArray(NotificationQueue.PREF_NUM, [0, 0, 0]);
                break;
            case "pending-link": Prefs.SetString(ProcessDeepLinkMngrMorv.DEEP_LINK_PENDING_KEY, "morvaline://morvaline?n=" + new string('x', 200_000) + "&a=3"); break;
        }
    }

    /// <summary>
    /// The stored callback runs last, because preferences belong to the configured engine and the
    /// callback may override the values set here.
    /// </summary>
    static GameFixture Returning(string folder, Action? stored = null)
    {
        var fx = new GameFixture(dataFolder: folder);
        MorvalineGame.Configure(fx.Host.Engine, []);
        Stats.SetNumSessions(5);
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
        Stats.SetNumWins(3);
        stored?.Invoke();
        return fx;
    }

    static void ReachHomeWhole(GameFixture fx)
    {
        fx.Host.Load(SceneLoader.SCENE);
        Assert.True(fx.Host.StepUntil(() => Scenes.ActiveName == "MainUI", 20 * 60), "never reached home; at " + Scenes.ActiveName);
        fx.Host.Step(5);
        // Set by home's start after the open bag is settled: the whole start ran.
        Assert.Equal(LoadApp.FPS_GAMEPLAY_FAST_DEVICE, Application.TargetFrameRate);
        Assert.DoesNotContain(fx.LogLines.Lines, l => l.Contains("NullReferenceException") || l.Contains("IndexOutOfRangeException"));
    }

    [Theory, MemberData(nameof(Damages))]
    public void A_start_with_a_damaged_file_or_record_reaches_home_and_the_next_start_is_clean(string damage)
    {
        // The single | binds tighter than &&, so Windows leaves out both kinds; mkfifo and
        // /dev/zero are Unix features.
        if (OperatingSystem.IsWindows() && damage.StartsWith("fifo") | damage.StartsWith("zero")) return;
        var folder = GameFixture.NewTempFolder();
        Directory.CreateDirectory(folder);
        Damage(damage, folder);
        int gold;
        using (var fx = Returning(folder, () => Stored(damage)))
        {
            // Read before home loads, since home's start is what pays out the open bag.
            gold = Currency.GetCurrentGold();
            ReachHomeWhole(fx);
            if (damage == "bag") Assert.Equal(gold + 7, Currency.GetCurrentGold());
            // Written out before the copy, so the second game starts from what the first one left
            // behind.
            fx.Host.Engine.Store.Save();
            CopyFolder(fx.DataFolder, folder + "-next");
        }
        using var next = Returning(folder + "-next");
        ReachHomeWhole(next);
        Assert.DoesNotContain(next.LogLines.Lines, l => l.Contains("unreadable") || l.Contains("Error loading notification") || l.Contains("dropped"));
        // Still 7 and not 14: the bag paid in the first start is not paid again in the second.
        if (damage == "bag") Assert.Equal(gold + 7, Currency.GetCurrentGold());
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            // What was set aside stays behind (a FIFO among them would block the copy).
            if (f.Contains(DataFile.SetAsideMark, StringComparison.Ordinal)) continue;
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
    }
}
