/*
 * Plays mouse, wheel and keyboard input into a UI fixture and checks which control answers:
 * buttons, toggles, input fields and scroll lists. Input set on the fixture is only acted on when
 * a frame is stepped, so a test sets it, steps, then reads the state; the fixture's Tap and Drag
 * leave a finished gesture behind them. Clicks and events are gathered in lists, which lets a test
 * check their order and number as well as the fact that they came. Positions are screen pixels
 * with y down, and (640, 360) is the middle of the default screen.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Target for buttons bound by method name. Both methods write to one list, so it shows which
    /// ran, with what argument and in what order.
    /// </summary>
    sealed class TabsProbe : Behaviour
    {
        public readonly List<object?> Calls = new();
        public void OnClick(bool prev) => Calls.Add(prev);
        public void Close() => Calls.Add("close");
    }

    // Two 200 × 100 buttons overlapping by half; "Top" is created later, so it draws and is hit on top.
    [Theory]
    [InlineData("plain", "Top")]
    [InlineData("top passes pointers through", "Bottom")]
    [InlineData("modal over both", "")]
    [InlineData("bottom on a higher canvas", "Bottom")]
    [InlineData("top not interactable", "")]
    public void A_click_reaches_only_the_top_most_control_under_it(string setup, string expected)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var bottomParent = ui.Canvas.Transform;
        // Sorting order counts before creation order, so the older button wins from the higher
        // canvas.
        if (setup == "bottom on a higher canvas") bottomParent = Ui.CreateCanvas("Overlay", sortingOrder: 5).Transform;
        var bottom = ui.Button(bottomParent, "Bottom", new Vector2(0.5f), new Vector2(-50f, 0f), new Vector2(200f, 100f), clicks);
        var top = ui.Button(ui.Canvas.Transform, "Top", new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(200f, 100f), clicks);
        switch (setup)
        {
            case "top passes pointers through":
                // The group lets the pointer through to what lies beneath, though the button is
                // still drawn on top.
                top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "modal over both":
                // A plain image has no click handler, yet it stops the pointer; being created
                // last, it lies over both buttons.
                var blocker = Ui.CreateImage(ui.Canvas.Transform, "Modal", null, new Color(0, 0, 0, 120));
                blocker.RectTransform.Stretch();
                break;
            case "top not interactable":
                // A disabled button still takes the hit, so the click is lost and does not fall
                // through to the one below.
                top.Interactable = false;
                break;
        }
        // Bottom spans x 490 to 690 and Top 590 to 790, so x = 640 is over both.
        ui.Tap(new Vector2(640f, 360f));
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, clicks);
    }

    [Fact]
    public void Press_shows_the_pressed_look_only_while_over_the_button_and_release_elsewhere_does_not_click()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var b = ui.Button(ui.Canvas.Transform, "B", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f), clicks);
        var body = b.TargetGraphic!;
        var normal = body.DrawColor;

        ui.Input.SetMouse(new Vector2(640f, 360f), true);
        // Ten frames let the colour finish its change, so it can be compared exactly.
        ui.Step(10);
        Assert.True(b.IsPressed);
        Assert.Equal(Graphic.Multiply(body.Color, b.Colors.Pressed), body.DrawColor);

        // The button is still held down here; only the position has changed, and that alone must
        // end the pressed look.
        ui.Input.SetMouse(new Vector2(100f, 100f), true);
        ui.Step(10);
        Assert.False(b.IsPressed);
        Assert.Equal(normal, body.DrawColor);

        ui.Input.SetMouse(new Vector2(100f, 100f), false);
        ui.Step();
        Assert.Empty(clicks);

        // Coming back over it before letting go still clicks.
        ui.Drag(new Vector2(640f, 360f), new Vector2(100f, 100f), new Vector2(650f, 370f));
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void Disabled_look_follows_interactable_and_the_canvas_group_above()
    {
        using var ui = new UiFixture();
        var panel = Ui.CreateRect(ui.Canvas.Transform, "Panel").Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var b = ui.Button(panel.Transform, "B", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var body = b.TargetGraphic!;
        ui.Step(10);
        var normal = body.DrawColor;
        // Only the group changes. The button's own flag stays on, so IsInteractable has to take
        // the groups above it into account.
        group.Interactable = false;
        ui.Step(10);
        Assert.False(b.IsInteractable());
        Assert.Equal(Graphic.Multiply(body.Color, b.Colors.Disabled), body.DrawColor);
        group.Interactable = true;
        ui.Step(10);
        Assert.Equal(normal, body.DrawColor);
    }

    [Fact]
    public void Button_bound_by_method_name_passes_its_argument_and_a_missing_method_is_logged()
    {
        // Opened before the fixture and so closed after it, which keeps the log captured for the
        // whole life of the UI.
        using var log = MemoryLogSink.Capture();
        using var ui = new UiFixture();
        var probe = new GameObject("Tabs").AddComponent<TabsProbe>();
        var b = ui.Button(ui.Canvas.Transform, "B", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        b.BindTo(probe, "OnClick", true);
        b.BindTo(probe, "Close");
        b.BindTo(probe, "NoSuchMethod");
        ui.Tap(new Vector2(640f, 360f));
        // The bindings run in the order they were added. The name that matches nothing only leaves
        // a log line, and the tap itself goes through.
        Assert.Equal(new object?[] { true, "close" }, probe.Calls);
        Assert.True(log.Contains("NoSuchMethod"));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button(ui.Canvas.Transform, "B", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f), clicks);
        ui.Input.SetMouse(new Vector2(640f, 360f), true);
        // Both changes arrive before a frame runs. Reading only the latest mouse state would see a
        // button that was never down, so the press must be kept until the step.
        ui.Input.SetMouse(new Vector2(640f, 360f), false);
        ui.Step(3);
        Assert.Equal(new[] { "B" }, clicks);
        ui.Input.Tap(new Vector2(640f, 360f));
        ui.Step(3);
        Assert.Equal(new[] { "B", "B" }, clicks);
    }

    [Fact]
    public void A_finger_held_across_a_scene_load_clicks_nothing_on_the_new_screen()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // Builds a scene with one button in the same place whatever its name, so a finger held on
        // the old screen is already over the button of the new one.
        void Screen(string name)
        {
            var canvas = Ui.CreateCanvas();
            ui.Button(canvas.Transform, name, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f), clicks);
        }
        ui.Host.Register("Home", _ => Screen("HomeButton"));
        ui.Host.Register("Match", _ => Screen("MatchButton"));
        ui.Host.Load("Home");
        ui.Input.SetMouse(new Vector2(640f, 360f), true);
        ui.Step();
        // Asked of the engine in the middle of the press; the step after it runs with the finger
        // still down.
        ui.Host.Engine.Scenes.Load("Match");
        ui.Step();
        ui.Input.SetMouse(new Vector2(645f, 362f), true);
        ui.Step();
        // The release falls on MatchButton, but the press began on HomeButton, and a click needs
        // both on the same control.
        ui.Input.SetMouse(new Vector2(645f, 362f), false);
        ui.Step();
        Assert.Empty(clicks);
        ui.Tap(new Vector2(640f, 360f));
        Assert.Equal(new[] { "MatchButton" }, clicks);
    }

    [Fact]
    public void Toggles_of_a_group_are_exclusive_and_report_each_change()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var t = Ui.CreateToggle(ui.Canvas.Transform, "T" + i, "Option " + i, isOn: i == 0);
            // Centres 60 apart and 48 tall, so the toggles do not overlap and a tap at a centre
            // hits just one.
            t.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0f, 100f - i * 60f), new Vector2(300f, 48f));
            t.Group = group;
            var name = t.Name;
            // Listeners are added after the starting state and the group are set, so only changes
            // made by taps are recorded.
            t.OnValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
            toggles[i] = t;
        }
        ui.Tap(UiFixture.Centre(toggles[2]));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The one turned off hears first, as the group settles before the new one reports.
        Assert.Equal(new[] { "T0:False", "T2:True" }, changes);
        // The mark's graphic follows the state: drawn for the toggle that is on, hidden for the
        // one turned off.
        Assert.True(toggles[2].Graphic!.Enabled);
        Assert.False(toggles[0].Graphic!.Enabled);

        // The only one on cannot be switched off unless the group allows it.
        ui.Tap(UiFixture.Centre(toggles[2]));
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        ui.Tap(UiFixture.Centre(toggles[2]));
        Assert.False(toggles[2].IsOn);
    }

    [Fact]
    public void Input_field_edits_at_the_caret_keeps_its_limit_and_ends_the_edit_once()
    {
        using var ui = new UiFixture();
        var field = Ui.CreateInputField(ui.Canvas.Transform, "TeamName", "Team name", characterLimit: 6);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        var placeholder = field.Placeholder!;
        Assert.True(placeholder.Enabled);

        ui.Tap(UiFixture.Centre(field));
        Assert.True(field.IsFocused);
        // The backspace is typed like any character and takes out the b before it: Ab, A, Ac, AcЖ.
        ui.Input.TypeText("Ab\bcЖ");
        ui.Step();
        Assert.Equal("AcЖ", field.Text);
        Assert.False(placeholder.Enabled);
        Assert.Equal("AcЖ", field.TextComponent!.Text);

        // The key has to be down for a stepped frame to move the caret to the start, and is let go
        // before typing goes on.
        ui.Input.SetKey(Keys.Home, true);
        ui.Step();
        ui.Input.SetKey(Keys.Home, false);
        ui.Input.TypeText("xyz12345");
        ui.Step();
        // Three characters are already there, so of the eight typed only xyz fits the limit of
        // six. They go in at the caret, ahead of the old text.
        Assert.Equal("xyzAcЖ", field.Text);

        // A carriage return ends the edit and adds nothing to the text.
        ui.Input.TypeText("\r");
        ui.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "xyzAcЖ" }, ends);

        // Typing while not focused changes nothing; a press elsewhere ends a new edit too.
        ui.Input.TypeText("q");
        ui.Step();
        Assert.Equal("xyzAcЖ", field.Text);
        ui.Tap(UiFixture.Centre(field));
        ui.Input.TypeText("\b");
        ui.Step();
        ui.Tap(new Vector2(20f, 20f));
        Assert.False(field.IsFocused);
        // The backspace after coming back took the last letter, so the caret was at the end. The
        // list holds one entry per finished edit, each with its final text.
        Assert.Equal(new[] { "xyzAcЖ", "xyzAc" }, ends);
    }

    [Fact]
    public void Escape_puts_back_the_text_the_field_had_and_validation_can_refuse_characters()
    {
        using var ui = new UiFixture();
        var field = Ui.CreateInputField(ui.Canvas.Transform, "Name", "");
        field.Text = "KEEP";
        // The character returned is the one inserted, so letters come out in capitals; '\0' means
        // insert nothing.
        field.OnValidateInput = (_, _, c) => char.IsLetter(c) ? char.ToUpperInvariant(c) : '\0';
        field.ActivateInputField();
        ui.Input.TypeText("a1b");
        ui.Step();
        // The caret starts after KEEP; a becomes A, 1 is refused and b becomes B.
        Assert.Equal("KEEPAB", field.Text);
        ui.Input.SetKey(Keys.Escape, true);
        ui.Step();
        Assert.Equal("KEEP", field.Text);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Makes a list 400 × 300 in the middle of the screen whose rows report their names when
    /// clicked. Ten rows of 60 need at least 600, twice the height of the view, so there is room to
    /// scroll.
    /// </summary>
    static (ScrollRect scroll, List<string> clicks) ScrollList(UiFixture ui, int rows)
    {
        var scroll = Ui.CreateScrollView(ui.Canvas.Transform, "List");
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var clicks = new List<string>();
        for (int i = 0; i < rows; i++)
        {
            var b = Ui.CreateButton(scroll.Content!.Transform, "Row" + i, "Row " + i, UiTheme.Teal, new Vector2(300f, 60f));
            var name = b.Name;
            b.OnClick.AddListener(() => clicks.Add(name));
        }
        // Lays the rows out, so the content has its height before a test reads a position.
        ui.Step();
        return (scroll, clicks);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_the_row_under_the_finger()
    {
        using var ui = new UiFixture();
        var (scroll, clicks) = ScrollList(ui, 10);
        // A position of 1 is the top of the list and 0 its foot.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The finger goes up 150 pixels and the content with it, so the position falls from 1. The
        // press began on a row, but once it turns into a drag that row must not click.
        ui.Drag(new Vector2(640f, 400f), new Vector2(640f, 380f), new Vector2(640f, 300f), new Vector2(640f, 250f));
        Assert.Empty(clicks);
        var afterDrag = scroll.VerticalNormalizedPosition;
        Assert.True(afterDrag < 0.9f, $"position {afterDrag}");

        // A tap with no drag clicks the row under it.
        scroll.StopMovement();
        ui.Step();
        var view = scroll.Viewport.ScreenRect;
        // Where the rows lie depends on how far the drag went, so one is looked up: the first
        // whose top is over 40 pixels below the view's top and whose foot is inside the view.
        var row = Enumerable.Range(0, 10).Select(i => scroll.Content!.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!)
            .First(r => r.ScreenRect.Y > view.Y + 40f && r.ScreenRect.YMax < view.YMax);
        ui.Tap(row.ScreenRect.Center);
        Assert.Equal(new[] { row.Name }, clicks);
    }

    [Fact]
    public void Wheel_and_normalised_positions_move_the_content_and_stay_within_its_ends()
    {
        using var ui = new UiFixture();
        var (scroll, _) = ScrollList(ui, 10);
        scroll.VerticalNormalizedPosition = 0f;
        ui.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        var lastRow = scroll.Content!.Transform.GetChild(9).GameObject.GetComponent<RectTransform>()!;
        var view = scroll.Viewport.ScreenRect;
        // At 0 the last row's foot must not hang below the view, give or take half a pixel.
        Assert.True(lastRow.ScreenRect.YMax <= view.YMax + 0.5f);

        scroll.VerticalNormalizedPosition = 0.5f;
        ui.Step();
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // The wheel turned away from the user goes back up the list; many notches stop at the top.
        ui.Input.SetMouse(new Vector2(640f, 360f), false, wheelDelta: 1f);
        // The pointer rests over the list, and the wheel moves what is under it with no button
        // down.
        ui.Step();
        Assert.True(scroll.VerticalNormalizedPosition > 0.5f);
        ui.Input.SetMouse(new Vector2(640f, 360f), false, wheelDelta: 50f);
        // Fifty notches ask for far more than the list has left, so the result must be exactly the
        // top.
        ui.Step(30);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_released_while_moving_glides_on_and_springs_back_inside_its_ends()
    {
        using var ui = new UiFixture();
        var (scroll, _) = ScrollList(ui, 10);
        ui.Drag(new Vector2(640f, 450f), new Vector2(640f, 430f), new Vector2(640f, 400f), new Vector2(640f, 370f));
        var released = scroll.VerticalNormalizedPosition;
        ui.Step(5);
        // No more input comes after the drag; only the speed kept from it can lower the position
        // further.
        Assert.True(scroll.VerticalNormalizedPosition < released, "keeps gliding after release");
        ui.Step(300);
        // Compared with exactly zero, so the glide has to come to a real stop and not just fade
        // towards one.
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Pulled past the top: it springs back to the end.
        scroll.VerticalNormalizedPosition = 1f;
        ui.Drag(new Vector2(640f, 300f), new Vector2(640f, 320f), new Vector2(640f, 500f));
        // Pulled 200 pixels down from the top, the content may pass its end, so the position goes
        // above 1 until the spring brings it back.
        Assert.True(scroll.VerticalNormalizedPosition > 1f);
        ui.Step(120);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
    }
}
