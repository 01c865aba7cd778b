namespace Morvaline.Engine;

/// <summary>
/// Counts the edits the UI pass's cached layout and looks depend on, so a frame with none
/// skips them. Objects with a rectangle transform report here: their placement, order,
/// activity and components, and the UI components' own settings.
/// </summary>
internal sealed class UiChanges
{
    /// <summary>Rises with anything that can move, size, show, hide or reorder what the canvases draw.</summary>
    public int Layout;
    /// <summary>Rises with anything that can change a control's look (pressed, disabled).</summary>
    public int Looks;

    public void Moved() => Layout++;

    public void Changed()
    {
        Layout++;
        Looks++;
    }
}
