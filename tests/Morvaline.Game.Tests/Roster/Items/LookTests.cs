/*
 * Checks which sprites and colours a figure or a UI head gets from a player, the worn items, the
 * holiday and the number passed last to SetVisual. Figure() builds a court figure with a
 * PlayerVisual bound to it, and Roster() fills a new player list. Preferences and worn items are
 * set before SetVisual, and the result is read straight after the call. The holiday decoration is
 * the exception, since it needs an engine step to react.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Tests.Roster.Items;

public class LookTests
{
    static (PlayerVisual Look, CourtFigure Figure) Figure()
    {
        var root = new GameObject("Figure");
        var figure = CourtFigure.Build(root.Transform, FigureColours.Team(Color.Gray, Color.Tan, Color.Black), "Player");
        var look = root.AddComponent<PlayerVisual>();
        // Binding ties the look to the figure's renderers, so what SetVisual paints can be read
        // back through figure.Rig.
        look.Bind(figure);
        return (look, figure);
    }

    static Players Roster()
    {
        var p = new Players();
        p.InstantiatePlayers();
        return p;
    }

    [Fact]
    public void In_the_holiday_arenas_at_christmas_the_hat_hides_the_hair_except_on_the_first_mens_starter()
    {
        using var host = new ModelTestHost();
        // The holiday is stored as a number in text. Here 3 is the one that brings out the
        // Christmas hat.
        Prefs.SetString("CURRENT_HOLIDAY", "3");
        var cs = CharacterSprites.Ensure();
        var roster = Roster();
        var (look, _) = Figure();
        var hv = look.headVisual!;
        // Both rosters are covered, with starters and backups, so the exception below is tied to
        // one player and not to a whole group.
        foreach (var p in new[] { roster.GetStarter(false, 1), roster.GetBackup(false, 0), roster.GetStarter(true, 0), roster.GetBackup(true, 4) })
        {
            hv.SetVisual(p, cs, 58);
            Assert.Same(cs.hats[1], hv.hat!.Sprite);
            // The hair sprite is taken away, not just covered by the hat.
            Assert.Null(hv.hair!.Sprite);
        }
        // The same head is reused, so it must also bring back the hair that the previous player's
        // hat removed.
        var first = roster.GetStarter(false, 0);
        hv.SetVisual(first, cs, 58);
        Assert.Same(cs.hats[1], hv.hat!.Sprite);
        Assert.Same(cs.Layer(LookSet.p1, HeadLayer.Hair)[0], hv.hair!.Sprite);

        // A menu at Christmas, and the arena at another holiday: no hat, hair as drawn.
        var other = roster.GetStarter(false, 3);
        hv.SetVisual(other, cs, 0);
        // The hat from the call before must be cleared, since this head was still wearing it.
        Assert.Null(hv.hat!.Sprite);
        Assert.Same(cs.Layer(LookSet.p1, HeadLayer.Hair)[3], hv.hair!.Sprite);
        Prefs.SetString("CURRENT_HOLIDAY", "1");
        // The arena number is 58 again and only the holiday differs, so the hat depends on both.
        hv.SetVisual(other, cs, 58);
        Assert.Null(hv.hat!.Sprite);
    }

    [Fact]
    public void A_figure_wears_its_rosters_items_and_a_woman_the_womens_jersey()
    {
        using var host = new ModelTestHost();
        var cs = CharacterSprites.Ensure();
        var items = CustomItems.Ensure();
        // Worn items are stored per roster. These two are set for the women only, and the men's
        // figure at the end must not show them.
        items.GetItems(CustomItems.JERSEY)[5].SetToActive(true, female: true);
        items.GetItems(CustomItems.SHOES)[1].SetToActive(true, female: true);
        var woman = Roster().GetStarter(true, 2);
        var (look, figure) = Figure();
        look.SetVisual(woman, cs, items, 0);

        var jersey = items.GetItems(CustomItems.JERSEY)[5];
        Assert.Same(cs.jerseyFemale, figure.Rig["Torso"].Renderer!.Sprite);
        Assert.Equal(cs.clothingColors[jersey.color], figure.Rig["Torso"].Renderer!.Color);
        // The graphics are a second layer over the torso, with the sprite and colour taken from
        // the item's overlay values.
        Assert.Same(cs.jerseyGraphics[jersey.overlaySprite], look.jerseyGraphics!.Sprite);
        Assert.Equal(cs.clothingColors[jersey.overlayColor], look.jerseyGraphics.Color);
        // Shoes: the shoe in the overlay colour, its fill in the main colour.
        Assert.Equal(cs.clothingColors[26], figure.Rig["ShoeFront"].Renderer!.Color);
        // Shoe item 1 has main colour 25 and overlay colour 26, which is where the two numbers
        // come from.
        Assert.All(figure.PartRenderers("ShoeStripe"), r => Assert.Equal(cs.clothingColors[25], r.Color));
        // No pants were chosen for the women, so the first pair is worn.
        Assert.All(figure.PartRenderers("Waist"), r => Assert.Equal(cs.clothingColors[items.GetItems(CustomItems.PANTS)[0].color], r.Color));
        Assert.Equal(woman.GetSkinToneColor(cs), figure.Rig["ShinFront"].Renderer!.Color);

        // The men's roster is dressed in its own worn jersey, on the men's cut.
        look.SetVisual(Roster().GetStarter(false, 2), cs, items, 0);
        // The same look is painted again for a man, so the women's cut has to be replaced. His
        // worn jersey is still number 0, with main colour 0.
        Assert.Same(cs.jersey, figure.Rig["Torso"].Renderer!.Sprite);
        Assert.Equal(cs.clothingColors[0], figure.Rig["Torso"].Renderer!.Color);
    }

    [Fact]
    public void A_ui_head_draws_a_missing_layer_transparent_and_sizes_its_mouth_by_texture()
    {
        using var host = new ModelTestHost();
        var cs = CharacterSprites.Ensure();
        var canvas = Ui.CreateCanvas();
        var hv = HeadVisual.CreateUi(canvas.Transform, "Head", new Vector2(100f, 100f));
        var man = Roster().GetStarter(false, 0);
        hv.SetVisual(man, cs, 0);
        // This player has no hair behind the head. The layer must lose its sprite and also get a
        // colour with zero alpha.
        Assert.Null(hv.hairBehindUiImage!.Sprite);
        Assert.Equal(new Color(0, 0, 0, 0), hv.hairBehindUiImage.Color);
        Assert.NotNull(hv.headUiImage!.Sprite);
        Assert.Equal(man.GetHeadColor(cs), hv.headUiImage.Color);

        var narrow = Sprite.Create(new Texture(128, 32));
        hv.SetMouth(narrow, Color.Red);
        // The 128 wide texture is drawn at 22.5 / 45, or half scale, on both axes.
        Assert.Equal(new Vector2(22.5f / 45f), hv.mouthUiImage!.Transform.LocalScale);
        hv.SetMouth(Sprite.Create(new Texture(64, 32)), Color.Red);
        // The 64 wide texture must set the scale back to 1, as the head still has the half scale
        // from the mouth before.
        Assert.Equal(Vector2.One, hv.mouthUiImage.Transform.LocalScale);
    }

    [Theory]
    [InlineData(HolidayType.Patriotic, true)]
    [InlineData(HolidayType.None, false)]
    [InlineData(HolidayType.Christmas, false)]
    public void A_decoration_shows_only_in_its_holiday(HolidayType type, bool shown)
    {
        using var host = new ModelTestHost();
        // The stored 4 matches Patriotic, so that row alone is shown. None is hidden as well: it
        // does not mean a decoration for all times.
        Prefs.SetString("CURRENT_HOLIDAY", "4");
        var deco = new GameObject("Deco").AddComponent<HolidayItem>();
        deco.type = type;
        // The type is set before this step, in which the decoration compares it with the stored
        // holiday and shows or hides its object.
        host.Host.Step();
        Assert.Equal(shown, deco.GameObject.ActiveSelf);
    }
}
