using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

public class HeldPaintingTests
{
    static readonly Color Background = new(10, 20, 30);

    /// <summary>A 16-pixel square of one colour in the engine's atlas, counting how often it is painted.</summary>
    sealed class Counted
    {
        int paints;
        public int Paints => Volatile.Read(ref paints);
        public Sprite Sprite { get; }

        public Counted(Color color, string name)
        {
            var t = Art.Paint(16, 16, name, (x, y) =>
            {
                if (x == 0 && y == 0) Interlocked.Increment(ref paints);
                return color;
            });
            Sprite = SpriteAtlas.Pack(Sprite.Create(t, pixelsPerUnit: 16f));
        }
    }

    static SpriteRenderer Show(Sprite sprite, Vector2 at)
    {
        var go = new GameObject("Shown");
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    static Camera MakeCamera()
    {
        var cam = new GameObject("Main").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Background;
        return cam;
    }

    [Fact]
    public void A_held_shape_is_painted_when_first_drawn_and_the_rest_when_let_go_while_its_page_goes_up_without_them()
    {
        Gpu.Run(_ =>
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 1 });
            var cam = MakeCamera();
            Color At(Vector2 world) => Gpu.Draw(engine, 320, 180).At(cam.WorldToScreenPoint(world));
            var plain = new Counted(Color.Yellow, "Plain");
            Counted red = null!, blue = null!;
            Art.HoldPainting(() =>
            {
                red = new Counted(Color.Red, "Red");
                blue = new Counted(Color.Blue, "Blue");
            });
            Assert.Same(plain.Sprite.Texture, red.Sprite.Texture);

            // A shape on the same page draws, and the page goes up without painting what is held.
            var shown = Show(plain.Sprite, new Vector2(-3f, 0f));
            Assert.True(Frame.Near(At(new Vector2(-3f, 0f)), Color.Yellow));
            Assert.Equal((0, 0), (red.Paints, blue.Paints));

            // A held shape drawn is painted for that frame, and only it.
            shown.Sprite = red.Sprite;
            Assert.True(Frame.Near(At(new Vector2(-3f, 0f)), Color.Red));
            Assert.Equal((1, 0), (red.Paints, blue.Paints));

            // Let go, the rest is painted on the workers and draws as made; nothing is painted twice.
            Art.PaintHeld();
            Assert.True(SpinWait.SpinUntil(() => blue.Paints > 0, TimeSpan.FromSeconds(10)));
            Show(blue.Sprite, new Vector2(3f, 0f));
            // A shape added after the page went up goes up too.
            var late = new Counted(Color.Lime, "Late");
            Show(late.Sprite, new Vector2(0f, 2f));
            Assert.True(Frame.Near(At(new Vector2(3f, 0f)), Color.Blue));
            Assert.True(Frame.Near(At(new Vector2(0f, 2f)), Color.Lime));
            Assert.True(Frame.Near(At(new Vector2(-3f, 0f)), Color.Red));
            Assert.Equal((1, 1, 1), (red.Paints, blue.Paints, plain.Paints));
        });
    }

    [Fact]
    public void Art_painted_beside_a_page_does_not_hold_up_its_drawing_and_draws_as_made_once_painted()
    {
        Gpu.Run(_ =>
        {
            using var engine = new GameEngine(new EngineOptions { Seed = 1 });
            var cam = MakeCamera();
            Color At(Vector2 world) => Gpu.Draw(engine, 320, 180).At(cam.WorldToScreenPoint(world));
            var plain = new Counted(Color.Yellow, "Plain");
            var shown = Show(plain.Sprite, new Vector2(-3f, 0f));
            Assert.True(Frame.Near(At(new Vector2(-3f, 0f)), Color.Yellow));

            // A shape whose painting cannot finish until the gate opens (on its own after a while, so a
            // page that waits for it shows as a frame drawn after the gate opened, not as a hang).
            using var gate = new ManualResetEventSlim(false);
            using var opener = new Timer(_ => gate.Set(), null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);
            Sprite slow = null!;
            Art.PaintBeside(() =>
            {
                var t = Art.Paint(16, 16, "Slow", (_, _) => { gate.Wait(); return Color.Red; });
                slow = SpriteAtlas.Pack(Sprite.Create(t, pixelsPerUnit: 16f));
            });
            Assert.Same(plain.Sprite.Texture, slow.Texture);

            // The page keeps drawing while the shape is painted.
            Assert.True(Frame.Near(At(new Vector2(-3f, 0f)), Color.Yellow));
            Assert.False(gate.IsSet);

            gate.Set();
            shown.Sprite = slow;
            Assert.True(Frame.Near(At(new Vector2(-3f, 0f)), Color.Red));
        });
    }

    [Fact]
    public void Held_art_read_on_the_game_thread_or_copied_by_another_engine_is_painted_on_the_spot()
    {
        using var first = new GameEngine(new EngineOptions { Seed = 1 });
        Texture bottom = null!;
        PixelSnapshot snapshot = null!;
        Art.HoldPainting(() =>
        {
            bottom = Art.Paint(4, 4, "Bottom", (_, _) => Color.Red);
            var top = Art.Paint(4, 4, "Top", (x, _) => x < 2 ? new Color(0, 0, 255, 128) : Color.Transparent);
            bottom.Composite(top);
            snapshot = bottom.Snapshot();
        });
        using (var second = new GameEngine(new EngineOptions { Seed = 2 }))
        {
            // Never let go by the first engine: the copy paints what it needs itself.
            var copy = Texture.FromSnapshot(snapshot, "Copy");
            Assert.Equal(Color.Red, copy.GetPixel(3, 1));
            var over = copy.GetPixel(0, 1);
            Assert.InRange(over.R, 120, 135);
            Assert.InRange(over.B, 120, 135);
            Assert.Equal(255, over.A);
        }
        first.MakeCurrent();
        Assert.Equal(Color.Red, bottom.GetPixel(2, 2));
    }
}
