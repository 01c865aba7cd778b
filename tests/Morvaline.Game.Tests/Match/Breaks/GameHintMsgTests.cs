/*
 * Checks the hint boxes of the match and the tips on the pause screen: which words they choose,
 * how the tips wrap round, and how the box fits its text. A hint method such as Grip sets the term
 * and its text, while ShowHint and CloseHint on the game open and close the box. The layout tests
 * step the host after each change, because the box takes its height from the text as frames run.
 */
using Morvaline.Engine;
using Morvaline.Game.Match.Breaks;

namespace Morvaline.Game.Tests.Match.Breaks;

public class GameHintMsgTests
{
    /// <summary>
    /// The draws sit on the edges of the three bands: up to 32, 33 to 65, and 66 upwards.
    /// </summary>
    [Theory]
    [InlineData(32, "ALWAYS PRESS AND RELEASE IN SAME SPOT")]
    [InlineData(33, "DO NOT SWIPE WHEN SHOOTING OR JUMPING")]
    [InlineData(65, "DO NOT SWIPE WHEN SHOOTING OR JUMPING")]
    [InlineData(66, "DONT SWIPE OR FLICK TO SHOOT")]
    public void The_swipe_hint_is_one_of_three_by_the_draw(int draw, string term) =>
        Assert.Equal(term, GameHintMsg.DontSwipeTerm(draw));

    [Fact]
    public void A_tips_box_wraps_round_its_list_both_ways()
    {
        using var m = new MatchHost();
        var box = m.Game.hintMessage!;
        box.isLoadScreen = true;
        box.currentHintNum = GameHintMsg.Tips.Count - 1;
        // False steps forward and true steps back. With 29 tips the last index is 28, so one step
        // forward gives 0, and two steps back give 28 and then 27.
        box.NextHint(false);
        Assert.Equal((0, "YOU WILL MOVE SLOW"), (box.currentHintNum, box.term));
        box.NextHint(true);
        box.NextHint(true);
        Assert.Equal((27, "Hit pause when you have the ball to call timeout"), (box.currentHintNum, box.term));
        Assert.Equal(29, GameHintMsg.Tips.Count);
    }

    [Fact]
    public void The_pause_screen_opens_on_a_tip_and_its_arrows_step_through_them()
    {
        using var m = new MatchHost();
        m.Step();
        m.Game.pauseButton!.OnClick();
        m.Step();
        var tips = m.Game.pauseDialog!.Transform.Find("Tips")!.GameObject.GetComponent<GameHintMsg>()!;
        // The opening tip is read, not assumed. The remainder below covers the case where it is
        // the last one, as (28 + 1) % 29 = 0.
        var first = tips.currentHintNum;
        Assert.Equal(Localization.Current.Get(GameHintMsg.Tips[first]), tips.uiMsg!.Text);
        m.Game.pauseDialog.Transform.Find("Tips/NextTip")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal((first + 1) % GameHintMsg.Tips.Count, tips.currentHintNum);
        m.Game.pauseDialog.Transform.Find("Tips/PreviousTip")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(first, tips.currentHintNum);
    }

    [Fact]
    public void Every_hint_and_tip_has_its_words()
    {
        using var m = new MatchHost();
        var box = m.Game.hintMessage!;
        foreach (var show in new Action[] { box.Fatigued, box.NeedBallForTimeout, box.NoTimeoutsLeft, box.FirstHalftime, box.Dehydrated,
            box.Grip, box.Chalk, box.Protein, box.Threes, box.HoldDownShootLonger, box.DontSwipe, box.EnergyRecovery, box.Layup,
            box.PumpFake, box.Stealing, box.Stealing2, box.DoubleDribble })
        {
            show();
            // The term must exist in the current language and the box must show some text. The
            // term is also the failure message, so a missing entry names itself.
            Assert.True(Localization.Current.TryGet(box.term, out _), box.term);
            Assert.False(string.IsNullOrWhiteSpace(box.msg!.Text));
        }
        Assert.All(GameHintMsg.Tips, t => Assert.True(Localization.Current.TryGet(t, out _), t));
    }

    [Fact]
    public void Each_hint_is_laid_out_as_the_match_starts_and_its_first_showing_lays_out_nothing()
    {
        using var m = new MatchHost();
        m.Step();
        var layouts = TextLayouts.Of(m.Host.Engine);
        // Taken after the first frame, when the start-up layouts are done. Every layout made by
        // the showings below would raise it.
        var before = layouts.Count;
        foreach (var top in new[] { false, true })
        {
            var hint = top ? m.Game.hintMessageTopOfScreen! : m.Game.hintMessage!;
            foreach (var show in new Action[] { hint.Fatigued, hint.Grip, hint.Threes, hint.Stealing2, hint.DontSwipe, hint.Dehydrated })
            {
                m.Game.ShowHint(top);
                show();
                m.Step(2);
                // A height above zero proves that the box was really fitted to its text. Without
                // this check an unchanged count could simply mean that nothing was laid out.
                Assert.True(hint.GetComponent<HintBoxFit>()!.box!.Size.Y > 0f);
            }
            m.Game.CloseHint();
        }
        Assert.Equal(before, layouts.Count);
    }

    [Fact]
    public void A_hint_box_holds_its_height_through_the_pop_in_and_follows_each_new_text()
    {
        using var m = new MatchHost();
        m.Step();
        // Letters this large wrap the long hint onto more lines, as on a small screen.
        UiSystem.Of(m.Host.Engine).MinTextPixels = 40f;
        var hint = m.Game.hintMessage!;
        var box = hint.GetComponent<HintBoxFit>()!.box!;
        hint.Grip();
        m.Game.ShowHint(false);
        var heights = new List<float>();
        // The height is recorded in each of 30 frames while the box pops in. All must equal the
        // last one exactly, so a height that grew with the animation would fail.
        for (int i = 0; i < 30; i++) { m.Step(); heights.Add(box.Size.Y); }
        var grown = heights[^1];
        Assert.True(grown > 1f, $"the long hint's box is {grown} tall");
        Assert.All(heights, h => Assert.Equal(grown, h));

        // The text changes while the box is open, and one frame is enough to refit it. Going back
        // to the long hint must give the very same height as before.
        hint.Threes();
        m.Step();
        var shorter = box.Size.Y;
        Assert.True(shorter < grown, $"{shorter} after a shorter hint, {grown} before");
        hint.Grip();
        m.Step();
        Assert.Equal(grown, box.Size.Y);
    }
}
