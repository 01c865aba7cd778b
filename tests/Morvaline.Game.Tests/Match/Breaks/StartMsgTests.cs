/*
 * Follows the StartMsg text through the opening seconds of the match scene: empty at 0.3 s,
 * TIP-OFF! at 0.7 s and empty again at 2.7 s.
 */
using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Match.Breaks;

public class StartMsgTests
{
    [Fact]
    public void The_start_message_flashes_with_a_whistle_then_empties()
    {
        using var m = new MatchHost();
        var text = GameObject.Find("StartMsg")!.GetComponent<TextRenderer>()!;
        m.StepSeconds(0.3f);
        Assert.Equal("", text.Text);
        m.StepSeconds(0.4f);
        Assert.Equal("TIP-OFF!", text.Text);
        m.StepSeconds(2f);
        Assert.Equal("", text.Text);
    }
}
