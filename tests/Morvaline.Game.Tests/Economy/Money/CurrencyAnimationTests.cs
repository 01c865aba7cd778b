/*
 * Checks the XP bar and the two flying currency effects by stepping a headless host and reading
 * the objects between steps. The objects are built inside the load callback and kept in local
 * variables, so the later steps act on the same instances. The effects run on elapsed time, so the
 * checks sit just before and just after each expected moment.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Economy.Money;

public class CurrencyAnimationTests
{
    [Theory]
    [InlineData(1000, "3", "0/500 XP", 0.05f)]
    [InlineData(1499, "3", "499/500 XP", 0.998f)]
    [InlineData(250, "1", "250/500 XP", 0.5f)]
    public void The_xp_bar_shows_level_and_progress_and_never_looks_empty(int xp, string level, string progress, float share)
    {
        // A level takes 500 XP and counting starts at 1: 1000 / 500 = 2 full levels, so level 3
        // with nothing towards the next. The fill would then be 0, and the bar shows 0.05 of its
        // width in its place.
        using var host = new ModelTestHost();
        Currency.AddXp(xp);
        XpLevelBar bar = null!;
        host.Host.LoadBuilt(_ => bar = XpLevelBar.Build(Ui.CreateCanvas().Transform, "Bar", 300f));
        // The XP is added before the bar is built, and one frame is enough for the bar to read and
        // show it.
        host.Host.Step();
        Assert.Equal(level, bar.xpLevelNum!.Text);
        Assert.Equal(progress, bar.currentXp!.Text);
        float width = bar.xpLevelBarBg!.Rect.Width;
        // Compared in canvas units with half a unit of tolerance.
        Assert.Equal(share * width, bar.xpLevelBarFill!.Rect.Width, 0.5f);
    }

    /// <summary>
    /// Fills the fields by hand because AddComponent takes no arguments. It must be called inside
    /// the load callback, so the fields are set before the icon's first frame.
    /// </summary>
    static CurrencyAnim Icon(Transform parent, int num, float delay, GameObject? blocker)
    {
        var img = Ui.CreateImage(parent, "Coin" + num, null, Color.Gold);
        var anim = img.GameObject.AddComponent<CurrencyAnim>();
        anim.img = img;
        anim.num = num;
        anim.delayTime = delay;
        anim.destX = 600f;
        anim.destY = 650f;
        anim.dontShowUntilThisObjectIsDeactivated = blocker;
        return anim;
    }

    /// <summary>
    /// Times add up from the load: hidden at 1.2 s, visible at 1.3 s, arrived and inactive at 1.9
    /// s. The delay is only 0.5 s, so the rest of the wait comes from elsewhere, such as the place
    /// in the row.
    /// </summary>
    [Fact]
    public void A_row_icon_shows_after_its_delay_and_its_place_flies_and_hides_and_waits_for_its_blocker()
    {
        using var host = new ModelTestHost();
        CurrencyAnim third = null!, blocked = null!;
        GameObject blocker = null!;
        host.Host.LoadBuilt(_ =>
        {
            var canvas = Ui.CreateCanvas();
            // A sibling of the icons and not their parent, so switching it off does not switch
            // them off as well.
            blocker = Ui.CreateRect(canvas.Transform, "Blocker").GameObject;
            third = Icon(canvas.Transform, 3, 0.5f, null);
            blocked = Icon(canvas.Transform, 0, 0f, blocker);
        });
        host.Host.StepSeconds(1.2f);
        Assert.False(third.img!.Enabled);
        host.Host.StepSeconds(0.1f);
        Assert.True(third.img!.Enabled);
        host.Host.StepSeconds(0.6f);
        Assert.False(third.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(600f, 650f), third.Transform.Position);

        // Place 0 with no delay would have started long ago; after 1.9 s only the active blocker
        // holds it back.
        Assert.False(blocked.startedMove);
        blocker.SetActive(false);
        host.Host.StepSeconds(0.1f);
        Assert.True(blocked.startedMove);
    }

    /// <summary>
    /// Movement starts at 1 s and the objects are destroyed at 2.25 s, which leaves 1.25 s of
    /// flight, 12.5 units at most.
    /// </summary>
    [Fact]
    public void A_collection_burst_waits_a_second_moves_at_its_speed_and_is_gone_after_2_25_seconds()
    {
        using var host = new ModelTestHost();
        CurrencyCollectionAnim near = null!, far = null!;
        Transform target = null!;
        host.Host.LoadBuilt(_ =>
        {
            var world = new GameObject("World");
            target = new GameObject("Target", world.Transform).Transform;
            target.Position = new Vector2(5f, 0f);
            near = new GameObject("Near", world.Transform).AddComponent<CurrencyCollectionAnim>();
            near.destination = target;
            far = new GameObject("Far", world.Transform).AddComponent<CurrencyCollectionAnim>();
            far.Transform.Position = new Vector2(-8f, 0f);
            far.destination = target;
        });
        host.Host.StepSeconds(0.95f);
        Assert.Equal(Vector2.Zero, near.Transform.Position);
        // Now at 2.15 s. The near one needed half a second for its 5 units and waits at the
        // target; the far one has flown about 11.5 units, from -8 to roughly 3.5.
        host.Host.StepSeconds(1.2f);
        Assert.Equal(target.Position, near.Transform.Position);
        var farAt = far.Transform.Position;
        // 13 units away at 10 a second: it cannot arrive within its 1.25 s of movement
        Assert.InRange(farAt.X, 3f, 4.9f);
        host.Host.StepSeconds(0.15f);
        // At 2.3 s both are gone, whether they arrived or not.
        Assert.True(near.IsDestroyed);
        Assert.True(far.IsDestroyed);
    }
}
