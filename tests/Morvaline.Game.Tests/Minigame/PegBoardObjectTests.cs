/*
 * Checks the single parts of the peg board: slot triggers, bounce sounds, peg colours, flickering
 * labels, the push on a resting ball, label size and the dropkin count. Many tests call the
 * collision and trigger handlers directly with a hand-made Collision2D, so the outcome does not
 * depend on the ball's path. They then read sounds, events or colours from the rig, clearing the
 * recorded sounds first where they count them.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Minigame;

namespace Morvaline.Game.Tests.Minigame;

public class PegBoardObjectTests
{
    /// <summary>
    /// Collider is the object that was hit and OtherCollider the receiver's own, as seen from the
    /// object whose handler is called; swapping them would test the wrong tag.
    /// </summary>
    static Collision2D Hit(Collider2D other, Collider2D self) => new() { Collider = other, OtherCollider = self };

    [Fact]
    public void Only_the_first_slot_a_ball_enters_counts()
    {
        using var rig = new PegBoardRig(dropkins: 2);
        rig.Run(0.9f);
        rig.Game.DropBall();
        var ball = rig.Board.Ball.GetComponent<Collider2D>()!;
        // Slot 3 comes first, then another slot, then slot 3 again: both later entries must be
        // ignored, the repeat as well as the different one.
        rig.Board.Triggers[3].OnTriggerEnter2D(ball);
        rig.Board.Triggers[4].OnTriggerEnter2D(ball);
        rig.Board.Triggers[3].OnTriggerEnter2D(ball);
        var reached = Assert.Single(rig.Model.Events, e => e.Name == "REACHED_SLOT");
        Assert.Equal("slotNum:3", reached.Fields[0]);
    }

    [Fact]
    public void Bounces_in_a_slot_fade_out_and_the_eighth_is_silent()
    {
        using var rig = new PegBoardRig(dropkins: 2);
        var ball = rig.Board.Ball;
        var ground = GameObject.Find("Floor")!.GetComponent<Collider2D>()!;
        rig.Run(0.1f);
        // Puts the ball into its in-slot state, in which bounces fade, without letting it fall
        // there.
        ball.reachedPrizeSlot = true;
        rig.Sounds.Played.Clear();
        // Nine hits must leave seven recorded sounds. The volume falls from 1 at the first to 0.34
        // at the third and 0 at the seventh without going negative, and the remaining hits play
        // nothing.
        for (int i = 0; i < 9; i++) ball.OnCollisionEnter2D(Hit(ground, ball.GetComponent<Collider2D>()!));
        var volumes = rig.Sounds.Played.Where(p => p.Clip == "ball_dribble").Select(p => p.Volume).ToArray();
        Assert.Equal(7, volumes.Length);
        Assert.Equal(1f, volumes[0], 3);
        Assert.Equal(0.34f, volumes[2], 3);
        Assert.All(volumes, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(0f, volumes[^1]);
    }

    [Fact]
    public void Bounces_on_the_board_dribble_rattle_or_click_and_other_contacts_are_silent()
    {
        using var rig = new PegBoardRig(dropkins: 2);
        var ball = rig.Board.Ball;
        var self = ball.GetComponent<Collider2D>()!;
        var peg = rig.Board.Pegs[0].GetComponent<Collider2D>()!;
        var trigger = rig.Board.Triggers[0].GetComponent<Collider2D>()!;
        rig.Run(0.1f);
        rig.Sounds.Played.Clear();
        ball.OnCollisionEnter2D(Hit(trigger, self)); // not "Ground"
        Assert.Empty(rig.Sounds.Played);
        const int n = 4000;
        for (int i = 0; i < n; i++) ball.OnCollisionEnter2D(Hit(peg, self));
        // The choice is random, so shares are checked over 4,000 hits: 280 to 520 dribbles, 1,080
        // to 1,440 rattles and 2,160 to 2,520 clicks. The middles of these ranges, 10, 31.5 and
        // 58.5 percent, add up to 100.
        Assert.InRange(rig.Count("ball_dribble"), n * 0.07, n * 0.13);
        Assert.InRange(rig.Count("rattling_hinge"), n * 0.27, n * 0.36);
        Assert.InRange(rig.Count("light_click_2"), n * 0.54, n * 0.63);
    }

    [Fact]
    public void A_hit_peg_lights_up_then_fades_back_to_its_twinkle()
    {
        using var rig = new PegBoardRig(dropkins: 2);
        var ball = rig.Board.Ball.GetComponent<Collider2D>()!;
        var small = rig.Board.Pegs[0];
        var longPeg = rig.Board.Pegs.First(p => p.isLong);
        rig.Run(1f);
        var before = longPeg.spriteRenderer!.Color;
        rig.Sounds.Played.Clear();
        small.OnCollisionEnter2D(Hit(ball, small.GetComponent<Collider2D>()!));
        longPeg.OnCollisionEnter2D(Hit(ball, longPeg.GetComponent<Collider2D>()!));
        Assert.Equal(small.hitColor1, small.spriteRenderer!.Color);
        // The small peg takes its hit colour at once, while the long one still shows its old
        // colour and changes later: its second hit colour is due 0.12 s on and its third 0.32 s
        // on.
        Assert.Equal(before, longPeg.spriteRenderer.Color);
        Assert.Equal(1, rig.Count("ball_dribble")); // the long peg only
        Assert.True(small.Shaking && longPeg.Shaking);
        rig.Run(0.12f);
        Assert.Equal(longPeg.hitColor2, longPeg.spriteRenderer.Color);
        rig.Run(0.2f);
        Assert.Equal(longPeg.hitColor3, longPeg.spriteRenderer.Color);
        var seen = new HashSet<Color>();
        for (int i = 0; i < 60; i++)
        {
            rig.Run(0.04f);
            // Collects colours only from 0.8 s after the hit, when the fade is over and just the
            // twinkle between two colours is left.
            if (longPeg.secondsSinceBeingHit >= 0.8f) seen.Add(longPeg.spriteRenderer.Color);
        }
        Assert.Equal(new HashSet<Color> { longPeg.origColor, longPeg.hitColor3 }, seen);
        Assert.False(longPeg.Shaking);
        // the drawn peg wobbled; the collider never moved
        Assert.Equal(Vector2.Zero, longPeg.spriteRenderer.Transform.LocalPosition);
    }

    [Fact]
    public void A_reached_label_flickers_every_fifteen_hundredths()
    {
        using var rig = new PegBoardRig(dropkins: 2);
        rig.Run(1f);
        var label = rig.Board.Labels.slots[2].GameObject.GetComponentInChildren<PrizeSlotUI>()!;
        rig.Board.Labels.ReachedSlot(2);
        Assert.Equal(label.bgFlickerColor, label.bg!.Color);
        var colours = new List<Color>();
        for (int i = 0; i < 16; i++)
        {
            // Samples every 0.06 s, well inside a flicker of 0.15 s, so neither colour can be
            // skipped; 16 samples cover 0.96 s.
            rig.Run(0.06f, 0.02f);
            colours.Add(label.bg.Color);
        }
        Assert.Contains(label.bgOrigColor, colours);
        Assert.Contains(label.bgFlickerColor, colours);
    }

    [Fact]
    public void A_ball_at_rest_is_pushed_sideways_from_ten_seconds_after_its_reset()
    {
        using var host = new ModelTestHost();
        // A bare floor and a ball take the place of the board, so there are no pegs that could
        // move the ball sideways and hide or fake the push.
        host.Host.LoadBuilt(_ =>
        {
            var floor = new GameObject("Floor") { Tag = Dropkin.GroundTag };
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 0.2f);
            var go = new GameObject("Dropkin") { Tag = Dropkin.BallTag };
            go.Transform.Position = new Vector2(0f, 0.3f);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().Radius = 0.18f;
            var ball = go.AddComponent<Dropkin>();
            ball.holdCentre = new Vector2(0f, 0.3f);
            ball.holdReach = 0f;
        });
        var dropkin = GameObject.FindObjectOfType<Dropkin>()!;
        dropkin.Reset();
        dropkin.Drop();
        // At 0.02 s a step this is 9 s after the reset; the next 75 steps reach 10.5 s and the
        // last 100 reach 12.5 s. At 10.5 s the ball must still be in place to two decimals, so the
        // push may only show after that.
        host.Host.Step(9 * 50, 0.02f);
        var rest = dropkin.Transform.Position.X;
        Assert.Equal(0f, rest, 2);
        host.Host.Step(75, 0.02f);
        Assert.Equal(rest, dropkin.Transform.Position.X, 2);
        host.Host.Step(100, 0.02f);
        Assert.True(dropkin.Transform.Position.X > rest + 0.01f, $"not pushed: {dropkin.Transform.Position}");
    }
}

public class PegBoardLabelTests
{
    [Fact]
    public void The_slot_amounts_are_readable_on_the_smallest_screen()
    {
        using var rig = new PegBoardRig(dropkins: 3);
        rig.Run(1.5f); // the shuffle has settled
        var shape = new Microsoft.Xna.Framework.Point(800, 480);
        Morvaline.Game.Tests.Journey.LayoutCheck.Resize(rig.Model.Host, shape);
        rig.Run(0.1f);
        // The layout check looks at the whole screen. Only findings that name the slot labels are
        // kept, so other small text does not fail this test.
        var small = Morvaline.Game.Tests.Journey.LayoutCheck.Findings("peg board", shape)
            .Where(f => f.Contains("PrizeSlotUIHolder", StringComparison.Ordinal) || f.Contains("Label\"", StringComparison.Ordinal)).ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}

public class PegBoardCountTests
{
    [Fact]
    public void Dropkins_from_anywhere_show_on_the_board_in_the_next_frame()
    {
        using var rig = new PegBoardRig(dropkins: 3);
        rig.Run(1f);
        Assert.Equal("X 3", rig.Game.dropkinsText!.Text);
        // Changes the count through Currency alone, without telling the board, so the text has to
        // pick it up by itself: 3 + 5 = 8 after one short run.
        Morvaline.Game.Foundation.Currency.AddDropkins(5, "test");
        rig.Run(0.02f);
        Assert.Equal("X 8", rig.Game.dropkinsText.Text);
    }
}
