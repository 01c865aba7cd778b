using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Color = Microsoft.Xna.Framework.Color;

namespace Morvaline.Engine;

/// <summary>
/// Records its camera (sizes and rates are set before the first recording) into a ring of frames: a few times a second (game time, so a still game
/// records nothing) the camera draws into a small texture, and a texture drawn two frames
/// earlier, long finished on the GPU, is copied into the ring. The ring is allocated once;
/// when full, each new frame replaces the oldest. The queue (oldest first) can be read and
/// rotated, and saved as an animated GIF on a worker thread that reports back through plain
/// callbacks (they run on that thread). The ring's memory outlives the recorder: the next
/// recorder of the same size takes it over, so a run allocates it once.
/// </summary>
public sealed class FrameRecorder : Behaviour
{
    const int Targets = 3, ReadBackAfterFrames = 2;

    public int Width { get; set; } = 400;
    public int Height { get; set; } = 224;
    public int FramesPerSecond { get; set; } = 15;
    public float BufferSeconds { get; set; } = 6f;
    /// <summary>Hundredths of a second each GIF frame shows.</summary>
    public int FrameDelayCentiseconds { get; set; } = 6;
    /// <summary>0 loops the GIF forever.</summary>
    public ushort Repeat { get; set; }
    public Camera? Camera { get; set; }

    /// <summary>Raised on the main thread for every frame stored.</summary>
    public event Action? FrameStored;

    Color[][] ring = [];
    int[] order = [], saveOrder = [];
    RenderTexture[] targets = [];
    int count, nextTarget, pendingTarget = -1, pendingFrame;
    float accumulator;
    volatile bool saving;

    public bool IsRecording { get; private set; }
    public bool IsSaving => saving;
    public int Capacity => ring.Length;
    public int Count => count;

    public override void Awake()
    {
        Camera ??= GetComponent<Camera>();
        if (Camera is { } cam) cam.Enabled = false;
    }

    public override void OnDestroy()
    {
        TargetStore.Of(GameEngine.Current).GiveBack(targets);
        targets = [];
        // A save still running reads the ring: it is handed back when the save ends.
        lock (gate)
        {
            destroyed = true;
            if (!saving) GiveBackRing();
        }
    }

    bool destroyed;
    readonly object gate = new();

    void GiveBackRing()
    {
        if (ring.Length == 0) return;
        RingStore.GiveBack(ring);
        ring = [];
    }

    /// <summary>
    /// The last export's GIF, one per size, its frames filled anew by the next export, and the
    /// encoder's working buffers, kept too. One palette serves the whole replay (a few seconds of
    /// one arena): the quantizer, which makes an object per colour it sees, runs on one frame
    /// instead of every frame, and the rest are matched to its palette.
    /// </summary>
    static class GifStore
    {
        static readonly List<Image<Rgba32>> Free = new();
        static readonly Configuration Kept = MakeConfiguration();
        public static readonly GifEncoder Encoder = new() { ColorTableMode = GifColorTableMode.Global };

        static Configuration MakeConfiguration()
        {
            var c = Configuration.Default.Clone();
            c.MemoryAllocator = new KeptBuffers();
            return c;
        }

        public static Image<Rgba32> Take(int width, int height)
        {
            lock (Free)
            {
                var i = Free.FindIndex(g => g.Width == width && g.Height == height);
                if (i >= 0)
                {
                    var g = Free[i];
                    Free.RemoveAt(i);
                    return g;
                }
            }
            return new Image<Rgba32>(Kept, width, height);
        }

        public static void GiveBack(Image<Rgba32> gif)
        {
            lock (Free)
            {
                if (Free.Exists(g => g.Width == gif.Width && g.Height == gif.Height)) gif.Dispose();
                else Free.Add(gif);
            }
        }
    }

    /// <summary>Buffers handed back are kept by type and length and handed out again: after one export, the next allocates nothing new.</summary>
    sealed class KeptBuffers : SixLabors.ImageSharp.Memory.MemoryAllocator
    {
        readonly Dictionary<(Type, int), Stack<Array>> free = new();

        protected override int GetBufferCapacityInBytes() => 1 << 28;

        public override System.Buffers.IMemoryOwner<T> Allocate<T>(int length, SixLabors.ImageSharp.Memory.AllocationOptions options = SixLabors.ImageSharp.Memory.AllocationOptions.None)
        {
            T[]? array = null;
            lock (free)
                if (free.TryGetValue((typeof(T), length), out var stack) && stack.Count > 0) array = (T[])stack.Pop();
            if (array is null) array = new T[length];
            else if ((options & SixLabors.ImageSharp.Memory.AllocationOptions.Clean) != 0) Array.Clear(array);
            return new Owner<T>(this, array);
        }

        void GiveBack(Array array, Type type)
        {
            lock (free)
            {
                if (!free.TryGetValue((type, array.Length), out var stack)) free[(type, array.Length)] = stack = new Stack<Array>();
                stack.Push(array);
            }
        }

        public override void ReleaseRetainedResources()
        {
            lock (free) free.Clear();
        }

        sealed class Owner<T>(KeptBuffers pool, T[] array) : System.Buffers.IMemoryOwner<T>
        {
            T[]? array = array;
            public Memory<T> Memory => array ?? throw new ObjectDisposedException(nameof(Owner<T>));

            public void Dispose()
            {
                if (array is null) return;
                pool.GiveBack(array, typeof(T));
                array = null;
            }
        }
    }

    /// <summary>
    /// The ring of a recorder that is gone, one per size, for the next recorder. Only memory is
    /// kept (a new recorder starts empty), so engines running side by side may share it.
    /// </summary>
    static class RingStore
    {
        static readonly List<Color[][]> Free = new();

        public static Color[][] Take(int capacity, int pixels)
        {
            lock (Free)
                for (int i = 0; i < Free.Count; i++)
                    if (Fits(Free[i], capacity, pixels))
                    {
                        var r = Free[i];
                        Free.RemoveAt(i);
                        return r;
                    }
            var made = new Color[capacity][];
            for (int i = 0; i < capacity; i++) made[i] = new Color[pixels];
            return made;
        }

        public static void GiveBack(Color[][] ring)
        {
            lock (Free)
                if (!Free.Exists(r => Fits(r, ring.Length, ring[0].Length))) Free.Add(ring);
        }

        static bool Fits(Color[][] r, int capacity, int pixels) => r.Length == capacity && r[0].Length == pixels;
    }

    /// <summary>
    /// The draw targets of an engine's recorder that is gone, one set per size, for the next one
    /// (a match makes its recorder): made on the GPU at their first draw, they were made anew in
    /// every match's first recording. Per engine, as the GPU targets belong to its device.
    /// </summary>
    sealed class TargetStore : IDisposable
    {
        readonly List<RenderTexture[]> free = new();

        public static TargetStore Of(GameEngine engine) => engine.GetOrAddService(static () => new TargetStore());

        public RenderTexture[] Take(int width, int height)
        {
            for (int i = 0; i < free.Count; i++)
                if (free[i][0].Width == width && free[i][0].Height == height)
                {
                    var kept = free[i];
                    free.RemoveAt(i);
                    return kept;
                }
            var made = new RenderTexture[Targets];
            for (int i = 0; i < Targets; i++) made[i] = new RenderTexture(width, height, "RecordedFrame" + i);
            return made;
        }

        public void GiveBack(RenderTexture[] set)
        {
            if (set.Length == 0) return;
            if (free.Exists(f => f[0].Width == set[0].Width && f[0].Height == set[0].Height))
                foreach (var t in set) t.Dispose();
            else free.Add(set);
        }

        public void Dispose()
        {
            foreach (var set in free) foreach (var t in set) t.Dispose();
            free.Clear();
        }
    }

    /// <summary>
    /// Makes what a recording keeps besides its frames' ring now (a scene's load), so that the
    /// first recording takes only the ring.
    /// </summary>
    public void Prepare()
    {
        var capacity = Math.Max(1, (int)MathF.Round(FramesPerSecond * BufferSeconds));
        if (order.Length != capacity)
        {
            order = new int[capacity];
            saveOrder = new int[capacity];
        }
        if (targets.Length > 0) return;
        targets = TargetStore.Of(GameEngine.Current).Take(Width, Height);
    }

    public void Record()
    {
        // The ring is taken at the first recording (most matches never record) and kept from then on.
        if (ring.Length == 0)
        {
            Prepare();
            ring = RingStore.Take(order.Length, Width * Height);
        }
        IsRecording = true;
        accumulator = 1f / FramesPerSecond;
    }

    public void Pause()
    {
        IsRecording = false;
        if (Camera is { } cam) cam.Enabled = false;
    }

    /// <summary>Forgets the stored frames (their memory stays for the next ones).</summary>
    public void Discard()
    {
        if (saving) return;
        count = 0;
        pendingTarget = -1;
    }

    /// <summary>The stored frame at a place in the queue, oldest first.</summary>
    public Color[] FrameAt(int index) => ring[order[index]];

    /// <summary>Takes <paramref name="frames"/> frames off the queue's front and puts them at its back, one at a time.</summary>
    public void RotateToBack(int frames)
    {
        if (count == 0 || saving) return;
        frames %= count;
        if (frames <= 0) return;
        Array.Copy(order, saveOrder, count);
        for (int i = 0; i < count; i++) order[i] = saveOrder[(i + frames) % count];
    }

    public override void LateUpdate()
    {
        if (Camera is not { } cam) return;
        var frame = Time.FrameCount;
        if (pendingTarget >= 0 && frame - pendingFrame >= ReadBackAfterFrames)
        {
            Store(targets[pendingTarget]);
            pendingTarget = -1;
        }
        // The camera draws only on the frames it records.
        cam.Enabled = false;
        if (!IsRecording || saving || pendingTarget >= 0) return;
        accumulator += Time.DeltaTime;
        var step = 1f / FramesPerSecond;
        if (accumulator < step) return;
        accumulator = MathF.Min(accumulator - step, step);
        cam.TargetTexture = targets[nextTarget];
        cam.Enabled = true;
        pendingTarget = nextTarget;
        pendingFrame = frame;
        nextTarget = (nextTarget + 1) % Targets;
    }

    void Store(RenderTexture drawn)
    {
        int slot;
        if (count < ring.Length)
        {
            slot = FreeSlot();
            order[count++] = slot;
        }
        else
        {
            slot = order[0];
            Array.Copy(order, 1, order, 0, count - 1);
            order[count - 1] = slot;
        }
        // Without a GPU (headless runs) the slot keeps what it held; the queue still moves.
        drawn.ReadPixels(ring[slot]);
        FrameStored?.Invoke();
    }

    int FreeSlot()
    {
        // The first count slots of the ring are in use in some order; the lowest unused one is free.
        for (int s = 0; s < ring.Length; s++)
        {
            bool used = false;
            for (int i = 0; i < count && !used; i++) used = order[i] == s;
            if (!used) return s;
        }
        return 0;
    }

    /// <summary>
    /// Encodes the queued frames, in queue order, into an animated GIF at <paramref name="path"/>
    /// on a worker thread. False when there is nothing to save or a save is running.
    /// </summary>
    public bool Save(string path, Action? processingDone, Action<float>? progress, Action<string>? saved, Action<Exception>? failed)
    {
        if (saving || count == 0) return false;
        saving = true;
        var frames = count;
        Array.Copy(order, saveOrder, frames);
        var worker = new Thread(() => Encode(path, frames, processingDone, progress, saved, failed)) { IsBackground = true, Name = "GifEncoder" };
        worker.Start();
        return true;
    }

    void EndSave()
    {
        lock (gate)
        {
            saving = false;
            if (destroyed) GiveBackRing();
        }
    }

    void Encode(string path, int frames, Action? processingDone, Action<float>? progress, Action<string>? saved, Action<Exception>? failed)
    {
        Image<Rgba32>? gif = null;
        try
        {
            // The GIF's frames are kept from one export to the next and filled in place: a few
            // dozen new images an export were garbage enough for a full collection after it.
            gif = GifStore.Take(Width, Height);
            while (gif.Frames.Count < frames) gif.Frames.CreateFrame();
            while (gif.Frames.Count > frames) gif.Frames.RemoveFrame(gif.Frames.Count - 1);
            for (int i = 0; i < frames; i++)
            {
                var source = ring[saveOrder[i]];
                var frame = gif.Frames[i];
                if (frame.DangerousTryGetSinglePixelMemory(out var memory)) MemoryMarshal.Cast<Color, Rgba32>(source.AsSpan()).CopyTo(memory.Span);
                else
                    frame.ProcessPixelRows(rows =>
                    {
                        var all = MemoryMarshal.Cast<Color, Rgba32>(source.AsSpan());
                        for (int y = 0; y < rows.Height; y++) all.Slice(y * rows.Width, rows.Width).CopyTo(rows.GetRowSpan(y));
                    });
                frame.Metadata.GetGifMetadata().FrameDelay = FrameDelayCentiseconds;
                progress?.Invoke(0.5f * (i + 1) / frames);
            }
            gif.Metadata.GetGifMetadata().RepeatCount = Repeat;
            processingDone?.Invoke();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            gif.SaveAsGif(path, GifStore.Encoder);
            GifStore.GiveBack(gif);
            gif = null;
            progress?.Invoke(1f);
            EndSave();
            saved?.Invoke(path);
        }
        catch (Exception e)
        {
            gif?.Dispose();
            EndSave();
            Log.Error("FrameRecorder.cs->Encode() ERROR: " + e.Message);
            failed?.Invoke(e);
        }
    }
}
