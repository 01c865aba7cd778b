/*
 * Applies arena skins to a real match scene and checks the colours, backgrounds, sign texts and
 * arena numbers that result. Most of the work goes through UpdateArenaSkin on the scene's skin
 * component, whose renderers are then compared with the data of the same skin loaded by index.
 * Where a background or a new component has to settle, a frame is stepped before the check.
 * Preferences that a test depends on are written in beforeLoad, ahead of the scene load. The last
 * test leaves skins aside and checks how many props a SpriteRandomizer shows.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The arena skins on the real match scene: the table, the clamping, the apply rules, the background and the sign.</summary>
public class ArenaSkinTests
{
    [Theory]
    // Arena numbers come from remote data: past either end of the table they take its end.
    [InlineData(-5, "ArenaSkin_00_Default")]
    [InlineData(0, "ArenaSkin_00_Default")]
    [InlineData(27, "ArenaSkin_27_CartoonLights")]
    [InlineData(81, "ArenaSkin_81_AI_TropicalCityRed")]
    [InlineData(82, "ArenaSkin_81_AI_TropicalCityRed")]
    [InlineData(500, "ArenaSkin_81_AI_TropicalCityRed")]
    public void An_arena_number_outside_the_table_is_clamped_to_its_ends(int index, string expected)
    {
        using var m = new MatchHost();
        // The lookup and the scene's component are both checked: 82 and 500 must give entry 81 in
        // each, and -5 must give entry 0.
        Assert.Equal(expected, ArenaSkinUtilities.LoadSkinFromIndex(index)!.Filename);
        m.Parts.Skins.UpdateArenaSkin(index);
        Assert.Equal(expected, m.Parts.Skins.CurrentArenaSkin!.Filename);
    }

    [Fact]
    public void Every_arena_loads_with_a_background_and_no_two_look_alike()
    {
        using var m = new MatchHost();
        var skins = Enumerable.Range(0, ArenaSkinUtilities.Count).Select(i => ArenaSkinUtilities.LoadSkinFromIndex(i)!).ToList();
        Assert.Equal(82, skins.Count);
        Assert.All(skins, s => Assert.NotNull(s.BkgPrefab));
        Assert.Equal(82, skins.Select(s => s.Filename).Distinct().Count());
        // Repeated descriptions are still venues of their own.
        Assert.Equal(82, skins.Select(s => (s.Data.SkyTop, s.Data.FloorLight, s.Data.Paint, s.Data.Scenery, string.Join(",", s.Data.Extras))).Distinct().Count());
        // An unknown path gives null, unlike an index outside the table, which is clamped.
        Assert.Null(ArenaSkinUtilities.Load("ArenaSkins/ArenaSkin_99_Missing"));
    }

    [Fact]
    public void The_match_plays_in_its_tournaments_arena_with_one_background()
    {
        using var m = new MatchHost();
        m.Step(3);
        var skins = m.Parts.Skins;
        Assert.Equal(Math.Clamp(m.Game.arenaNum, 0, 81), skins.currentSkin);
        // Two changes follow each other with no frame between them; after the next frame the
        // background of skin 9 must no longer be active beside that of skin 3.
        skins.UpdateArenaSkin(9);
        skins.UpdateArenaSkin(3);
        m.Step();
        var backgrounds = skins.BkgRoot!.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Single(backgrounds);
        Assert.NotNull(backgrounds[0].GameObject.GetComponent<ArenaSkinBackgroundRoot>());
        Assert.True(m.LogLines.Contains("Applying Skin: Beach"));
    }

    [Fact]
    public void Sidelines_and_the_half_court_line_take_the_baselines_colour()
    {
        using var m = new MatchHost();
        var skins = m.Parts.Skins;
        var skin = ArenaSkinUtilities.LoadSkinFromIndex(9)!;
        // The skin's own two colours must differ, or sidelines that match the baseline would prove
        // nothing.
        Assert.NotEqual(skin.FloorBaseline.SpriteColor, skin.FloorSideline.SpriteColor);
        skins.UpdateArenaSkin(9);
        var line = skin.FloorBaseline.SpriteColor;
        Assert.All(skins.FloorBaselines.Concat(skins.FloorSidelines).Append(skins.FloorHalfCourtLine!), r => Assert.Equal(line, r.Color));
    }

    [Fact]
    public void Without_the_users_arc_neither_arc_changes()
    {
        using var m = new MatchHost();
        var skins = m.Parts.Skins;
        skins.UpdateArenaSkin(0);
        var enemyArc = skins.ThreePointArc_Enemy!;
        var before = enemyArc.Color;
        // The enemy arc is still there, yet it must keep the colour of skin 0: with the user's arc
        // missing, the pair is left alone.
        skins.ThreePointArc_Player = null;
        skins.UpdateArenaSkin(9);
        Assert.Equal(before, enemyArc.Color);
        // Skin 9 does define another colour for the enemy arc, so the unchanged colour is no
        // coincidence.
        Assert.NotEqual(before, ArenaSkinUtilities.LoadSkinFromIndex(9)!.ThreePointArc_Enemy.SpriteColor);
    }

    [Fact]
    public void The_sign_text_comes_from_the_remote_list_and_a_sign_with_a_board_takes_the_stored_colours()
    {
        using var m = new MatchHost(beforeLoad: _ => Prefs.SetString("SIGN_TEXT", "HARBOUR CUP"));
        var skins = m.Parts.Skins;
        skins.UpdateArenaSkin(71);
        m.Step();
        var signs = skins.BkgRoot!.GameObject.GetComponentsInChildren<GamePlaySign>();
        Assert.All(signs, s => Assert.Equal("HARBOUR CUP", s.signText!.Text));
        // The billboard has a picture behind it: empty stored colours give white on grey.
        var board = Assert.Single(signs, s => s.signBg is not null);
        Assert.Equal(TkUtils.GetColorFromHex("#6D6D6D"), board.signBg!.Color);
        Assert.Equal(Color.White, board.signText!.Color);
        // The wall's sign keeps the arena's own text colour.
        var wall = Assert.Single(signs, s => s.signBg is null);
        Assert.Equal(ArenaSkinData.C(skins.CurrentArenaSkin!.Data.SignText), wall.signText!.Color);
    }

    [Theory]
    [InlineData(0, 27)]
    [InlineData(40, 40)]
    public void The_tutorial_arena_is_the_stored_one_or_27(int stored, int expected)
    {
        // A stored 0 counts as unset and gives 27; 40 is taken as it stands.
        using var m = new MatchHost(beforeLoad: _ => Prefs.SetInt("ARENA_TUT", stored));
        Assert.Equal(expected, ArenaChooser.GetTutorialArena());
    }

    [Theory]
    [InlineData(0, 26)]
    [InlineData(-3, 25)]
    [InlineData(12, 12)]
    public void The_scrimmage_arena_falls_back_to_26_unset_and_25_below_zero(int stored, int expected)
    {
        using var m = new MatchHost(beforeLoad: _ => Prefs.SetInt(RemoteConfigMorv.scrimmage_arena, stored));
        Assert.Equal(expected, ArenaChooser.GetScrimmageArena());
    }

    [Fact]
    public void A_randomiser_of_two_to_four_shows_two_or_three_different_objects()
    {
        using var m = new MatchHost();
        // The number shown is random, so twenty fresh roots are tried.
        for (int run = 0; run < 20; run++)
        {
            var root = new GameObject("Props");
            var r = root.AddComponent<SpriteRandomizer>();
            for (int i = 0; i < 5; i++) r.RandomObjects.Add(new GameObject("Prop" + i, root.Transform));
            // The upper limit is exclusive: with 2 and 4, two or three of the five props stay
            // active, not four.
            r._minObjects = 2;
            r._maxObjects = 4;
            // The choice is made once the new component gets a frame, so the props and limits have
            // to be in place before this step.
            m.Step();
            Assert.InRange(r.RandomObjects.Count(o => o.ActiveSelf), 2, 3);
            GameObject.Destroy(root);
        }
    }
}
