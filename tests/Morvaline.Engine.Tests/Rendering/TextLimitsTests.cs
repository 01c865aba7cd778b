/*
 * Checks that text is cut to a maximum count of chars without leaving half a surrogate pair, and
 * that UI labels apply such a bound.
 */
namespace Morvaline.Engine.Tests.Rendering;

public class TextLimitsTests
{
    [Theory]
    [InlineData("ROCKETS", 24, "ROCKETS")]
    [InlineData("ABCDEF", 3, "ABC")]
    [InlineData("AB\U0001F3C0C", 3, "AB")] // the ball emoji is two chars: never half of it
    [InlineData("AB", 0, "")]
    public void Cap_cuts_at_the_bound_without_splitting_a_pair(string text, int max, string expected) =>
        Assert.Equal(expected, TextLimits.Cap(text, max));

    [Fact]
    public void Labels_take_at_most_the_label_bound()
    {
        using var host = new HeadlessHost();
        // The text goes in through CreateText, so the cut must happen there without a separate Cap
        // call.
        var label = Ui.CreateText(Ui.CreateCanvas().Transform, "Label", new string('x', 5_000_000));
        Assert.Equal(TextLimits.MaxLabelChars, label.Text.Length);
    }
}
