/*
 * Holds the right arrow key until the on-screen controls have faded to their keyboard alpha, then
 * clicks the mouse once and expects full opacity again, both in the fade component and in the
 * colour of a jump button.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Game.Match.Controls;

namespace Morvaline.Game.Tests.Match.Controls;

public class ControlsFadeTests
{
    [Fact]
    public void The_on_screen_controls_fade_while_the_keyboard_plays_and_return_at_a_click()
    {
        using var m = new MatchHost();
        var fade = m.Game.gameControls!.GetComponent<ControlsFade>()!;
        var jump = m.Game.gameControls.jumpButtons[1].GetComponent<JumpButton>()!.button!;
        m.Host.Input.SetKey(Keys.Right, true);
        m.StepSeconds(2.5f);
        Assert.Equal(ControlsFade.KeyboardAlpha, fade.Alpha, 0.01f);
        // Alpha here runs from 0 to 255, so the button has to be less than about a third opaque.
        Assert.True(jump.Color.A < 80, $"jump button alpha {jump.Color.A}");
        m.Host.Input.SetKey(Keys.Right, false);
        m.Host.Input.SetMouse(new Vector2(600f, 200f), true);
        m.Step();
        m.Host.Input.SetMouse(new Vector2(600f, 200f), false);
        m.StepSeconds(1f);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(Color.White, jump.Color);
    }
}
