/*
 * Checks the sponsor panel end to end: a loopback HTTP server plays out a scripted series of
 * answers while a headless engine runs the panel. A test queues the answers, puts the address or
 * texts into preferences through Run, then starts panels one after another. The order of starts
 * matters, because a picture kept from one start is shown by later ones through the static
 * ScoreBoardAd.cachedTexture. Start steps a single frame, so tests that need a download's outcome
 * keep stepping the host in real time, up to a ten-second deadline.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The scoreboard's sponsor panel: its texts, and its pictures fetched from a local web server.</summary>
public class ScoreBoardAdTests
{
    /// <summary>Serves pictures on 127.0.0.1; each request takes the next of the queued answers (the last one repeats).</summary>
    public sealed class PictureServer : IDisposable
    {
        /// <summary>
        /// Slow sends the same body as Picture, only 2.5 s later. Oversized is 600,000 bytes, three
        /// times the 200,000 that Run lets a download take.
        /// </summary>
        public enum Answer { Picture, Tiny, Slow, Oversized, Broken }

        readonly HttpListener listener = new();
        readonly Queue<Answer> answers = new();
        Answer last = Answer.Picture;
        public int Requests;
        public string Url { get; }

        /// <summary>
        /// With nothing queued, every request gets Picture, the starting value of the last answer.
        /// </summary>
        public PictureServer(params Answer[] queued)
        {
            foreach (var a in queued) answers.Enqueue(a);
            // HttpListener needs a port number in its prefix, so a socket bound to port 0 gets a
            // free one from the system. It must be stopped before the listener can take that port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/sponsor.bmp";
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        /// <summary>
        /// Requests are answered one at a time, so a Slow answer also holds back the request after
        /// it.
        /// </summary>
        async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                // Closing the listener makes the pending wait throw, which is how this loop ends.
                try { c = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                // Counted on arrival, before any body is sent, so downloads that later time out or
                // are rejected count too.
                Interlocked.Increment(ref Requests);
                Answer a;
                lock (answers) a = last = answers.Count > 0 ? answers.Dequeue() : last;
                // A client that has given up can make the write throw; the exception is dropped so
                // the loop goes on to the next request.
                try
                {
                    byte[] body = a switch
                    {
                        Answer.Tiny => Bmp(40, 16),
                        Answer.Oversized => new byte[600_000],
                        Answer.Broken => "not a picture at all"u8.ToArray(),
                        _ => Bmp(200, 60),
                    };
                    if (a == Answer.Slow) await Task.Delay(2500);
                    c.Response.ContentLength64 = body.Length;
                    await c.Response.OutputStream.WriteAsync(body);
                    c.Response.Close();
                }
                catch (Exception) { }
            }
        }

        /// <summary>An uncompressed 24-bit picture, orange.</summary>
        static byte[] Bmp(int w, int h)
        {
            // Bitmap rows are padded to a multiple of 4 bytes: a width of 41 needs 123 bytes and
            // gets 124, while 40 and 200 need no padding.
            var row = (w * 3 + 3) & ~3;
            var ms = new MemoryStream();
            var bw = new BinaryWriter(ms);
            // Pixels begin at byte 54, after a 14-byte file header and a 40-byte info header. The
            // casts matter, since the argument's type decides how many bytes are written. A 200 ×
            // 60 picture comes to 54 + 600 × 60 = 36,054 bytes, well under the download cap.
            bw.Write((byte)'B'); bw.Write((byte)'M'); bw.Write(54 + row * h); bw.Write(0); bw.Write(54);
            bw.Write(40); bw.Write(w); bw.Write(h); bw.Write((short)1); bw.Write((short)24); bw.Write(0); bw.Write(row * h);
            bw.Write(2835); bw.Write(2835); bw.Write(0); bw.Write(0);
            for (int y = 0; y < h; y++)
            {
                // The channels are stored blue, green, red.
                for (int x = 0; x < w; x++) { bw.Write((byte)40); bw.Write((byte)140); bw.Write((byte)240); }
                for (int p = w * 3; p < row; p++) bw.Write((byte)0);
            }
            return ms.ToArray();
        }

        public void Dispose() => listener.Close();
    }

    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 1 });
        public readonly MemoryLogSink Log = MemoryLogSink.Capture();

        /// <param name="timeLimit">Seconds a download may take; generous unless a test wants one to run out.</param>
        public Run(string? images, string? texts = null, double timeLimit = 10)
        {
            Host.Engine.MakeCurrent();
            Host.Engine.SetService<IWebDownloader>(new HttpWebDownloader(MainThreadQueue.Of(Host.Engine))
                { TimeLimit = TimeSpan.FromSeconds(timeLimit), MaxBytes = 200_000 });
            // A null argument leaves its key unset, which is how tests get the "nothing
            // configured" case.
            if (images is not null) Prefs.SetString(RemoteConfigMorv.sb_ad_images, images);
            if (texts is not null) Prefs.SetString(RemoteConfigMorv.sb_ad_texts, texts);
        }

        /// <summary>A new panel, as a match scene makes one; waits for its download, if it starts one.</summary>
        public ScoreBoardAd Start(PictureServer? server = null)
        {
            var go = new GameObject("SponsorPanel");
            // Inactive while its fields are assigned, so the panel does not start before it has
            // its image and text.
            go.SetActive(false);
            var text = go.AddComponent<TextRenderer>();
            text.Text = "SCENE TEXT";
            var image = new GameObject("SponsorImage", go.Transform).AddComponent<SpriteRenderer>();
            var ad = go.AddComponent<ScoreBoardAd>();
            ad.image = image;
            ad.text = text;
            ad.imageColor = new Color(250, 250, 240);
            go.SetActive(true);
            // Only one frame: a download may still be running on return, and the caller has to
            // wait for it.
            Host.Step();
            return ad;
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    static Texture? Picture(ScoreBoardAd ad) => ad.image!.Sprite?.Texture;

    [Fact]
    public void Starts_1_3_and_6_download_and_the_others_reuse_the_kept_picture()
    {
        using var server = new PictureServer();
        using var run = new Run(server.Url);
        var shown = new List<(int Requests, Texture? Picture, string Text)>();
        for (int start = 1; start <= 6; start++)
        {
            var ad = run.Start(server);
            // Starts 2, 4 and 5 are not waited for: the kept picture must be there after Start's
            // single frame.
            if (start is 1 or 3 or 6) WaitForPicture(run, ad);
            shown.Add((server.Requests, Picture(ad), ad.text!.Text));
        }
        Assert.Equal([1, 1, 2, 2, 2, 3], shown.Select(s => s.Requests));
        Assert.All(shown, s => Assert.NotNull(s.Picture));
        // A real picture replaces the text.
        Assert.All(shown, s => Assert.Equal("", s.Text));
        Assert.Same(shown[0].Picture, shown[1].Picture);
        Assert.NotSame(shown[1].Picture, shown[2].Picture);
        Assert.Same(shown[2].Picture, shown[4].Picture);
    }

    /// <summary>
    /// Running out of time does not fail here; the picture stays null and the caller's assertions
    /// report it.
    /// </summary>
    static void WaitForPicture(Run run, ScoreBoardAd ad)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Picture(ad) is null && DateTime.UtcNow < until) { run.Host.Step(); Thread.Sleep(5); }
    }

    [Theory]
    // The third start's download fails in each way; the fourth still shows the first start's picture.
    [InlineData(PictureServer.Answer.Slow, "timed out")]
    [InlineData(PictureServer.Answer.Oversized, "too large")]
    [InlineData(PictureServer.Answer.Broken, "not an image")]
    public void A_failed_download_keeps_the_kept_picture_with_a_log_line(PictureServer.Answer failure, string reason)
    {
        using var server = new PictureServer(PictureServer.Answer.Picture, failure);
        // The slow answer takes 2.5 s: the limit runs out first.
        using var run = new Run(server.Url, timeLimit: failure == PictureServer.Answer.Slow ? 1 : 10);
        var first = run.Start(server);
        WaitForPicture(run, first);
        var kept = Picture(first);
        Assert.NotNull(kept);
        // The second start makes no request, which leaves the failing answer for the third.
        run.Start(server);
        var third = run.Start(server);
        var until = DateTime.UtcNow.AddSeconds(10);
        // A failed download never sets a picture, so the log line is the sign that it has ended.
        while (!run.Log.Contains("ScoreBoardAd->ERROR: ") && DateTime.UtcNow < until) { run.Host.Step(); Thread.Sleep(5); }

        var line = Assert.Single(run.Log.Lines, l => l.StartsWith("ScoreBoardAd->ERROR: "));
        Assert.StartsWith("ScoreBoardAd->ERROR: " + reason, line);
        Assert.EndsWith(" URL: " + server.Url, line);
        // The failed panel does not fall back on the kept picture itself; it stays on the scene's
        // text.
        Assert.Null(Picture(third));
        Assert.Equal("SCENE TEXT", third.text!.Text);
        Assert.Same(kept, ScoreBoardAd.cachedTexture);
        var fourth = run.Start(server);
        Assert.Same(kept, Picture(fourth));
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_picture_100_pixels_wide_or_less_leaves_the_text_and_is_not_reused()
    {
        using var server = new PictureServer(PictureServer.Answer.Tiny);
        using var run = new Run(server.Url, texts: "HARBOUR BANK");
        var first = run.Start(server);
        WaitForPicture(run, first);
        Assert.Equal(40, Picture(first)!.Width);
        Assert.Equal("HARBOUR BANK", first.text!.Text);
        run.Start(server);
        var until = DateTime.UtcNow.AddSeconds(10);
        // A second request proves the tiny picture was not kept, since a second start normally
        // makes none.
        while (server.Requests < 2 && DateTime.UtcNow < until) { run.Host.Step(); Thread.Sleep(5); }
        Assert.Equal(2, server.Requests);
    }

    [Theory]
    // Nothing set: the scene's text stays.
    [InlineData(null, new[] { "SCENE TEXT" })]
    // Blank items between real ones are never picked.
    [InlineData("HARBOUR BANK; ;;  ;OWL MOTORS", new[] { "HARBOUR BANK", "OWL MOTORS" })]
    // A picked one-character item gives the default.
    [InlineData("X;Y", new[] { "BASKETBALL!" })]
    // Only blanks: the scene's text stays.
    [InlineData(" ; ;", new[] { "SCENE TEXT" })]
    public void The_text_is_one_real_item_of_the_list(string? texts, string[] allowed)
    {
        using var run = new Run(images: null, texts: texts);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++) seen.Add(run.Start().text!.Text);
        Assert.Subset(allowed.ToHashSet(), seen);
        // The subset check alone would pass if the same item were picked all 30 times.
        if (allowed.Length == 2) Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void An_address_that_is_not_http_is_refused_with_a_log_line()
    {
        using var run = new Run("file:///etc/passwd");
        var ad = run.Start();
        // The refusal involves no server, so a few frames are enough and no timed wait is needed.
        run.Host.Step(2);
        Assert.True(run.Log.Contains("ScoreBoardAd->ERROR: not an http or https address URL: file:///etc/passwd"));
        Assert.Null(Picture(ad));
    }
}
