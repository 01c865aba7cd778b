/*
 * Tests the house ads, which are listed in remote config, downloaded, shuffled and shown one at a
 * time. A rig installs a fake downloader and a fake link opener and writes the id, image and click
 * lists; Start then creates the manager, which reads the lists and fetches the pictures.
 * Preferences that affect loading are therefore set before Start. The tests ask for an ad, step
 * the engine and look at the HouseAdUI on screen, the log, the events and the addresses asked for
 * or opened.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Tests.Economy.Ads;

public class HouseAdTests
{
    /// <summary>Answers downloads from a table of addresses; anything else fails.</summary>
    sealed class FakeDownloads : IWebDownloader
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public readonly List<string> Asked = new();

        /// <summary>
        /// Calls done before it returns, so a test has no download to wait for. The address is
        /// noted first, even if it is going to fail, so Asked counts attempts and not successes.
        /// </summary>
        public void Get(string url, Action<DownloadResult> done)
        {
            Asked.Add(url);
            done(Files.TryGetValue(url, out var b) ? new DownloadResult(true, b, "") : DownloadResult.Failed("404"));
        }
    }

    sealed class FakeOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    /// <summary>A plain 24-bit BMP of one colour, which the texture decoder reads.</summary>
    static byte[] Bmp(int w, int h)
    {
        // BMP rows are padded to a multiple of 4 bytes: a width of 5 needs 15 bytes and gets 16,
        // while a width of 64 needs 192 and stays there.
        var row = (w * 3 + 3) & ~3;
        // The 54 bytes are the 14-byte file header and the 40-byte info header, with the pixels
        // straight after them.
        var data = new byte[54 + row * h];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(data, at);
        data[0] = (byte)'B'; data[1] = (byte)'M';
        // These offsets hold the file size, the start of the pixels, the length of the info
        // header, the width and the height. The decoder goes by them, so they must agree with the
        // array built above.
        I32(2, data.Length); I32(10, 54); I32(14, 40); I32(18, w); I32(22, h);
        data[26] = 1; data[28] = 24; I32(34, row * h);
        for (int i = 54; i < data.Length; i++) data[i] = 200;
        return data;
    }

    sealed class Rig : IDisposable
    {
        public readonly ModelTestHost Model = new();
        public readonly FakeDownloads Downloads = new();
        public readonly FakeOpener Opener = new();
        public readonly MemoryLogSink LogLines = MemoryLogSink.Capture();
        public HouseAdManager? Manager;

        /// <summary>
        /// The services and lists go in before a manager exists, because the manager picks them up
        /// when it starts.
        /// </summary>
        public Rig(string ids, string images, string clicks)
        {
            Model.Host.Engine.SetService<IWebDownloader>(Downloads);
            Model.Host.Engine.SetService<IUrlOpener>(Opener);
            var remote = (MemoryRemoteConfigService)RemoteConfigMorv.Service;
            remote.Set("ad_ids", ids);
            remote.Set("ad_image_urls", images);
            remote.Set("ad_click_urls", clicks);
        }

        /// <summary>
        /// Half a second of steps lets the new manager read its lists and load the pictures before
        /// the test goes on.
        /// </summary>
        public HouseAdManager Start()
        {
            Manager = new GameObject("AdMediation").AddComponent<HouseAdManager>();
            Run(0.5f);
            return Manager;
        }

        public void Run(float seconds) => Model.Host.Step(Math.Max(1, (int)MathF.Round(seconds * 60f)));

        public HouseAdUI? OnScreen => GameObject.FindObjectOfType<HouseAdUI>();

        public void Dispose()
        {
            LogLines.Dispose();
            Model.Dispose();
        }
    }

    /// <summary>
    /// All three ads are listed whatever is passed in; an id left out of goodImages gets a failed
    /// download, which is how a test makes an ad without a picture.
    /// </summary>
    static Rig ThreeAds(params string[] goodImages)
    {
        var rig = new Rig("a,b,c", "https://x.test/a.png,https://x.test/b.png,https://x.test/c.png", "https://s.test/a,https://s.test/b,https://s.test/c");
        foreach (var id in goodImages) rig.Downloads.Files[$"https://x.test/{id}.png"] = Bmp(64, 40);
        return rig;
    }

    [Fact]
    public void Ads_show_after_the_delay_are_paced_120_s_apart_and_each_once_a_day()
    {
        using var rig = ThreeAds("a", "b", "c");
        var m = rig.Start();
        Assert.Equal(3, rig.Downloads.Asked.Count);
        // The delay of 0.6 seconds falls between the two checks: nothing is up after 0.5, and the
        // ad is there after 0.7.
        m.ShowAd(0.6f);
        rig.Run(0.5f);
        Assert.Null(rig.OnScreen);
        rig.Run(0.2f);
        // The shuffle makes the first ad unpredictable, so its id is kept and compared instead of
        // being written into the test.
        var first = rig.OnScreen!.adId;
        Assert.True(m.HasAdBeenShownRecently(first));
        Assert.Contains(rig.Model.Events, e => e.Name == "HOUSE_AD_SHOWN:" + first);
        rig.OnScreen.CloseAd();
        rig.Run(0.1f);

        rig.Run(60f);
        m.ShowAd();
        Assert.True(rig.LogLines.Contains("Not enough time has passed since the last ad. Please wait."));
        // Together with the 60 seconds before, this makes 121 since the first ad was closed, just
        // over the spacing of 120.
        rig.Run(61f);
        m.ShowAd();
        var second = rig.OnScreen!.adId;
        Assert.NotEqual(first, second);
        m.CloseAd();

        // Moving the clock on by 25 hours takes the first ad out of its one-day block.
        rig.Model.Clock.Set(Device.UtcNow.AddHours(25));
        Assert.False(m.HasAdBeenShownRecently(first));
    }

    [Fact]
    public void A_small_file_of_a_picture_too_large_to_decode_is_refused_and_the_other_ads_load()
    {
        using var rig = ThreeAds("a", "c");
        // A few kilobytes whose header claims 20,000 px a side: decoded, it would take gigabytes.
        var huge = Bmp(64, 40);
        // Offsets 18 and 22 are where Bmp wrote the width and height. The pixel data stays that of
        // a 64 by 40 picture, so only the header can give the size away.
        BitConverter.GetBytes(20_000).CopyTo(huge, 18);
        BitConverter.GetBytes(20_000).CopyTo(huge, 22);
        rig.Downloads.Files["https://x.test/b.png"] = huge;
        var m = rig.Start();
        // The refused picture keeps its key with a null value, so looking it up does not throw.
        Assert.Null(m.preloadedAdSprites["b"]);
        Assert.NotNull(m.preloadedAdSprites["a"]);
        Assert.NotNull(m.preloadedAdSprites["c"]);
        Assert.Contains(rig.LogLines.Lines, l => l.StartsWith("Failed to load house ad image: https://x.test/b.png", StringComparison.Ordinal) && l.Contains("px a side"));
    }

    [Fact]
    public void Recently_shown_ads_and_a_missing_image_leave_one_warning_and_nothing_shown()
    {
        using var rig = ThreeAds("a", "b");
        var m = rig.Start();
        // With a and b marked as just shown, c is the one ad left, and its picture failed to
        // download. The log names c alone and does not add the general message.
        m.SaveAdShownTimestamp("a");
        m.SaveAdShownTimestamp("b");
        m.ShowAd();
        Assert.Null(rig.OnScreen);
        Assert.Single(rig.LogLines.Lines, l => l.StartsWith("Skipping ad c", StringComparison.Ordinal));
        Assert.False(rig.LogLines.Contains("No suitable ads"));
    }

    /// <summary>
    /// The shortest list sets the count: 2 ids, 2 images and 1 click address make 1 ad, as do 1 id,
    /// 2 images and 2 addresses.
    /// </summary>
    [Theory]
    [InlineData("a,b", "https://x.test/a.png,https://x.test/b.png", "https://s.test/a", 1)]
    [InlineData("a", "https://x.test/a.png,https://x.test/b.png", "https://s.test/a,https://s.test/b", 1)]
    [InlineData("a,b", "https://x.test/a.png,https://x.test/b.png", "https://s.test/a,https://s.test/b", 2)]
    public void Lists_of_unequal_length_pair_up_as_far_as_the_shortest(string ids, string images, string clicks, int ads)
    {
        using var rig = new Rig(ids, images, clicks);
        var m = rig.Start();
        Assert.Equal(ads, m.houseAds.Count);
        foreach (var ad in m.houseAds)
        {
            // the shuffle keeps each image with its own address and id
            Assert.Equal($"https://x.test/{ad.adId}.png", ad.imageUrl);
            Assert.Equal($"https://s.test/{ad.adId}", ad.clickUrl);
        }
    }

    [Fact]
    public void Purchasers_and_the_off_switch_get_no_house_ads()
    {
        using (var rig = ThreeAds("a", "b", "c"))
        {
            // A purchase stops the ad when ShowAd is called, with its own log line; the switch in
            // the second half acts earlier, so the lists are not used and nothing is downloaded.
            Prefs.SetInt("NUM_PURCHASES", 1);
            var m = rig.Start();
            m.ShowAd();
            Assert.Null(rig.OnScreen);
            Assert.True(rig.LogLines.Contains("Ads are disabled for this user or no ads are available."));
        }
        using (var rig = ThreeAds("a", "b", "c"))
        {
            Prefs.SetInt("HOUSE_ADS_OFF", 1);
            var m = rig.Start();
            m.ShowAd();
            Assert.Null(rig.OnScreen);
            Assert.True(rig.LogLines.Contains("No house ads found in RemoteConfig!"));
            Assert.Empty(rig.Downloads.Asked);
        }
    }

    [Fact]
    public void Small_images_and_unreadable_stored_moments_are_handled_safely()
    {
        using var rig = new Rig("a,b", "https://x.test/a.png,https://x.test/b.png", "https://s.test/a,https://s.test/b");
        // One short side is enough to reject a picture: 16 by 64 fails, while 32 by 32 passes.
        rig.Downloads.Files["https://x.test/a.png"] = Bmp(16, 64);
        rig.Downloads.Files["https://x.test/b.png"] = Bmp(32, 32);
        // A stored moment that cannot be read counts as not shown recently, so b stays eligible
        // and is the ad that appears.
        Prefs.SetString(HouseAdManager.LastShownKey + "b", "yesterday");
        var m = rig.Start();
        Assert.False(m.IsValidImage("a"));
        Assert.True(m.IsValidImage("b"));
        Assert.False(m.HasAdBeenShownRecently("b"));
        m.ShowAd();
        Assert.Equal("b", rig.OnScreen!.adId);
    }

    [Theory]
    [InlineData("https://s.test/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@s.test", false)]
    public void A_tap_opens_only_web_addresses_and_not_in_the_first_second(string click, bool opens)
    {
        using var rig = new Rig("a", "https://x.test/a.png", click);
        rig.Downloads.Files["https://x.test/a.png"] = Bmp(64, 64);
        var m = rig.Start();
        m.ShowAd();
        var ui = rig.OnScreen!;
        // A tap at half a second is ignored and leaves the ad up; the next one comes at about 1.1
        // seconds, past the limit of one second.
        rig.Run(0.5f);
        ui.OpenAdUrl();
        Assert.Empty(rig.Opener.Opened);
        Assert.NotNull(rig.OnScreen);
        rig.Run(0.6f);
        ui.OpenAdUrl();
        // A refused address is not passed to the opener, but the tap is still recorded as a click
        // and still closes the ad, as the checks below show for every row.
        Assert.Equal(opens ? [click] : [], rig.Opener.Opened);
        Assert.Contains(rig.Model.Events, e => e.Name == "HOUSE_AD_CLICKED:a");
        rig.Run(0.1f);
        Assert.Null(rig.OnScreen);
    }
}
