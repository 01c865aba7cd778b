using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Morvaline.Engine;

/// <summary>
/// Collects textured, tinted quads and sends them in as few draw calls as texture and state
/// changes allow. Sprites, text (FontStashSharp hands its glyph quads here), particles and trails
/// all go through it, with one premultiplied blend state. A quad whose texture differs from the
/// last one joins an earlier run of its texture when it touches nothing queued since that run,
/// so a list of panels with text on them takes two calls, not two a row; the picture is the same,
/// since only quads that share no pixel change places.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    const int MaxQuads = 4096, MaxRuns = 256;
    // How many runs back a quad looks for one of its texture; bounds the cost of a busy frame.
    const int LookBack = 8;
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly VertexPositionColorTexture[] gathered = new VertexPositionColorTexture[MaxQuads * 4];
    readonly short[] indices = new short[MaxQuads * 6];
    readonly BasicEffect effect;
    int quads;
    // Queued quads: bounds in the current space and the next quad of the same run.
    readonly Box[] boxes = new Box[MaxQuads];
    readonly int[] next = new int[MaxQuads];
    readonly Run[] runs = new Run[MaxRuns];
    int runCount;
    // Quads closer than this (current space units, about a target pixel) count as touching.
    float margin;
    BlendState blend = BlendState.AlphaBlend;
    Rectangle? scissor;
    bool begun;

    struct Box
    {
        public float MinX, MinY, MaxX, MaxY;
        public readonly bool Touches(in Box o, float m) => MinX - m <= o.MaxX && o.MinX - m <= MaxX && MinY - m <= o.MaxY && o.MinY - m <= MaxY;
        public void Grow(in Box o) { MinX = MathF.Min(MinX, o.MinX); MinY = MathF.Min(MinY, o.MinY); MaxX = MathF.Max(MaxX, o.MaxX); MaxY = MathF.Max(MaxY, o.MaxY); }
    }

    struct Run
    {
        public Texture2D Texture;
        public SamplerState Sampler;
        public int First, Last, Count;
        public Box Bounds;
    }

    static readonly RasterizerState ScissorCullNone = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        for (int i = 0, v = 0; i < indices.Length; i += 6, v += 4)
        {
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1); indices[i + 4] = (short)(v + 3); indices[i + 5] = (short)(v + 2);
        }
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Applied to glyph quads from the font library (layout pixels to the current space).</summary>
    public Matrix TextTransform = Matrix.Identity;

    /// <summary>Draw calls issued since the counter was last cleared.</summary>
    public int DrawCalls;

    /// <summary>A quad as drawn: its texture and corners in target pixels (benchmarks redraw a frame from these).</summary>
    internal readonly record struct RecordedQuad(Texture2D Texture, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 UvMin, Vector2 UvMax, Color Color, bool Additive);

    /// <summary>When set, every quad is also written here, in the order drawn.</summary>
    internal List<RecordedQuad>? Recording;
    Matrix projection;

    void Note(Texture2D tex, int i)
    {
        var v = vertices;
        Vector2 tl = new(v[i].Position.X, v[i].Position.Y), tr = new(v[i + 1].Position.X, v[i + 1].Position.Y), bl = new(v[i + 2].Position.X, v[i + 2].Position.Y);
        Vector2 uvMin = v[i].TextureCoordinate, uvMax = v[i + 3].TextureCoordinate;
        var c = v[i].Color;
        var vp = GraphicsDevice.Viewport;
        Vector2 Px(Vector2 p)
        {
            var n = Vector2.Transform(p, projection);
            return new Vector2(vp.X + (n.X + 1f) / 2f * vp.Width, vp.Y + (1f - n.Y) / 2f * vp.Height);
        }
        Recording!.Add(new RecordedQuad(tex, Px(tl), Px(tr), Px(bl), uvMin, uvMax, c, !ReferenceEquals(blend, BlendState.AlphaBlend) && !ReferenceEquals(blend, BlendState.Opaque)));
    }

    public void Begin(in Matrix projection)
    {
        Flush();
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = projection;
        this.projection = projection;
        margin = PixelInSpace(projection, GraphicsDevice.Viewport);
        scissor = null;
        begun = true;
    }

    public void End()
    {
        Flush();
        begun = false;
    }

    /// <summary>The longest a target pixel can be in the space drawn in (infinite when the space is degenerate).</summary>
    static float PixelInSpace(in Matrix m, Viewport vp)
    {
        float hw = vp.Width / 2f, hh = vp.Height / 2f;
        float a = m.M11 * hw, b = m.M21 * hw, c = m.M12 * hh, d = m.M22 * hh;
        var det = MathF.Abs(a * d - b * c);
        var stretch = MathF.Sqrt(a * a + b * b + c * c + d * d);
        // The smallest stretch of the map is at least |det| / largest; a pixel then spans at most its inverse.
        return det > 0f && float.IsFinite(det) ? stretch / det : float.PositiveInfinity;
    }

    public BlendState Blend
    {
        get => blend;
        set { if (!ReferenceEquals(blend, value)) { Flush(); blend = value; } }
    }

    /// <summary>Pixels of the target outside this rectangle are left alone; null draws everywhere. Reset by <see cref="Begin"/>.</summary>
    public Rectangle? Scissor
    {
        get => scissor;
        set { if (scissor != value) { Flush(); scissor = value; } }
    }

    /// <summary>The GPU copy of a texture; quads queued on it are drawn first when its pixels are about to change.</summary>
    public Texture2D Gpu(Texture t)
    {
        if (t.GpuAboutToChange is { } old && Holds(old)) Flush();
        return t.GetGpu(GraphicsDevice);
    }

    bool Holds(Texture2D tex)
    {
        for (int r = 0; r < runCount; r++) if (ReferenceEquals(runs[r].Texture, tex)) return true;
        return false;
    }

    void Room()
    {
        if (quads == MaxQuads || runCount == MaxRuns) Flush();
    }

    /// <summary>Files the quad just written at <see cref="quads"/> into a run.</summary>
    void Queue(Texture2D tex, SamplerState s)
    {
        var i = quads * 4;
        Box b;
        b.MinX = b.MaxX = vertices[i].Position.X;
        b.MinY = b.MaxY = vertices[i].Position.Y;
        for (int k = 1; k < 4; k++)
        {
            var p = vertices[i + k].Position;
            b.MinX = MathF.Min(b.MinX, p.X); b.MaxX = MathF.Max(b.MaxX, p.X);
            b.MinY = MathF.Min(b.MinY, p.Y); b.MaxY = MathF.Max(b.MaxY, p.Y);
        }
        boxes[quads] = b;
        next[quads] = -1;
        var r = RunFor(tex, s, b);
        ref var run = ref runs[r];
        if (r == runCount)
        {
            run = new Run { Texture = tex, Sampler = s, First = quads, Last = quads, Count = 1, Bounds = b };
            runCount++;
        }
        else
        {
            next[run.Last] = quads;
            run.Last = quads;
            run.Count++;
            run.Bounds.Grow(b);
        }
        quads++;
    }

    int RunFor(Texture2D tex, SamplerState s, in Box b)
    {
        if (runCount == 0) return 0;
        static bool Same(in Run r, Texture2D t, SamplerState s) => ReferenceEquals(r.Texture, t) && ReferenceEquals(r.Sampler, s);
        if (Same(runs[runCount - 1], tex, s)) return runCount - 1;
        for (int j = runCount - 2; j >= Math.Max(0, runCount - 1 - LookBack); j--)
        {
            if (!Same(runs[j], tex, s)) continue;
            return Clear(j + 1, b) ? j : runCount;
        }
        return runCount;
    }

    /// <summary>True when the quad touches nothing queued in runs from <paramref name="from"/> on, so it may be drawn before them.</summary>
    bool Clear(int from, in Box b)
    {
        for (int r = from; r < runCount; r++)
        {
            if (!runs[r].Bounds.Touches(b, margin)) continue;
            for (int q = runs[r].First; q >= 0; q = next[q])
                if (boxes[q].Touches(b, margin)) return false;
        }
        return true;
    }

    /// <summary>One quad; corners in image order: top left, top right, bottom left, bottom right.</summary>
    public void Add(Texture2D tex, SamplerState s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color premultiplied)
    {
        Room();
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), premultiplied, uvMin);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), premultiplied, new Vector2(uvMax.X, uvMin.Y));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), premultiplied, new Vector2(uvMin.X, uvMax.Y));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), premultiplied, uvMax);
        Queue(tex, s);
    }

    /// <summary>A quad with its own texture coordinate at each corner (wedges of a radial fill).</summary>
    public void Add(Texture2D tex, SamplerState s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, Vector2 uvBr, Color premultiplied)
    {
        Room();
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), premultiplied, uvTl);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), premultiplied, uvTr);
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), premultiplied, uvBl);
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), premultiplied, uvBr);
        Queue(tex, s);
    }

    /// <summary>A quad with a colour per corner (trails fading along their length).</summary>
    public void Add(Texture2D tex, SamplerState s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvMin, Vector2 uvMax,
        Color ctl, Color ctr, Color cbl, Color cbr)
    {
        Room();
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), ctl, uvMin);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), ctr, new Vector2(uvMax.X, uvMin.Y));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), cbl, new Vector2(uvMin.X, uvMax.Y));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), cbr, uvMax);
        Queue(tex, s);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Room();
        var i = quads * 4;
        vertices[i] = Moved(topLeft);
        vertices[i + 1] = Moved(topRight);
        vertices[i + 2] = Moved(bottomLeft);
        vertices[i + 3] = Moved(bottomRight);
        Queue(tex, SamplerState.LinearClamp);
    }

    VertexPositionColorTexture Moved(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), TextTransform);
        return new VertexPositionColorTexture(new Vector3(p, 0), v.Color, v.TextureCoordinate);
    }

    public void Flush()
    {
        if (quads == 0) { runCount = 0; return; }
        if (!begun) throw new InvalidOperationException("QuadBatch.Begin was not called.");
        var d = GraphicsDevice;
        d.BlendState = blend;
        d.DepthStencilState = DepthStencilState.None;
        if (scissor is { } clip)
        {
            d.RasterizerState = ScissorCullNone;
            d.ScissorRectangle = clip;
        }
        else d.RasterizerState = RasterizerState.CullNone;
        for (int r = 0; r < runCount; r++)
        {
            ref var run = ref runs[r];
            // One run holding every quad is already in order; otherwise gather the run's quads.
            var source = vertices;
            if (runCount > 1)
            {
                source = gathered;
                int o = 0;
                for (int q = run.First; q >= 0; q = next[q], o += 4) Array.Copy(vertices, q * 4, gathered, o, 4);
            }
            if (Recording is not null)
            {
                if (ReferenceEquals(source, vertices)) for (int q = 0; q < quads; q++) Note(run.Texture, q * 4);
                else for (int q = run.First; q >= 0; q = next[q]) Note(run.Texture, q * 4);
            }
            effect.Texture = run.Texture;
            effect.CurrentTechnique.Passes[0].Apply();
            // Uploading a texture (SetData) rebinds unit 0 behind the device's back; force the binding.
            d.Textures[0] = null;
            d.Textures[0] = run.Texture;
            d.SamplerStates[0] = run.Sampler;
            d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, source, 0, run.Count * 4, indices, 0, run.Count * 2);
            DrawCalls++;
            run = default;
        }
        quads = 0;
        runCount = 0;
    }

    public void Dispose() => effect.Dispose();
}
