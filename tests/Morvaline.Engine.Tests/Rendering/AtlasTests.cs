using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

public class AtlasTests
{
    [Fact]
    public void ShapesOfTheArtKit_ShareOnePage_AndALayerOfThemDrawsInOneCall()
    {
        Gpu.Run(_ =>
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 1 });
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            cam.BackgroundColor = Color.Black;
            Sprite[] shapes =
            [
                Art.Circle(64, new Color(230, 40, 40)), Art.Capsule(40, 80, new Color(40, 200, 60)), Art.WhitePixel,
                Art.RoundedRect(64, 48, 10, new Color(40, 60, 230), Color.White, 3f), Art.Star(48, 5, 0.45f, Color.Gold),
            ];
            // Shapes of five kinds one after another on one layer: without a shared page each change of texture ends a batch.
            var rng = new Random(3);
            for (int i = 0; i < 60; i++)
            {
                var go = new GameObject("Shape" + i);
                go.Transform.Position = new Vector2(rng.Next(-8, 8), rng.Next(-4, 4) + 0.5f);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = shapes[i % shapes.Length];
            }
            // Large ones to read back: the circle's own colour, and the white pixel taking its tint.
            SpriteRenderer Big(Sprite s, Vector2 at, float size, Color tint, int order)
            {
                var go = new GameObject("Big");
                go.Transform.Position = at;
                go.Transform.LocalScale = new Vector2(size / s.Size.X, size / s.Size.Y);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = s;
                r.Color = tint;
                r.SortingOrder = order;
                return r;
            }
            Big(shapes[0], new Vector2(-4f, 2.5f), 3f, Color.White, 10);
            Big(shapes[2], new Vector2(4f, 2.5f), 3f, new Color(250, 200, 30), 10);

            var frame = Gpu.Draw(engine, 320, 180);

            Assert.Equal(1, SpriteAtlas.Of(engine).PageCount);
            Assert.True(shapes.All(s => s.Texture == shapes[0].Texture));
            // The camera's clear, then every shape.
            Assert.InRange(Gpu.LastDrawCalls, 1, 2);
            Assert.True(Frame.Near(frame.At(cam.WorldToScreenPoint(new Vector2(-4f, 2.5f))), new Color(230, 40, 40)), "circle");
            Assert.True(Frame.Near(frame.At(cam.WorldToScreenPoint(new Vector2(4f, 2.5f))), new Color(250, 200, 30)), "tinted pixel");
            // The tinted pixel's edge has no colour of a neighbouring region bled in.
            var edge = frame.At(cam.WorldToScreenPoint(new Vector2(4f + 1.45f, 2.5f)));
            Assert.True(Frame.Near(edge, new Color(250, 200, 30), 12), $"edge {edge}");
        });
    }

    [Fact]
    public void TilingAndLargeTextures_KeepTheirOwn()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var stripes = Art.Stripes(64, 64, Color.Red, Color.Blue, 6f);
        var large = Art.Gradient(4, 512, Color.Black, Color.White);
        var small = Art.Circle(32, Color.Red);
        Assert.NotSame(small.Texture, stripes.Texture);
        Assert.Equal(64, stripes.Texture.Width);
        Assert.Equal(512, large.Texture.Height);
        Assert.Equal(SpriteAtlas.PageSize, small.Texture.Width);
    }

    [Fact]
    public void AGroupGetsPagesOfItsOwn_AndShortShapesFillTheRoomLeftInEarlierRows()
    {
        using var host = new HeadlessHost();
        var atlas = SpriteAtlas.Of(host.Engine);
        Sprite Shape(int size, byte shade, string group = "") =>
            atlas.Add(new Sprite(Art.Rasterise(size, size, (_, _) => -1f, Fill.Solid(new Color(shade, 40, 40)), null, 0f, "Shape" + shade), new Rectangle(0, 0, size, size), new Vector2(0.5f), 100f), group);
        // Eight rows of eight big squares, each row with a strip too narrow for another at its right.
        var big = Enumerable.Range(0, 64).Select(i => Shape(240, (byte)i)).ToList();
        var figure = Shape(60, 250, "Figures");
        // Small squares: one in each row's strip, the rest in a row under them; all on the first page.
        var small = Enumerable.Range(0, 40).Select(i => Shape(60, (byte)(100 + i))).ToList();
        Assert.NotSame(big[0].Texture, figure.Texture);
        Assert.All(big.Concat(small), s => Assert.Same(big[0].Texture, s.Texture));
        Assert.Equal(2, atlas.PageCount);
        foreach (var s in small.Take(10).Concat(big.Take(3)))
            Assert.Equal(s.Texture.GetPixel(s.Rect.Center.X, s.Rect.Center.Y), s.Texture.GetPixel(s.Rect.X, s.Rect.Y));
    }

    [Fact]
    public void ShapesDrawnOnWorkers_LandInTheirOwnRegions_BeforeAnyoneReadsThePage()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        // Many shapes of one page at once, small and large (rows on every core), each its own colour.
        var sprites = Enumerable.Range(0, 48).Select(i =>
            (colour: new Color(40 + i * 4, 255 - i * 3, (i * 37) % 256),
             sprite: i % 3 == 0 ? Art.RoundedRect(140 + i, 150, 20f, new Color(40 + i * 4, 255 - i * 3, (i * 37) % 256))
                                : Art.Circle(30 + i, new Color(40 + i * 4, 255 - i * 3, (i * 37) % 256)))).ToArray();
        Assert.True(sprites.All(s => s.sprite.Texture == sprites[0].sprite.Texture));
        foreach (var (colour, sprite) in sprites)
        {
            var r = sprite.Rect;
            Assert.Equal(colour, sprite.Texture.GetPixel(r.Center.X, r.Center.Y));
            // The padding repeats the region's own edge, which is clear outside the shape.
            Assert.Equal(0, sprite.Texture.GetPixel(r.X - 1, r.Y - 1).A);
        }
    }

    [Fact]
    public void AShapePackedAfterThePageWasUploaded_ShowsOnTheNextFrame()
    {
        Gpu.Run(_ =>
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 1 });
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            cam.BackgroundColor = Color.Black;
            SpriteRenderer Show(Sprite s, Vector2 at)
            {
                var go = new GameObject("Shape");
                go.Transform.Position = at;
                go.Transform.LocalScale = new Vector2(3f / s.Size.X, 3f / s.Size.Y);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = s;
                return r;
            }
            Show(Art.Circle(64, new Color(230, 40, 40)), new Vector2(-4f, 0f));
            Gpu.Draw(engine, 320, 180);
            // A second shelf's worth of shapes into the uploaded page, then one more to look at.
            for (int i = 0; i < 40; i++) Art.Circle(100 + i, new Color(10, 10, 10 + i));
            var late = Art.Circle(66, new Color(40, 220, 90));
            Show(late, new Vector2(4f, 0f));
            var frame = Gpu.Draw(engine, 320, 180);
            Assert.Equal(1, SpriteAtlas.Of(engine).PageCount);
            Assert.True(Frame.Near(frame.At(cam.WorldToScreenPoint(new Vector2(-4f, 0f))), new Color(230, 40, 40)), "first");
            Assert.True(Frame.Near(frame.At(cam.WorldToScreenPoint(new Vector2(4f, 0f))), new Color(40, 220, 90)), "late");
        });
    }
}
