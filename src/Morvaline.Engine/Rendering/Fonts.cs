using System.Reflection;
using FontStashSharp;

namespace Morvaline.Engine;

/// <summary>
/// One typeface with its fallbacks (Latin and Cyrillic from DejaVu, CJK from Droid Sans
/// Fallback), rasterised on demand at any pixel size. Glyph atlases are premultiplied, like
/// every other texture.
/// </summary>
public sealed class Font : IDisposable
{
    readonly FontSystem system;

    public Font(string name, params byte[][] faces)
    {
        if (faces.Length == 0) throw new ArgumentException("A font needs at least one face.", nameof(faces));
        Name = name;
        system = new FontSystem(new FontSystemSettings
        {
            PremultiplyAlpha = true,
            TextureWidth = 1024,
            TextureHeight = 1024,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
        });
        foreach (var f in faces) system.AddFont(f);
    }

    public string Name { get; }

    /// <summary>Sizes are whole pixels from 1 to 512, so the glyph cache stays small.</summary>
    public static int QuantiseSize(float px) => Math.Clamp((int)MathF.Round(px), 1, 512);

    internal DynamicSpriteFont AtSize(float px) => system.GetFont(QuantiseSize(px));

    public Microsoft.Xna.Framework.Vector2 Measure(string text, float px) => string.IsNullOrEmpty(text) ? default : AtSize(px).MeasureString(text);

    public float LineHeight(float px) => AtSize(px).LineHeight;

    /// <summary>The height of a capital letter at a pixel size: how big a label reads.</summary>
    public float CapHeight(float px)
    {
        var b = AtSize(px).TextBounds("H", Microsoft.Xna.Framework.Vector2.Zero);
        return b.Y2 - b.Y;
    }

    public void Dispose() => system.Dispose();

    public override string ToString() => $"Font {Name}";
}

/// <summary>The fonts of one engine: the regular and bold faces the game ships.</summary>
public sealed class FontLibrary : IDisposable
{
    static readonly Lazy<byte[]> RegularBytes = new(() => ReadEmbedded("DejaVuSans.ttf"));
    static readonly Lazy<byte[]> BoldBytes = new(() => ReadEmbedded("DejaVuSans-Bold.ttf"));
    static readonly Lazy<byte[]> FallbackBytes = new(() => ReadEmbedded("DroidSansFallback.ttf"));

    readonly Lazy<Font> regular = new(() => new Font("DejaVu Sans", RegularBytes.Value, FallbackBytes.Value));
    readonly Lazy<Font> bold = new(() => new Font("DejaVu Sans Bold", BoldBytes.Value, FallbackBytes.Value));

    public Font Regular => regular.Value;
    public Font Bold => bold.Value;

    public static FontLibrary Of(GameEngine engine) => engine.GetOrAddService(() => new FontLibrary());

    /// <summary>Starts reading the embedded font files on a worker, so the first text does not wait for them.</summary>
    public static void Preload() => Task.Run(static () =>
    {
        _ = RegularBytes.Value;
        _ = BoldBytes.Value;
        _ = FallbackBytes.Value;
    });

    static byte[] ReadEmbedded(string file)
    {
        var asm = typeof(FontLibrary).Assembly;
        using var s = asm.GetManifestResourceStream("fonts/" + file)
            ?? throw new InvalidOperationException($"Font {file} is not embedded in {asm.GetName().Name}.");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (regular.IsValueCreated) regular.Value.Dispose();
        if (bold.IsValueCreated) bold.Value.Dispose();
    }
}

/// <summary>The running engine's fonts, for game code.</summary>
public static class Fonts
{
    public static Font Regular => FontLibrary.Of(GameEngine.Current).Regular;
    public static Font Bold => FontLibrary.Of(GameEngine.Current).Bold;
}
