/*
 * Puts player 2 in a jump-shot wind-up while a key is held and checks whether letting that key go
 * ends it, which Up does and Space and W do not.
 */
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Game.Tests.Match.Controls;

/// <summary>In a two-player game each player's keys reach only that player's figure.</summary>
public class TwoPlayerKeysTests
{
    [Theory]
    [InlineData(Keys.Space, false)]
    [InlineData(Keys.W, false)]
    [InlineData(Keys.Up, true)]
    public void Only_player_2s_own_keys_release_player_2s_wind_up(Keys key, bool releases)
    {
        using var m = new MatchHost(s => s.twoPlayerMode = true);
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        var p2 = m.Parts.Opponent;
        m.Host.Input.SetKey(key, true);
        m.Step();
        // Set after the press has been read, so that the release is what ends the wind-up.
        p2.hasBall = true;
        p2.jumpShotWindingup = true;
        p2.jumpShotWindupTimer = 0.1f;
        m.Host.Input.SetKey(key, false);
        m.Step();
        Assert.Equal(releases, !p2.jumpShotWindingup);
    }
}
