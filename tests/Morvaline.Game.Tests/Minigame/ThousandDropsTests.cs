using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Minigame;

/// <summary>
/// A thousand balls through the real board, as a player drops them: ten runs of 100 balls,
/// each on its own seed and in its own class so they run side by side. Every run must reach
/// every slot, each ball exactly one, and pay exactly the prizes it reached.
/// </summary>
public abstract class ThousandDropsRun(int seed)
{
    const int Balls = 100;

    [Fact]
    public void Every_ball_lands_in_one_slot_every_slot_is_reached_and_every_prize_is_paid_once()
    {
        using var rig = new PegBoardRig(dropkins: Balls, seed);
        var random = new Random(seed);
        var slots = new int[11];
        int cash = 0, gold = 0, bags = 0;
        float longest = 0f;
        for (int ball = 0; ball < Balls; ball++)
        {
            Assert.True(rig.RunUntil(() => rig.DropButtonShown, 5f), $"no drop button for ball {ball}");
            rig.Run((float)random.NextDouble() * 3f, 0.16f); // the player picks a moment in the swing
            rig.Board.DropButton.Click();
            var fall = 0f;
            while (!rig.PrizePanelShown && fall < 40f)
            {
                rig.Run(0.16f, 0.16f);
                fall += 0.16f;
            }
            Assert.True(rig.PrizePanelShown, $"ball {ball} never reached a prize (at {rig.Board.Ball.Transform.Position})");
            longest = Math.Max(longest, fall);
            var reached = rig.Model.Events.Where(e => e.Name == "REACHED_SLOT").ToArray();
            Assert.Equal(ball + 1, reached.Length);
            var slot = int.Parse(reached[^1].Fields[0]["slotNum:".Length..]);
            var amount = int.Parse(reached[^1].Fields[1]["prizeAmount:".Length..]);
            slots[slot]++;
            switch (amount)
            {
                case 1: bags++; break;
                case 10 or 25: gold += amount; break;
                default: cash += amount; break;
            }
            rig.Board.CollectButton.Click();
        }
        rig.Run(2f);
        Assert.All(slots, n => Assert.True(n > 0, "slots reached: " + string.Join(",", slots)));
        Assert.Equal(Balls, rig.Model.Events.Count(e => e.Name == "REACHED_SLOT"));
        Assert.Equal(cash, Currency.GetCurrentCash());
        Assert.Equal(gold, Currency.GetCurrentGold());
        Assert.Equal(bags, Prefs.GetInt("NUM_STANDARD_BAGS"));
        Assert.Equal(0, Currency.GetNumDropkins());
        Assert.Equal(Balls, Prefs.GetInt("NUM_DROPKINS_DROPPED"));
        Assert.True(rig.Game.IsOutOfBalls);
        Assert.True(longest < 25f, $"a ball took {longest} s");
    }
}

public class ThousandDrops1() : ThousandDropsRun(11);
public class ThousandDrops2() : ThousandDropsRun(12);
public class ThousandDrops3() : ThousandDropsRun(13);
public class ThousandDrops4() : ThousandDropsRun(14);
public class ThousandDrops5() : ThousandDropsRun(15);
public class ThousandDrops6() : ThousandDropsRun(16);
public class ThousandDrops7() : ThousandDropsRun(17);
public class ThousandDrops8() : ThousandDropsRun(18);
public class ThousandDrops9() : ThousandDropsRun(19);
public class ThousandDrops10() : ThousandDropsRun(20);
