/*
 * Tries the customise screen's item grid, player card and colour customiser on a canvas built by
 * hand. Screen() ties them together: the card draws on the stage's figure and the grid knows the
 * card. Wearing an item from the grid stores it for the roster and repaints the figure. The
 * customiser paints the figure at each step, and SaveChanges puts the chosen colour numbers on the
 * player.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Tests.Roster.Items;

public class CustomiseTests
{
    /// <summary>A card with a figure on a stage, and the grid beside it, as the customise screen has them.</summary>
    static (CustomItemDisplay Grid, PlayerDetails Card, FigureStage Stage) Screen(ModelTestHost host)
    {
        CustomItems.Ensure();
        CharacterSprites.Ensure();
        var canvas = Ui.CreateCanvas();
        var card = canvas.GameObject.AddComponent<PlayerDetails>();
        // Switched off so that the player on the card is the one given to SetPlayer below.
        card.autoShowCorrectPlayer = false;
        var stage = FigureStage.Create(canvas.Transform, "Figure", new Vector2(200f, 300f), Color.Navy);
        card.playerVisual = stage.playerVisual;
        var content = Ui.CreateRect(canvas.Transform, "Content");
        var grid = new GameObject("Grid", canvas.Transform).AddComponent<CustomItemDisplay>();
        grid.scrollSize = content;
        grid.playerDetails = card;
        // The references are all in place before this step, which gives the new components a frame
        // before the card is asked to show a player.
        host.Host.Step();
        card.SetPlayer(1);
        return (grid, card, stage);
    }

    [Fact]
    public void A_fresh_install_shows_its_three_balls_with_the_first_worn_and_clears_the_badge()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt(CustomItem.NEW_CUSTOM_ITEM_KEY, 1);
        var badge = new GameObject("Button");
        var button = badge.AddComponent<CustomizeButton>();
        button.newIcon = new GameObject("New");
        // Called by hand because newIcon is assigned only after AddComponent, so the button has to
        // look at the badge again.
        button.OnEnable();
        Assert.True(button.newIcon.ActiveSelf);

        var (grid, _, _) = Screen(host);
        Assert.Equal([0, 1, 2], grid.bagCardList.Select(t => t.item!.num));
        Assert.Equal([true, false, false], grid.bagCardList.Select(t => t.activeLabel!.ActiveSelf));
        Assert.Equal([false, true, true], grid.bagCardList.Select(t => t.activateButton!.ActiveSelf));
        // Three tiles would need only one row, but the height is held at three rows: 3 * 120 + 10
        // = 370.
        Assert.Equal(120f * 3 + 10f, grid.scrollSize!.SizeDelta.Y);
        // Opening the grid clears the new-item mark and records that the screen has been shown.
        Assert.Equal((0, 1), (Prefs.GetInt(CustomItem.NEW_CUSTOM_ITEM_KEY), Prefs.GetInt(CustomItemDisplay.SHOWED_CUSTOMIZE_SCREEN_KEY)));

        // A later win never badges the button again.
        CustomItems.Ensure().GetItems(CustomItems.BALL)[40].Claim();
        // The claim marks a new item again, yet the badge stays off because the screen has been
        // shown once.
        button.OnEnable();
        Assert.False(button.newIcon.ActiveSelf);
    }

    /// <summary>
    /// The rows agree with four tiles to a row, rounded up: 15 and 16 items take 4 rows, or 490
    /// high, and 20 take 5, or 610. Three items would fit in one row but get the minimum of three.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(15, 4)]
    [InlineData(16, 4)]
    [InlineData(20, 5)]
    public void The_content_is_at_least_three_rows_high(int owned, int rows) =>
        Assert.Equal(120f * rows + 10f, CustomItemDisplay.ContentHeight(owned, 120f));

    [Fact]
    public void Wearing_an_item_repaints_the_figure_and_moves_the_worn_mark()
    {
        using var host = new ModelTestHost();
        var (grid, _, stage) = Screen(host);
        var cs = CharacterSprites.Ensure();
        grid.SetToJersey();
        var torso = stage.figure.Rig["Torso"].Renderer!;
        // The jersey worn at first is number 0, whose main colour is also 0.
        Assert.Equal(cs.clothingColors[0], torso.Color);

        // Tile 2 is jersey 2, with main colour 18 and overlay colour 16, so both the torso and the
        // graphics on it must change.
        grid.bagCardList[2].Wear();
        var jersey = CustomItems.Ensure().GetItems(CustomItems.JERSEY)[2];
        Assert.Equal(2, CustomItems.Ensure().GetActiveItem(CustomItems.JERSEY, false)!.num);
        Assert.Equal(cs.clothingColors[jersey.color], torso.Color);
        Assert.Equal(cs.clothingColors[jersey.overlayColor], stage.playerVisual.jerseyGraphics!.Color);
        Assert.Equal([false, false, true], grid.bagCardList.Select(t => t.activeLabel!.ActiveSelf));

        // The women's roster keeps its own worn jersey.
        grid.Refresh(isFemale: true);
        Assert.Equal([true, false, false], grid.bagCardList.Select(t => t.activeLabel!.ActiveSelf));
    }

    [Fact]
    public void Colours_step_round_both_ends_of_their_table()
    {
        using var host = new ModelTestHost();
        var c = new GameObject("Customiser").AddComponent<PlayerVisualCustomizer>();
        var eight = Enumerable.Repeat(Color.White, 8).ToList();
        // With eight colours, back from 0 gives 7 and on from 7 gives 0. A table of one colour
        // stays at 0 both ways.
        Assert.Equal(7, c.NextColor(0, eight, goBack: true));
        Assert.Equal(0, c.NextColor(7, eight, goBack: false));
        Assert.Equal(4, c.NextColor(3, eight, goBack: false));
        Assert.Equal(0, c.NextColor(0, [Color.White], goBack: true));
        Assert.Equal(0, c.NextColor(0, [Color.White], goBack: false));
    }

    [Fact]
    public void The_customiser_paints_as_it_steps_and_saves_onto_the_player_shown_when_it_opened()
    {
        using var host = new ModelTestHost();
        var (_, card, stage) = Screen(host);
        var cs = CharacterSprites.Ensure();
        var c = card.GameObject.AddComponent<PlayerVisualCustomizer>();
        c.playerDetails = card;
        c.playerVisual = stage.playerVisual;
        // Gives the customiser a frame with its card and visual assigned before its colours are
        // stepped.
        host.Host.Step();

        c.NextSkinTone(false);
        c.NextHairColor(false);
        c.NextHairColor(false);
        // Stepping back from 0 wraps to the last hair colour, which the brows share as their
        // table.
        c.NextBrowsColor(true);
        // The skin tone has to reach the legs and the head alike, and all of this is painted
        // before anything is saved.
        Assert.Equal(cs.customSkinTones[1], stage.figure.Rig["ShinFront"].Renderer!.Color);
        Assert.Equal(cs.customSkinTones[1], stage.playerVisual.headVisual!.head!.Color);
        Assert.Equal(cs.customHairColors[2], stage.playerVisual.headVisual.hair!.Color);
        Assert.Equal(cs.customHairColors[^1], stage.playerVisual.headVisual.brows!.Color);
        c.SaveChanges();
        // This player is kept in hand so that the later save, made with another player on the
        // card, can be shown to leave it alone.
        var first = card.GetPlayer()!;
        Assert.Equal((1, 2, cs.customHairColors.Count - 1, 0), (first.GetSkinToneColorNum(), first.GetHairColorNum(), first.GetBrowsColorNum(), first.GetEyesColorNum()));

        // Reopened on another player, it starts from that player's colours.
        c.GameObject.SetActive(false);
        // The card changes player while the customiser is inactive. Activating it again makes it
        // read the new player's numbers, so the 1 and 2 from before are gone.
        card.SetPlayer(4);
        c.GameObject.SetActive(true);
        Assert.Equal((0, 0, 0, 0), (c.skinToneNum, c.hairColorNum, c.browsColorNum, c.eyesColorNum));
        c.NextEyesColor(false);
        c.SaveChanges();
        Assert.Equal(1, card.GetPlayer()!.GetEyesColorNum());
        Assert.Equal(0, first.GetEyesColorNum());
        Assert.Equal(1, first.GetSkinToneColorNum());

        c.Reset();
        Assert.Equal((0, 0, 0, 0), (c.skinToneNum, c.hairColorNum, c.browsColorNum, c.eyesColorNum));
        // After a reset the figure shows the player's own default skin tone.
        Assert.Equal(card.GetPlayer()!.GetDefaultSkinToneColor(cs), stage.figure.Rig["ShinFront"].Renderer!.Color);
    }
}
