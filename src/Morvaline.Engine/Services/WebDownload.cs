using System.Net.Http;

namespace Morvaline.Engine;

/// <summary>The outcome of one download: the bytes, or why there are none.</summary>
public readonly record struct DownloadResult(bool Ok, byte[] Bytes, string Error)
{
    public static DownloadResult Failed(string error) => new(false, [], error);
}

/// <summary>Fetches a file from an address. The answer always arrives on the main thread.</summary>
public interface IWebDownloader
{
    void Get(string url, Action<DownloadResult> done);

    /// <summary>A picture, decoded by the engine's image loader; null with the reason when it could not be had.</summary>
    void GetImage(string url, Action<Texture?, string> done) => Get(url, r =>
    {
        if (!r.Ok) { done(null, r.Error); return; }
        var t = Texture.FromBytes(r.Bytes, url, Texture.MaxDownloadedSide);
        done(t, t is null ? "not an image, or larger than " + Texture.MaxDownloadedSide + " px a side" : "");
    });
}

/// <summary>
/// The engine's download call: http and https only, with a time and a size limit, run off the
/// main thread, the result handed back on it through <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class HttpWebDownloader : IWebDownloader
{
    public const int DefaultMaxBytes = 8 * 1024 * 1024;
    static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    readonly MainThreadQueue mainThread;

    public HttpWebDownloader(MainThreadQueue mainThread) => this.mainThread = mainThread;

    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(15);
    public int MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        UrlOpener.TryParseAbsolute(url, out var u) && u is not null && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public void Get(string url, Action<DownloadResult> done)
    {
        if (!IsWebAddress(url))
        {
            Failed(url, "not an http or https address");
            mainThread.Post(() => done(DownloadResult.Failed("not an http or https address")));
            return;
        }
        _ = Task.Run(async () =>
        {
            var result = await Fetch(url).ConfigureAwait(false);
            mainThread.Post(() =>
            {
                if (!result.Ok) Failed(url, result.Error);
                done(result);
            });
        });
    }

    /// <summary>Downloads and decodes off the main thread (at most <see cref="Texture.MaxDownloadedSide"/> px a side); the picture is handed back on it.</summary>
    public void GetImage(string url, Action<Texture?, string> done)
    {
        if (!IsWebAddress(url))
        {
            Failed(url, "not an http or https address");
            mainThread.Post(() => done(null, "not an http or https address"));
            return;
        }
        _ = Task.Run(async () =>
        {
            var result = await Fetch(url).ConfigureAwait(false);
            var texture = result.Ok ? Texture.FromBytes(result.Bytes, url, Texture.MaxDownloadedSide) : null;
            var error = result.Ok ? texture is null ? "not an image, or larger than " + Texture.MaxDownloadedSide + " px a side" : "" : result.Error;
            mainThread.Post(() =>
            {
                if (texture is null) Failed(url, error);
                done(texture, error);
            });
        });
    }

    static void Failed(string? url, string why) => Log.Warning("WebDownload: " + Log.Escape(url, 200) + " failed: " + why);

    // Every way a request can end comes back as a result (logged on the main thread): the caller is never left waiting.
    async Task<DownloadResult> Fetch(string url)
    {
        using var cts = new CancellationTokenSource(TimeLimit);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return DownloadResult.Failed("HTTP " + (int)response.StatusCode);
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes)
                return DownloadResult.Failed($"too large ({declared} bytes)");
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBytes) return DownloadResult.Failed($"too large (over {MaxBytes} bytes)");
                buffer.Write(chunk, 0, read);
            }
            return new DownloadResult(true, buffer.ToArray(), "");
        }
        catch (OperationCanceledException) { return DownloadResult.Failed("timed out"); }
        catch (Exception e) { return DownloadResult.Failed(e.GetType().Name + ": " + e.Message); }
    }
}

/// <summary>Downloads for game code: through the engine's downloader (an http one unless a host or test set another).</summary>
public static class WebDownload
{
    public static IWebDownloader Current =>
        GameEngine.Current.GetOrAddService<IWebDownloader>(() => new HttpWebDownloader(MainThreadQueue.Of(GameEngine.Current)));

    public static void Get(string url, Action<DownloadResult> done) => Current.Get(url, done);

    /// <summary>A picture from an address (http or https, within the time and size limits), decoded off the main thread, handed back on it.</summary>
    public static void GetImage(string url, Action<Texture?, string> done) => Current.GetImage(url, done);
}

/// <summary>A downloader with no network: every download fails on the next frame. Headless runs use it.</summary>
public sealed class OfflineWebDownloader(MainThreadQueue mainThread) : IWebDownloader
{
    public void Get(string url, Action<DownloadResult> done) => mainThread.Post(() => done(DownloadResult.Failed("offline")));
}
