/*
 * Feeds awkward outside input to the address readers, the typed link console, the downloader and
 * the picture decoder, and checks that each answers with a refusal or a log line. Tests that open
 * addresses put a Recorder into a fresh engine, so nothing is launched on the machine. Console
 * links and downloads finish only while the engine ticks, so those tests tick it in a spin with a
 * time limit. RedirectServer and Bmp make the redirecting host and the picture bytes locally.
 */
using System.Net;
using System.Net.Sockets;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Services;

/// <summary>Addresses, typed links, downloads and pictures from outside: none may throw past its reader or leave a request hanging.</summary>
public class OutsideInputTests
{
    /// <summary>
    /// Takes the place of the system's opener and keeps addresses and folders apart, so a test can
    /// tell which of the two ways was used.
    /// </summary>
    sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new(), Folders = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
        public void OpenFolder(string fullPath) => Folders.Add(fullPath);
    }

    public static TheoryData<string> HostileAddresses => new()
    {
        "//\u202E", "//\u202A", "//\u202Ex.test", "http://\u202Eexample.test/", "https://exa\u2066mple.test/\u2069",
        "\u202E//", "//\u200F\u202E\u0301", "mailto:\u202E@x", "https://[\u202E]/", "https://x.test/%\u202E", "//" + new string('\u202B', 300),
        "https://x.test/" + new string('a', 100_000),
    };

    [Theory, MemberData(nameof(HostileAddresses))]
    public void Hostile_addresses_are_refused_or_opened_but_never_throw(string text)
    {
        // UrlOpener is called statically and finds its opener through this engine, so the engine
        // and the recorder must be in place before the call.
        using var engine = new GameEngine();
        engine.SetService<IUrlOpener>(new Recorder());
        var open = Record.Exception(() => UrlOpener.Open(text));
        Assert.Null(open);
        Assert.Null(Record.Exception(() => HttpWebDownloader.IsWebAddress(text)));
    }

    [Fact]
    public void Random_texts_of_address_characters_never_throw_from_the_address_readers()
    {
        // Characters are drawn one at a time, so the two halves of the surrogate pair often land
        // apart and leave malformed UTF-16. The fixed seed repeats the same texts on each run.
        const string alphabet = "/:\\?#%@[].-_=&+ aZ09\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069\u200E\u200F\u0301\uD83C\uDFC0\uFFFF\u0000xn--";
        var random = new Random(51);
        var chars = new char[40];
        for (int i = 0; i < 20_000; i++)
        {
            int n = random.Next(1, chars.Length);
            for (int k = 0; k < n; k++) chars[k] = alphabet[random.Next(alphabet.Length)];
            // A third of the texts get a web scheme, so that they reach the parsing of host and
            // path instead of failing for want of a scheme.
            var text = (i % 3 == 0 ? "https://" : "") + new string(chars, 0, n);
            UrlOpener.TryParseAbsolute(text, out _);
            HttpWebDownloader.IsWebAddress(text);
        }
    }

    [Fact]
    public void A_typed_link_the_game_chokes_on_is_logged_and_the_frames_go_on()
    {
        using var engine = new GameEngine();
        using var log = MemoryLogSink.Capture();
        var links = new LocalDeepLinkService();
        engine.AddSystem(links);
        var seen = new List<string>();
        links.SetHandler(url =>
        {
            // The link is noted before the throw, so the refused link counts towards the two the
            // spin below waits for.
            seen.Add(url);
            if (url.Contains('\u202E')) throw new UriFormatException("as the framework does");
        });
        links.StartConsole(new StringReader("deeplink //\u202E\nhelp\ndeeplink morvaline://morvaline?n=A&a=1\n"));
        // An exception that escaped Tick would end the test here, and a console that stopped after
        // the bad link would leave the count at 1 until the five seconds ran out.
        Assert.True(SpinWait.SpinUntil(() => { engine.Tick(1f / 60f); return seen.Count == 2; }, TimeSpan.FromSeconds(5)));
        Assert.Equal("morvaline://morvaline?n=A&a=1", seen[1]);
        Assert.Contains(log.Lines, l => l.Contains("could not be handled"));
    }

    [Fact]
    public void Only_an_existing_folder_is_opened_as_the_games_own_never_a_file()
    {
        using var engine = new GameEngine();
        var recorder = new Recorder();
        engine.SetService<IUrlOpener>(recorder);
        using var folder = new ServiceFolder();
        var file = folder.File("run.desktop");
        File.WriteAllText(file, "[Desktop Entry]");
        Assert.False(UrlOpener.OpenFolder(file));
        Assert.False(UrlOpener.OpenFolder(folder.File("missing")));
        Assert.False(UrlOpener.OpenFolder(null));
        // The path goes in with a trailing separator but must reach the opener without it, as the
        // recorded list below shows. That list also proves that the three refusals above never got
        // to the opener.
        Assert.True(UrlOpener.OpenFolder(folder.Path + Path.DirectorySeparatorChar));
        Assert.Equal([folder.Path], recorder.Folders);
        Assert.Empty(recorder.Opened);
    }

    /// <summary>Answers every request on 127.0.0.1 with a redirect to the given address.</summary>
    sealed class RedirectServer : IDisposable
    {
        readonly HttpListener listener = new();
        public string Url { get; }

        public RedirectServer(string location)
        {
            // Port 0 makes the system pick a free port. HttpListener needs a number in its prefix,
            // so the probe learns one and must let go of it before the listener starts.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/ad.png";
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // Answers requests one after another in the background. Closing the listener makes the
            // pending wait throw, and the catch then ends the loop.
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    try
                    {
                        var c = await listener.GetContextAsync();
                        c.Response.StatusCode = 302;
                        c.Response.RedirectLocation = location;
                        c.Response.Close();
                    }
                    catch (Exception) { return; }
                }
            });
        }

        public void Dispose() => listener.Close();
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("file:///dev/zero")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_download_redirected_off_the_web_ends_with_a_log_line(string location)
    {
        using var server = new RedirectServer(location);
        using var engine = new GameEngine();
        using var log = MemoryLogSink.Capture();
        // The downloader's limit of 5 seconds is shorter than the 8 seconds of the spin, so a
        // request that times out still delivers its answer before the test gives up.
        var downloader = new HttpWebDownloader(MainThreadQueue.Of(engine)) { TimeLimit = TimeSpan.FromSeconds(5) };
        (Texture? Picture, string Error)? answer = null;
        downloader.GetImage(server.Url, (p, e) => answer = (p, e));
        Assert.True(SpinWait.SpinUntil(() => { engine.Tick(1f / 60f); return answer is not null; }, TimeSpan.FromSeconds(8)), "the request never ended");
        Assert.Null(answer!.Value.Picture);
        Assert.NotEqual("", answer.Value.Error);
        Assert.Contains(log.Lines, l => l.StartsWith("WebDownload: ", StringComparison.Ordinal) && l.Contains("failed"));
    }

    /// <summary>A 24-bit BMP of one colour; <paramref name="rows"/> of its pixel rows are written, the header may claim more.</summary>
    public static byte[] Bmp(int w, int h, int? rows = null)
    {
        // BMP rows are padded to a multiple of 4 bytes: 2049 pixels take 6147 bytes, which become
        // 6148, while 4 pixels take exactly 12.
        var row = (w * 3 + 3) & ~3;
        var data = new byte[54 + row * (rows ?? h)];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(data, at);
        data[0] = (byte)'B'; data[1] = (byte)'M';
        // The length at offset 2 is that of the real array, but the height at 22 and the image
        // size at 34 come from the claimed h, so a short file can declare a huge picture.
        I32(2, data.Length); I32(10, 54); I32(14, 40); I32(18, w); I32(22, h);
        data[26] = 1; data[28] = 24; I32(34, row * h);
        for (int i = 54; i < data.Length; i++) data[i] = 200;
        return data;
    }

    [Theory]
    [InlineData(2048, 4, true)]
    [InlineData(2049, 4, false)]
    [InlineData(4, 2049, false)]
    [InlineData(20_000, 20_000, false)]
    public void A_downloaded_picture_longer_than_the_cap_a_side_is_refused_before_it_is_decoded(int w, int h, bool decoded)
    {
        using var log = MemoryLogSink.Capture();
        // The header alone claims the size: a small file that would decode to gigabytes.
        var bytes = Bmp(w, h, rows: Math.Min(h, 4));
        var picture = Texture.FromBytes(bytes, "ad", Texture.MaxDownloadedSide);
        Assert.Equal(decoded, picture is not null);
        // The wording matters for the 4 by 2049 and 20,000 square cases: their files hold just 4
        // rows, and this line shows they were refused for their size, not for missing pixels.
        if (!decoded) Assert.Contains(log.Lines, l => l.Contains("px a side"));
    }
}
