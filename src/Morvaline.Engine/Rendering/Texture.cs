using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Morvaline.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An image the engine can draw. Pixels live in memory (premultiplied alpha, rows from the top)
/// and are uploaded to the GPU on first draw, so textures are plain data in logic tests with
/// no graphics device. Setters take straight (non-premultiplied) colours.
/// </summary>
public class Texture : IDisposable
{
    readonly Color[]? pixels;
    Texture2D? gpu;
    bool dirty = true;
    // The bands of rows changed since the last upload (null: every row). Kept apart, so an atlas
    // page sends its new regions rather than every row from the highest to the lowest of them.
    List<(int Top, int Bottom)>? dirtyBands;
    const int MaxDirtyBands = 8;
    // Bands this close are sent as one.
    const int DirtyBandGap = 32;
    // Pixel work queued on workers (a shape being drawn, regions copied into a page).
    List<PixelJob>? pending;
    // Regions of an atlas page whose painting was held back (Art.HoldPainting): an upload does not
    // wait for them; each one's rows go up once it is painted, or when a sprite of it is drawn.
    List<(PixelJob Job, int Top, int Bottom)>? later;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color[width * height];
    }

    /// <summary>For textures whose pixels live only on the GPU (render targets).</summary>
    protected Texture(int width, int height, string name, bool gpuOnly)
    {
        Width = width;
        Height = height;
        Name = name;
        if (!gpuOnly) pixels = new Color[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Tiles when drawn with texture coordinates beyond 0..1 (stripes, wood planks).</summary>
    public bool Repeat { get; set; }
    public bool HasPixels => pixels is not null;

    /// <summary>
    /// Runs pixel work on a worker, after <paramref name="after"/> is done; every read, write or
    /// upload of the pixels waits for it. Jobs of one texture must write apart (an atlas page's
    /// regions), and touch only <see cref="RawPixels"/> of this texture and of <paramref name="after"/>'s.
    /// </summary>
    internal PixelJob Defer(Action work, PixelJob? after = null) => Defer(work, after is null ? null : [after]);

    PixelJob Defer(Action work, PixelJob[]? after)
    {
        var job = new PixelJob(work, after);
        (pending ??= new()).Add(job);
        PixelJob.Queue(job);
        return job;
    }

    /// <summary>Pixel work queued after every job still pending on this texture and on <paramref name="inputs"/>.</summary>
    PixelJob DeferAfterAll(Action work, ReadOnlySpan<Texture> inputs)
    {
        var after = new List<PixelJob>();
        if (pending is not null) after.AddRange(pending);
        foreach (var t in inputs)
            if (t.pending is not null) after.AddRange(t.pending);
        return Defer(work, after.Count > 0 ? after.ToArray() : null);
    }

    /// <summary>
    /// A copy of the pixels as they stand once the painting queued so far is done, taken on the
    /// pixel workers: asking for it does not wait. Another engine's texture made from it
    /// (<see cref="FromSnapshot"/>) waits for the copy, not for this texture's thread.
    /// </summary>
    public PixelSnapshot Snapshot()
    {
        if (pixels is null) throw new InvalidOperationException("A render texture's pixels live on the GPU.");
        var copy = new Color[pixels.Length];
        var source = pixels;
        if (pending is not { Count: > 0 }) { source.CopyTo(copy, 0); return new PixelSnapshot(copy, Width, Height, null); }
        return new PixelSnapshot(copy, Width, Height, DeferAfterAll(() => source.CopyTo(copy, 0), []));
    }

    /// <summary>A texture holding a snapshot's pixels; when the snapshot is still being taken, the copy follows it on the workers.</summary>
    public static Texture FromSnapshot(PixelSnapshot snapshot, string name = "")
    {
        var t = new Texture(snapshot.Width, snapshot.Height, name);
        var into = t.pixels!;
        if (snapshot.Taking is { IsDone: false } taking) t.Defer(() => snapshot.Pixels.CopyTo(into, 0), taking);
        else snapshot.Pixels.CopyTo(into, 0);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Lays <paramref name="layers"/> (premultiplied, this texture's size) over this texture, the
    /// first lowest, on the pixel workers once every one of them is painted.
    /// </summary>
    public void Composite(params Texture[] layers)
    {
        foreach (var l in layers)
            if (l.Width != Width || l.Height != Height || l.pixels is null) throw new ArgumentException("Layers must be textures of the same size with pixels.", nameof(layers));
        var dst = pixels!;
        var sources = layers.Select(static l => l.pixels!).ToArray();
        DeferAfterAll(() =>
        {
            foreach (var src in sources)
                for (int i = 0; i < dst.Length; i++)
                {
                    var s = src[i];
                    if (s.A == 0) continue;
                    var k = 1f - s.A / 255f;
                    var d = dst[i];
                    dst[i] = new Color((byte)Math.Min(255, s.R + d.R * k), (byte)Math.Min(255, s.G + d.G * k), (byte)Math.Min(255, s.B + d.B * k), (byte)Math.Min(255, s.A + d.A * k));
                }
        }, layers);
        Apply();
    }

    /// <summary>The last pixel job queued, or null when the pixels are settled.</summary>
    internal PixelJob? Pending => pending is { Count: > 0 } p ? p[^1] : null;

    /// <summary>Whether every pixel job queued on it has finished (reading the pixels would not wait).</summary>
    internal bool PixelsReady => pending is null || pending.TrueForAll(static j => j.IsDone);

    /// <summary>Whether an upload would not wait: every job done but held regions', which it leaves for later.</summary>
    internal bool ReadyToUpload
    {
        get
        {
            // Held regions painted by now go up with the rest. Waiting for all of them kept
            // those painted during a loading screen off the GPU while the look tables were still
            // held, so home's first frame sent them one by one, each upload waiting on the frame.
            if (later is { Count: > 0 }) TakeDone();
            // Asked of every page every frame: a loop, not a predicate that would capture this.
            if (pending is null) return true;
            for (int i = 0; i < pending.Count; i++)
                if (!pending[i].IsDone && !IsLater(pending[i])) return false;
            return true;
        }
    }

    bool IsLater(PixelJob job)
    {
        if (later is null) return false;
        for (int i = 0; i < later.Count; i++)
            if (later[i].Job == job) return true;
        return false;
    }

    /// <summary>Rows a held job writes: sent once it is done (see <see cref="later"/>).</summary>
    internal void ApplyRowsWhenDone(PixelJob job, int top, int bottom) => (later ??= new()).Add((job, top, bottom));

    /// <summary>A held region about to be drawn: from now on uploads wait for it (painted then if no worker has it).</summary>
    internal void NeedNow(PixelJob job)
    {
        if (later is null) return;
        var i = later.FindIndex(l => l.Job == job);
        if (i < 0) return;
        ApplyRows(later[i].Top, later[i].Bottom);
        later.RemoveAt(i);
    }

    void TakeDone()
    {
        for (int i = later!.Count - 1; i >= 0; i--)
        {
            if (!later[i].Job.IsDone) continue;
            ApplyRows(later[i].Top, later[i].Bottom);
            later.RemoveAt(i);
        }
    }

    void TakeLater()
    {
        foreach (var l in later!) ApplyRows(l.Top, l.Bottom);
        later.Clear();
    }

    /// <summary>The pixel array itself, for deferred work that must not wait on itself.</summary>
    internal Color[] RawPixels => pixels!;

    // Only the thread that queues a texture's jobs (the game's) settles it: the list needs no lock.
    void Settle()
    {
        if (pending is not { Count: > 0 } jobs) return;
        foreach (var job in jobs) job.Settle();
        jobs.Clear();
        if (later is { Count: > 0 }) TakeLater();
    }

    // Before an upload: every job but held regions' not needed yet.
    void SettleForUpload()
    {
        if (later is not { Count: > 0 }) { Settle(); return; }
        if (pending is not { Count: > 0 } jobs) return;
        foreach (var job in jobs)
            if (job.IsDone || !IsLater(job)) job.Settle();
        jobs.RemoveAll(static j => j.IsDone);
    }

    public void SetPixel(int x, int y, Color straight)
    {
        Settle();
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        pixels[y * Width + x] = Premultiply(straight);
        Apply();
    }

    /// <summary>The straight colour at a pixel (transparent outside).</summary>
    public Color GetPixel(int x, int y)
    {
        Settle();
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Transparent;
        return Unpremultiply(pixels[y * Width + x]);
    }

    /// <summary>Writes every pixel, rows from the top; straight colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> straight)
    {
        Settle();
        if (pixels is null) return;
        if (straight.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {straight.Length}.");
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Premultiply(straight[i]);
        Apply();
    }

    /// <summary>Direct access to the premultiplied pixels; call <see cref="Apply"/> after writing.</summary>
    public Span<Color> PremultipliedPixels { get { Settle(); return pixels; } }

    /// <summary>Sends pending pixel changes to the GPU at the next draw.</summary>
    public void Apply() => ApplyRows(0, Height);

    /// <summary>Sends rows <paramref name="top"/> up to <paramref name="bottom"/> (exclusive) at the next draw.</summary>
    internal void ApplyRows(int top, int bottom)
    {
        top = Math.Clamp(top, 0, Height);
        bottom = Math.Clamp(bottom, top, Height);
        if (dirty && dirtyBands is null) return;
        if (top == 0 && bottom == Height) { dirty = true; dirtyBands = null; return; }
        if (!dirty) { dirty = true; (dirtyBands ??= new()).Clear(); }
        var bands = dirtyBands ??= new();
        for (int i = bands.Count - 1; i >= 0; i--)
        {
            var b = bands[i];
            if (top > b.Bottom + DirtyBandGap || bottom < b.Top - DirtyBandGap) continue;
            top = Math.Min(top, b.Top);
            bottom = Math.Max(bottom, b.Bottom);
            bands.RemoveAt(i);
            i = bands.Count;
        }
        bands.Add((top, bottom));
        if (bands.Count > MaxDirtyBands)
        {
            int t = Height, u = 0;
            foreach (var b in bands) { t = Math.Min(t, b.Top); u = Math.Max(u, b.Bottom); }
            bands.Clear();
            bands.Add((t, u));
        }
    }

    /// <summary>The longest side a downloaded picture may have: a small file can hold a huge picture.</summary>
    public const int MaxDownloadedSide = 2048;

    /// <summary>
    /// Decodes PNG (or JPEG, BMP, TGA) bytes, such as a downloaded image; null with a log line when
    /// they are not an image or its header gives a side longer than <paramref name="maxSide"/>,
    /// checked before any pixel is decoded.
    /// </summary>
    public static Texture? FromBytes(byte[] bytes, string name = "", int maxSide = int.MaxValue)
    {
        try
        {
            if (maxSide < int.MaxValue)
            {
                using var header = new MemoryStream(bytes, writable: false);
                if (StbImageSharp.ImageInfo.FromStream(header) is not { } info) throw new InvalidDataException("not an image");
                if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide)
                    throw new InvalidDataException($"{info.Width}x{info.Height} is larger than {maxSide} px a side");
            }
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var t = new Texture(img.Width, img.Height, name);
            var d = img.Data;
            var px = t.pixels!;
            for (int i = 0; i < px.Length; i++)
                px[i] = Premultiply(new Color(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]));
            return t;
        }
        catch (Exception e)
        {
            Log.Error($"Texture.cs->FromBytes() ERROR: cannot decode image \"{name}\" ({bytes?.Length ?? 0} bytes): {e.Message}");
            return null;
        }
    }

    public static Texture? FromStream(Stream stream, string name = "")
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return FromBytes(ms.ToArray(), name);
    }

    public static Texture? FromFile(string path)
    {
        try { return FromBytes(File.ReadAllBytes(path), Path.GetFileName(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Texture.cs->FromFile() ERROR: cannot read \"{path}\": {e.Message}");
            return null;
        }
    }

    public static Color Premultiply(Color c) => c.A == 255 ? c : c.A == 0 ? Color.Transparent
        : new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    public static Color Unpremultiply(Color c) => c.A == 255 || c.A == 0 ? c
        : new Color((byte)Math.Min(255, c.R * 255 / c.A), (byte)Math.Min(255, c.G * 255 / c.A), (byte)Math.Min(255, c.B * 255 / c.A), c.A);

    /// <summary>The GPU copy that the next <see cref="GetGpu"/> will overwrite in place, if any.</summary>
    internal Texture2D? GpuAboutToChange => dirty && pixels is not null && gpu is { IsDisposed: false } ? gpu : null;

    /// <summary>The GPU copy, made or refreshed on the drawing thread.</summary>
    internal virtual Texture2D GetGpu(GraphicsDevice device)
    {
        if (gpu is not null && gpu.GraphicsDevice != device) { gpu.Dispose(); gpu = null; }
        if (gpu is null || gpu.IsDisposed)
        {
            gpu = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            Apply();
        }
        if (dirty && pixels is not null)
        {
            SettleForUpload();
            if (dirtyBands is null) gpu.SetData(pixels);
            else
                foreach (var (top, bottom) in dirtyBands)
                    if (bottom > top) gpu.SetData(0, new Rectangle(0, top, Width, bottom - top), pixels, top * Width, (bottom - top) * Width);
            dirty = false;
        }
        return gpu;
    }

    public virtual void Dispose()
    {
        gpu?.Dispose();
        gpu = null;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>A copy of a texture's pixels (premultiplied, rows from the top), possibly still being taken on the pixel workers.</summary>
public sealed class PixelSnapshot
{
    internal PixelSnapshot(Color[] pixels, int width, int height, PixelJob? taking)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Taking = taking;
    }

    internal Color[] Pixels { get; }
    internal PixelJob? Taking { get; }
    public int Width { get; }
    public int Height { get; }
}

/// <summary>
/// A texture a camera draws into (the replay recorder's frames). Lives on the GPU only;
/// <see cref="ReadPixels"/> copies it back.
/// </summary>
public sealed class RenderTexture : Texture
{
    RenderTarget2D? target;

    public RenderTexture(int width, int height, string name = "") : base(width, height, name, gpuOnly: true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
    }

    /// <summary>True once something has been drawn into it on the GPU.</summary>
    public bool IsCreated => target is { IsDisposed: false };

    internal RenderTarget2D GetTarget(GraphicsDevice device)
    {
        if (target is not null && (target.IsDisposed || target.GraphicsDevice != device)) { target.Dispose(); target = null; }
        return target ??= new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    internal override Texture2D GetGpu(GraphicsDevice device) => GetTarget(device);

    /// <summary>The pixels as last drawn (premultiplied, rows from the top); empty before the first draw.</summary>
    public Color[] ReadPixels()
    {
        if (!IsCreated) return [];
        var data = new Color[Width * Height];
        target!.GetData(data);
        return data;
    }

    /// <summary>
    /// Copies the pixels as last drawn into <paramref name="into"/> (Width × Height, rows from the
    /// top) without allocating; false before the first draw or for a buffer of the wrong size.
    /// </summary>
    public bool ReadPixels(Color[] into)
    {
        if (!IsCreated || into.Length != Width * Height) return false;
        if (!GlReadPixels.TryRead(target!, into)) target!.GetData(into);
        return true;
    }

    /// <summary>Writes the current contents as a PNG file.</summary>
    public void SaveAsPng(Stream stream)
    {
        if (!IsCreated) throw new InvalidOperationException("Nothing has been drawn into this texture yet.");
        target!.SaveAsPng(stream, Width, Height);
    }

    public override void Dispose()
    {
        target?.Dispose();
        target = null;
        base.Dispose();
    }
}

/// <summary>
/// Pixel work run by threads of its own, so a flood of shapes never holds up the thread pool's
/// work (downloads, sound loading). A thread that needs a job before a worker has picked it up
/// runs it itself, so a wait never depends on a free worker. A few workers are enough to keep
/// ahead of a scene's shapes; idle ones sleep on the queue rather than spin, so painting never
/// takes the CPU from the game's own thread on a busy machine.
/// </summary>
sealed class PixelJob(Action work, PixelJob[]? after)
{
    // Dropped once run: a job stays in the workers' queue until one reaches it, and its work
    // holds the texture it paints (a 16 MB atlas page) long after the game settled it itself.
    Action? work = work;
    PixelJob[]? after = after;

    static readonly Queue<PixelJob> Jobs = new();
    static int started;
    // A scene queues a few hundred shapes. Many engines at once (a test run) can queue faster
    // than the workers paint, and every queued job holds its texture: past this depth the
    // thread that queues paints the job itself.
    const int MaxBacklog = 1024;

    public static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, 3);

    // Jobs made while this thread holds its painting back (see Hold).
    [ThreadStatic] static List<PixelJob>? held;

    public static void Queue(PixelJob job)
    {
        if (held is not null) { job.Held = true; held.Add(job); return; }
        StartWorkers();
        lock (Jobs)
        {
            if (Jobs.Count < MaxBacklog)
            {
                Jobs.Enqueue(job);
                Monitor.Pulse(Jobs);
                return;
            }
        }
        job.Settle();
    }

    static void StartWorkers()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
            for (int i = 0; i < Workers; i++)
                new Thread(Work) { IsBackground = true, Name = "PixelWorker" }.Start();
    }

    /// <summary>Runs <paramref name="make"/> with the jobs it queues kept back from the workers; they are returned, and run when settled or <see cref="Release"/>d.</summary>
    public static List<PixelJob> Hold(Action make)
    {
        var outer = held;
        var jobs = new List<PixelJob>();
        held = jobs;
        try { make(); }
        finally { held = outer; }
        return jobs;
    }

    /// <summary>Hands held jobs to the workers. Past the backlog too: the tables holding them keep their textures anyway.</summary>
    public static void Release(List<PixelJob> jobs)
    {
        if (jobs.Count == 0) return;
        StartWorkers();
        lock (Jobs)
        {
            foreach (var job in jobs)
                if (Volatile.Read(ref job.state) == 0) Jobs.Enqueue(job);
            Monitor.PulseAll(Jobs);
        }
        jobs.Clear();
    }

    static void Work()
    {
        while (true)
        {
            PixelJob job;
            lock (Jobs)
            {
                while (Jobs.Count == 0) Monitor.Wait(Jobs);
                job = Jobs.Dequeue();
            }
            job.Settle();
        }
    }

    /// <summary>Made while painting was held back (see <see cref="Hold"/>).</summary>
    public bool Held { get; private set; }
    int state; // 0 queued, 1 running, 2 done
    public bool IsDone => Volatile.Read(ref state) == 2;
    // No spinning: a wait here is for a shape another thread is painting, which takes a while.
    readonly ManualResetEventSlim done = new(false, spinCount: 0);

    public void Settle()
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) == 0)
        {
            try
            {
                if (after is not null)
                    foreach (var a in after) a.Settle();
                work!();
            }
            finally
            {
                work = null;
                after = null;
                Volatile.Write(ref state, 2);
                done.Set();
            }
            return;
        }
        if (Volatile.Read(ref state) != 2) done.Wait();
    }
}

/// <summary>
/// A render target's pixels read straight from GL into the caller's buffer. MonoGame's GetData
/// makes a closure, a delegate and an array at every call (120 B): the replay recorder reads a
/// frame a few times a second in play. Same pixels and rows (both read the target's storage from
/// its first row); GetData stands in where the entry point is not found.
/// </summary>
static unsafe class GlReadPixels
{
    const int Rgba = 0x1908, UnsignedByte = 0x1401;
    static delegate* unmanaged[Stdcall]<int, int, int, int, int, int, void*, void> read;
    static bool looked;

    /// <summary>Leaves the back buffer bound: each pass binds its own target.</summary>
    public static bool TryRead(RenderTarget2D target, Color[] into)
    {
        if (!looked)
        {
            looked = true;
            read = (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, void*, void>)GlProc.Find("glReadPixels"u8);
        }
        // Binding a discard-contents target clears it first.
        if (read == null || target.Format != SurfaceFormat.Color || target.MultiSampleCount > 0 || target.RenderTargetUsage != RenderTargetUsage.PreserveContents) return false;
        var device = target.GraphicsDevice;
        device.SetRenderTarget(target);
        fixed (Color* p = into) read(0, 0, target.Width, target.Height, Rgba, UnsignedByte, p);
        device.SetRenderTarget(null);
        return true;
    }
}
