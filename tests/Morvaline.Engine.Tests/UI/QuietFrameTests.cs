/*
 * Builds one busy UI scene, lets it sit unchanged for some frames, makes a single edit and checks
 * the very next frame. Build returns a Scene with handles to the parts under test, and the named
 * lambdas in the two dictionaries each make one change. The picture test draws before the edit,
 * one step after it and again after a forced Layout, then counts differing pixels. The tap test
 * asks Raycast instead, and the look test follows a button's DrawColor through its fade. The quiet
 * steps must come before the edit, or no kept layout would exist to go stale.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Engine.Tests.Rendering;

namespace Morvaline.Engine.Tests.UI;

/// <summary>
/// The UI pass keeps its layout while nothing it is made from changes. Each edit below comes
/// after quiet frames; the frame it happens in must already draw, and take taps, as a full
/// layout would. A missed kind of edit shows here as a frame that still draws the old layout.
/// </summary>
public class QuietFrameTests
{
    /// <summary>
    /// Handles to the objects that edits and checks reach for. Build fills them in after
    /// construction, hence null!; WorldImage stays null unless the world canvas was asked for.
    /// </summary>
    sealed class Scene
    {
        public Canvas Canvas = null!, Upper = null!, Held = null!;
        public Image Box = null!, Corner = null!, Window = null!, Hidden = null!, Off = null!, Faded = null!;
        public Image Front = null!, Back = null!, Mover = null!, Top = null!, WorldImage = null!;
        public RectTransform Row = null!;
        public LayoutGroup RowLayout = null!;
        public CanvasGroup Group = null!;
        public UiText Label = null!;
        public GameObject Holder = null!, HolderOfHeld = null!;
        public Camera Camera = null!;
    }

    /// <summary>
    /// Place uses the anchor as the pivot too, so with a top-left anchor the position names the
    /// block's own top-left corner: (110, -90) starts 110 units right and 90 down.
    /// </summary>
    static Image Block(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Ui.CreateImage(parent, name, null, color);
        img.RectTransform.Place(anchor, position, size);
        return img;
    }

    /// <summary>
    /// Several edits depend on the overlaps and gaps set up here. Moving a block can leave its edit
    /// with nothing to show, which fails the last assertion of the picture test.
    /// </summary>
    static Scene Build(bool worldCanvas = false)
    {
        var s = new Scene();
        s.Camera = new GameObject("Camera").AddComponent<Camera>();
        s.Camera.BackgroundColor = Color.Black;
        s.Canvas = Ui.CreateCanvas();
        var c = s.Canvas.Transform;
        var topLeft = new Vector2(0f, 1f);

        s.Box = Block(c, "Box", new Color(90, 90, 90), topLeft, new Vector2(110f, -90f), new Vector2(200f, 150f));
        // Hangs from Box's top-right corner. Box is pinned at its top left, so widening it from
        // 200 to 300 units must carry this block 100 units to the right.
        s.Corner = Block(s.Box.Transform, "Corner", new Color(230, 40, 40), Vector2.One, new Vector2(-20f, -20f), new Vector2(40f, 40f));
        s.Mover = Block(s.Box.Transform, "Mover", new Color(250, 140, 20), Vector2.Zero, new Vector2(30f, 30f), new Vector2(40f, 40f));

        s.Window = Block(c, "Window", new Color(20, 20, 60), topLeft, new Vector2(420f, -90f), new Vector2(200f, 120f));
        s.Window.GameObject.AddComponent<RectMask>();
        // The content is 400 units tall in a mask of 120, so 140 are cut off above and 140 below.
        // A clip that stayed behind when Window moved would change the picture.
        Block(s.Window.Transform, "Content", new Color(40, 60, 230), new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 400f));

        s.Hidden = Block(c, "Hidden", new Color(40, 200, 60), topLeft, new Vector2(700f, -90f), new Vector2(100f, 100f));
        // Switched off before the first frame, so the edit that shows it has to bring in something
        // the quiet frames never drew.
        s.Hidden.GameObject.SetActive(false);
        s.Off = Block(c, "Off", new Color(230, 220, 40), topLeft, new Vector2(850f, -90f), new Vector2(100f, 100f));
        s.Off.Enabled = false;

        var group = Ui.CreateRect(c, "Group");
        group.Place(topLeft, new Vector2(1050f, -90f), new Vector2(120f, 120f));
        s.Group = group.AddComponent<CanvasGroup>();
        s.Faded = Block(group.Transform, "Faded", Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f));

        s.Row = Ui.CreateRect(c, "Row");
        s.Row.Place(topLeft, new Vector2(300f, -300f), new Vector2(500f, 80f));
        s.RowLayout = s.Row.AddComponent<LayoutGroup>();
        s.RowLayout.Vertical = false;
        s.RowLayout.Spacing = 10f;
        // All three blocks are placed at zero; it is the layout group that spreads them along the
        // row. Hiding the first child or changing the spacing therefore moves blocks that were not
        // edited themselves.
        foreach (var (name, color) in new[] { ("A", new Color(200, 60, 160)), ("B", new Color(60, 200, 200)), ("C", new Color(160, 200, 60)) })
            Block(s.Row.Transform, name, color, topLeft, Vector2.Zero, new Vector2(80f, 80f));

        s.Back = Block(c, "Back", new Color(230, 40, 40), topLeft, new Vector2(700f, -300f), new Vector2(120f, 80f));
        // Back spans x 700 to 820 and Front 760 to 880, so they share 760 to 820. Front is the
        // later sibling and covers that strip until Back is made the last one.
        s.Front = Block(c, "Front", new Color(40, 60, 230), topLeft, new Vector2(760f, -300f), new Vector2(120f, 80f));
        s.Label = Ui.CreateText(c, "Label", "READY", 40f, Color.White);
        s.Label.RectTransform.Place(topLeft, new Vector2(1050f, -300f), new Vector2(260f, 60f));

        s.Upper = Ui.CreateCanvas("Upper", sortingOrder: 1);
        // Overlaps Box at x 150 to 210 and y 200 to 240. That patch shows which canvas is on top
        // once Upper's sorting order drops from 1 to -1.
        s.Top = Block(s.Upper.Transform, "Top", new Color(240, 240, 240), topLeft, new Vector2(150f, -200f), new Vector2(60f, 120f));

        // A canvas under plain objects: their moves and switches reach it from outside the UI.
        s.Holder = new GameObject("Holder");
        var carried = Ui.CreateCanvas("Carried", sortingOrder: 2);
        carried.Transform.SetParent(s.Holder.Transform, false);
        Block(carried.Transform, "CarriedImage", new Color(40, 200, 120), topLeft, new Vector2(300f, -500f), new Vector2(100f, 100f));
        s.HolderOfHeld = new GameObject("HolderOfHeld");
        s.Held = Ui.CreateCanvas("Held", sortingOrder: 3);
        s.Held.Transform.SetParent(s.HolderOfHeld.Transform, false);
        Block(s.Held.Transform, "HeldImage", new Color(120, 40, 200), topLeft, new Vector2(110f, -500f), new Vector2(100f, 100f));
        // Only the plain parent is switched off. The canvas and its image stay active themselves,
        // so the edit that reveals them touches no UI object.
        s.HolderOfHeld.SetActive(false);

        // Laid out every frame while it shows, so only the case that needs one has it.
        if (!worldCanvas) return s;
        var world = Ui.CreateWorldCanvas("World", new Vector2(-3f, -3f), new Vector2(200f, 100f));
        s.WorldImage = Block(world.Transform, "WorldImage", new Color(200, 120, 60), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        return s;
    }

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Evaluated on each use, so it can stand above the dictionary it reads; an initialised static
    /// field here would run first and find null. Only the name travels as test data, and the test
    /// looks the lambda up again.
    /// </summary>
    public static TheoryData<string> Edits => new(EditsByName.Keys);

    /// <param name="Shows">Whether the edit changes the picture at all (a canvas's plain parent moved does not: the canvas covers the screen wherever it hangs).</param>
    sealed record Edit(Action<Scene, UiFixture> Apply, bool Shows = true, bool WorldCanvas = false);

    /// <summary>
    /// Keys serve as case names and must differ: this form of initialiser assigns through the
    /// indexer, so a repeated key would silently replace the earlier edit.
    /// </summary>
    static readonly Dictionary<string, Edit> EditsByName = new()
    {
        ["a panel's size moves what is anchored to its corner"] = new((s, _) => s.Box.RectTransform.SizeDelta = new Vector2(300f, 220f)),
        ["a panel's anchors"] = new((s, _) => s.Box.RectTransform.AnchorMin = s.Box.RectTransform.AnchorMax = new Vector2(0.2f, 0.9f)),
        ["a transform moved from outside, as a tween does, takes its mask's clip along"] = new((s, _) => s.Window.Transform.LocalPosition += new Vector2(0f, -60f)),
        ["a masked panel scaled"] = new((s, _) => s.Window.Transform.LocalScale = new Vector2(1.5f)),
        ["an object shown"] = new((s, _) => s.Hidden.GameObject.SetActive(true)),
        ["a graphic enabled"] = new((s, _) => s.Off.Enabled = true),
        ["a canvas group faded"] = new((s, _) => s.Group.Alpha = 0.3f),
        ["a layout's spacing"] = new((s, _) => s.RowLayout.Spacing = 40f),
        ["a laid-out child hidden closes the row up"] = new((s, _) => s.Row.Transform.GetChild(0).GameObject.SetActive(false)),
        ["a sibling brought to the front"] = new((s, _) => s.Back.Transform.SetAsLastSibling()),
        ["an object moved under another parent"] = new((s, _) => s.Mover.Transform.SetParent(s.Window.Transform, false)),
        ["a canvas sent under another"] = new((s, _) => s.Upper.SortingOrder = -1),
        ["a canvas's reference resolution"] = new((s, _) => s.Canvas.ReferenceResolution = new Vector2(1600f, 900f)),
        ["a plain parent of a canvas shown"] = new((s, _) => s.HolderOfHeld.SetActive(true)),
        ["a plain parent of a canvas moved"] = new((s, _) => s.Holder.Transform.Position += new Vector2(200f, 0f), Shows: false),
        ["a new image"] = new((s, _) => Block(s.Canvas.Transform, "New", new Color(255, 0, 255), new Vector2(0f, 1f), new Vector2(110f, -380f), new Vector2(90f, 60f))),
        ["a component removed"] = new((s, _) => GameObject.Destroy(s.Front)),
        ["a text changed"] = new((s, _) => s.Label.Text = "GO GO GO"),
        ["a colour changed"] = new((s, _) => s.Box.Color = new Color(20, 160, 90)),
        ["the camera a world canvas is seen through moved"] = new((s, _) => s.Camera.Transform.Position += new Vector2(1f, 0f), WorldCanvas: true),
        ["the screen resized"] = new((_, f) => f.Screen = new Point(1024, 768)),
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_after_quiet_frames_is_drawn_the_frame_it_happens(string edit)
    {
        Gpu.Run(_ =>
        {
            using var f = new UiFixture();
            var e = EditsByName[edit];
            var s = Build(e.WorldCanvas);
            f.Step(6);
            var before = Draw(f);
            e.Apply(s, f);
            // Exactly one step, because an edit noticed a frame late has to count as a failure.
            f.Step();
            var seen = Draw(f);
            // Forces a whole layout without another step, so time does not advance between the two
            // pictures and any difference comes from the layout.
            UiSystem.Of(f.Host.Engine).Layout();
            var full = Draw(f);
            var wrong = Differing(seen, full);
            Assert.True(wrong == 0, $"{edit}: {wrong} pixels differ from a full layout");
            // Guards against an empty pass: an edit that did nothing would match the full layout
            // too.
            if (e.Shows) Assert.True(Differing(before, seen) > 0, $"{edit}: the edit shows nothing");
        });
    }

    static Frame Draw(UiFixture f) => Gpu.Draw(f.Host.Engine, f.Screen.X, f.Screen.Y);

    /// <summary>
    /// Counts pixels that are not exactly equal. Frames of different sizes count as wholly
    /// different, which lets the screen resize pass as a visible edit and keeps the index within
    /// both arrays.
    /// </summary>
    static int Differing(Frame a, Frame b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return a.Pixels.Length;
        var n = 0;
        for (int i = 0; i < a.Pixels.Length; i++) if (a.Pixels[i] != b.Pixels[i]) n++;
        return n;
    }

    [Fact]
    public void Taps_after_quiet_frames_go_where_the_frame_shows()
    {
        using var f = new UiFixture();
        var s = Build();
        var ui = UiSystem.Of(f.Host.Engine);
        // Where the two overlap (each is placed by its top-left corner).
        var front = new Vector2(790f, Centre(s.Front).Y);
        // Worked out while the object is still switched off, so the later tap is aimed at a place
        // where nothing was shown during the quiet frames.
        var hidden = Centre(s.Hidden);
        f.Step(6);
        Assert.Same(s.Front, ui.Raycast(front));

        // A group that lets taps through, a panel shown where nothing was, a sibling raised.
        s.Group.BlocksRaycasts = false;
        s.Hidden.GameObject.SetActive(true);
        f.Step();
        // No other graphic lies behind Faded, so a group that lets taps through leaves nothing to
        // hit.
        Assert.Null(ui.Raycast(Centre(s.Faded)));
        Assert.Same(s.Hidden, ui.Raycast(hidden));
        // Quiet frames again, so that raising the sibling is tested against a kept layout and not
        // against the one the previous edits caused.
        f.Step(6);
        s.Back.Transform.SetAsLastSibling();
        f.Step();
        Assert.Same(s.Back, ui.Raycast(front));
    }

    public static TheoryData<string> LookEdits => new(LookEditsByName.Keys);

    /// <summary>An edit of the button, the group above it, a group beside it (shut from the start) or the input.</summary>
    static readonly Dictionary<string, Action<Button, CanvasGroup, CanvasGroup, UiFixture>> LookEditsByName = new()
    {
        ["made not interactable"] = (b, _, _, _) => b.Interactable = false,
        ["under a group made not interactable"] = (_, above, _, _) => above.Interactable = false,
        ["moved under a group that is not interactable"] = (b, _, beside, _) => b.Transform.SetParent(beside.Transform, false),
        ["held down"] = (b, _, _, f) => f.Input.SetMouse(Centre(b), true),
    };

    [Theory]
    [MemberData(nameof(LookEdits))]
    public void A_control_starts_its_new_look_the_frame_its_state_changes_and_fades_to_its_end(string edit)
    {
        using var f = new UiFixture();
        CanvasGroup Group(string name, float y)
        {
            var rect = Ui.CreateRect(f.Canvas.Transform, name);
            rect.Place(new Vector2(0.5f), new Vector2(0f, y), new Vector2(300f, 120f));
            return rect.AddComponent<CanvasGroup>();
        }
        // The button goes under the open group. The other is shut before the button exists, so
        // moving the button there changes its state without any of its own properties being set.
        var above = Group("Above", 0f);
        var beside = Group("Beside", -200f);
        beside.Interactable = false;
        var button = f.Button(above.Transform, "Play", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f));
        // Gives the button time to come to rest, so that the colour read next is its resting
        // colour.
        f.Step(10);
        var graphic = button.TargetGraphic!;
        var normal = graphic.DrawColor;

        LookEditsByName[edit](button, above, beside, f);
        f.Step();
        var first = graphic.DrawColor;
        Assert.NotEqual(normal, first);

        // Nothing else changes from here: the fade still runs to its end.
        f.Step(20);
        var settled = graphic.DrawColor;
        // Proves that the first colour was only part of the way through the fade; a look that
        // jumped straight to its end would fail here.
        Assert.NotEqual(first, settled);
        f.Step(3);
        Assert.Equal(settled, graphic.DrawColor);
    }
}
