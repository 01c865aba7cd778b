/*
 * Covers which addresses may be opened, and how answers and posted work come back through the
 * engine's MainThreadQueue. Posting only stores the work; the test's own Tick runs it, on the
 * thread that calls Tick.
 */
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Services;

public class WebServicesTests
{
    sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://example.test/a?b=1", true)]
    [InlineData("http://example.test", true)]
    [InlineData("mailto:help@example.test", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        using var engine = new GameEngine();
        var recorder = new Recorder();
        engine.SetService<IUrlOpener>(recorder);
        // The return value and the recorder must agree: a refused address gives false and never
        // reaches the opener.
        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
    }

    [Fact]
    public void A_download_of_another_scheme_fails_and_answers_on_the_main_thread()
    {
        using var engine = new GameEngine();
        var queue = MainThreadQueue.Of(engine);
        var downloader = new HttpWebDownloader(queue);
        DownloadResult? answer = null;
        downloader.Get("file:///etc/hostname", r => answer = r);
        Assert.Null(answer); // never inside the call
        // The refusal is known without any network traffic, yet it still travels through the
        // queue, so one tick is enough to deliver it.
        engine.Tick(1f / 60f);
        Assert.False(answer!.Value.Ok);
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_in_order_at_the_next_frame()
    {
        using var engine = new GameEngine();
        var queue = MainThreadQueue.Of(engine);
        var seen = new List<int>();
        var threads = new List<int>();
        await Task.Run(() => queue.Post(() => { seen.Add(1); threads.Add(Environment.CurrentManagedThreadId); }));
        // The test may resume on another thread after the await, so the engine is made current on
        // the thread that will tick it.
        engine.MakeCurrent();
        var main = Environment.CurrentManagedThreadId;
        // Sits between the two good posts: the 2 behind it shows that a throwing item neither
        // stops the queue nor escapes Tick.
        queue.Post(() => throw new InvalidOperationException("one bad answer"));
        queue.Post(() => seen.Add(2));
        engine.Tick(1f / 60f);
        Assert.Equal([1, 2], seen);
        Assert.All(threads, t => Assert.Equal(main, t));
    }
}
