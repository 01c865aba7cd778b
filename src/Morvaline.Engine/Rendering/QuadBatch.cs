using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Morvaline.Engine;

/// <summary>
/// Collects textured, tinted quads and sends them in as few draw calls as texture and state
/// changes allow. Sprites, text (FontStashSharp hands its glyph quads here), particles and trails
/// all go through it, with one premultiplied blend state.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    const int MaxQuads = 4096;
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly short[] indices = new short[MaxQuads * 6];
    readonly BasicEffect effect;
    int quads;
    Texture2D? texture;
    SamplerState sampler = SamplerState.LinearClamp;
    BlendState blend = BlendState.AlphaBlend;
    Rectangle? scissor;
    bool begun;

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

    /// <summary>When set, every quad is also written here.</summary>
    internal List<RecordedQuad>? Recording;
    Matrix projection;

    void Note(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 uvMin, Vector2 uvMax, Color c)
    {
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
        scissor = null;
        begun = true;
    }

    public void End()
    {
        Flush();
        begun = false;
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

    void Use(Texture2D tex, SamplerState s)
    {
        if (!ReferenceEquals(tex, texture) || !ReferenceEquals(s, sampler) || quads == MaxQuads)
        {
            Flush();
            texture = tex;
            sampler = s;
        }
    }

    /// <summary>One quad; corners in image order: top left, top right, bottom left, bottom right.</summary>
    public void Add(Texture2D tex, SamplerState s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color premultiplied)
    {
        if (Recording is not null) Note(tex, tl, tr, bl, uvMin, uvMax, premultiplied);
        Use(tex, s);
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), premultiplied, uvMin);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), premultiplied, new Vector2(uvMax.X, uvMin.Y));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), premultiplied, new Vector2(uvMin.X, uvMax.Y));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), premultiplied, uvMax);
        quads++;
    }

    /// <summary>A quad with its own texture coordinate at each corner (wedges of a radial fill).</summary>
    public void Add(Texture2D tex, SamplerState s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, Vector2 uvBr, Color premultiplied)
    {
        if (Recording is not null) Note(tex, tl, tr, bl, uvTl, uvBr, premultiplied);
        Use(tex, s);
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), premultiplied, uvTl);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), premultiplied, uvTr);
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), premultiplied, uvBl);
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), premultiplied, uvBr);
        quads++;
    }

    /// <summary>A quad with a colour per corner (trails fading along their length).</summary>
    public void Add(Texture2D tex, SamplerState s, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvMin, Vector2 uvMax,
        Color ctl, Color ctr, Color cbl, Color cbr)
    {
        if (Recording is not null) Note(tex, tl, tr, bl, uvMin, uvMax, ctl);
        Use(tex, s);
        var i = quads * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), ctl, uvMin);
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), ctr, new Vector2(uvMax.X, uvMin.Y));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), cbl, new Vector2(uvMin.X, uvMax.Y));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), cbr, uvMax);
        quads++;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(tex, SamplerState.LinearClamp);
        var i = quads * 4;
        vertices[i] = Moved(topLeft);
        vertices[i + 1] = Moved(topRight);
        vertices[i + 2] = Moved(bottomLeft);
        vertices[i + 3] = Moved(bottomRight);
        if (Recording is not null)
        {
            var v = vertices;
            Note(tex, new Vector2(v[i].Position.X, v[i].Position.Y), new Vector2(v[i + 1].Position.X, v[i + 1].Position.Y),
                new Vector2(v[i + 2].Position.X, v[i + 2].Position.Y), v[i].TextureCoordinate, v[i + 3].TextureCoordinate, v[i].Color);
        }
        quads++;
    }

    VertexPositionColorTexture Moved(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), TextTransform);
        return new VertexPositionColorTexture(new Vector3(p, 0), v.Color, v.TextureCoordinate);
    }

    public void Flush()
    {
        if (quads == 0 || texture is null) { quads = 0; return; }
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
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        // Uploading a texture (SetData) rebinds unit 0 behind the device's back; force the binding.
        d.Textures[0] = null;
        d.Textures[0] = texture;
        d.SamplerStates[0] = sampler;
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        DrawCalls++;
        quads = 0;
    }

    public void Dispose() => effect.Dispose();
}
