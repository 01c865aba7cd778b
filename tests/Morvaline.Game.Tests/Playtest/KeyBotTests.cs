using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Tests.Match;
using Morvaline.Playtest;

namespace Morvaline.Game.Tests.Playtest;

public class KeyBotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// A tournament game from its tip-off with the bot on the user's keys and the computer as it
    /// plays: the bot also leaves half time as a player does, and every basket of the user's is a
    /// shot it let go that went through the hoop's own trigger.
    /// </summary>
    [Theory]
    [InlineData(1), InlineData(2), InlineData(3)]
    public void A_tournament_game_is_won_with_the_keys_alone(int seed)
    {
        using var m = new MatchHost(seed: seed);
        var bot = new KeyBot(m.Host.Engine);
        m.Host.Engine.AddSystem(bot);
        var g = m.Game;
        var computer = m.Parts.Opponent.computerAI!;

        Assert.True(m.StepUntil(() => g.gameIsOver, 600f), $"no end after {g.gameSeconds:F0} s of play at {g.score!.player1Score}-{g.score.player2Score}: {bot.Summary()}");
        output.WriteLine($"seed {seed}: {g.score!.player1Score}-{g.score.player2Score} in {g.gameSeconds:F0} s of play; {bot.Summary()}");

        Assert.True(g.score.player1Score >= g.playToScore, $"lost {g.score.player1Score}-{g.score.player2Score}");
        Assert.Equal(2, g.currentHalf);
        Assert.True(computer.Enabled && m.Parts.Opponent.isComputer);
        Assert.Equal(Stats.numMakes, bot.Made + bot.KnockedIn);
        // Jump shots go in the meter's green zone; no layup from under the ring.
        Assert.All(bot.Log.Where(s => !s.Layup), s => Assert.True(s.Green, $"jump shot let go at vy {s.ReleaseSpeed}"));
        Assert.All(bot.Log.Where(s => s.Layup && !s.Dunk), s => Assert.True(s.Ahead >= KeyBot.UnderRing, $"layup from {s.Ahead} in front"));
    }

    [Fact]
    public void A_ball_held_in_a_spot_no_rule_covers_with_no_way_out_is_let_go_within_seconds()
    {
        using var m = new MatchHost();
        var bot = new KeyBot(m.Host.Engine);
        var g = m.Game;
        var me = m.Parts.User;
        m.Parts.Opponent.computerAI!.Enabled = false;
        Assert.True(m.StepUntil(() => { bot.Step(m.Parts); return me.hasBall && me.grounded; }, 20f), "the user never had the ball");
        // Between the layup spot and jump-shot range, and unable to move (as a tutorial ball can leave it).
        var spot = new Microsoft.Xna.Framework.Vector2(Morvaline.Game.Match.Court.CourtMetrics.HoopX - 2.25f, me.Transform.Position.Y);
        me.maxSpeed = 0f;
        me.rig2D!.Position = spot;
        me.Transform.Position = spot;
        var shots = bot.Shots;
        Assert.True(m.StepUntil(() => { bot.Step(m.Parts); return bot.Shots > shots || !me.hasBall; }, KeyBot.StallSeconds + 2f),
            $"still holding after {me.timeWithBall:F1} s: {bot.Summary()}");
    }
}
