/*
 * Checks the colours and sprites of the match scene's visible ball, and the fire, smoke and layer
 * of its trail. Each test builds its own MatchHost and steps it once before reading the scene, so
 * the normal look is taken from a running scene and not assumed. Look fetches the BallVisual,
 * Phases turns a flicker into a list of colour changes, and Bare empties a catalogue so that a
 * test's own rows have known indexes. The custom-ball tests store the active index in Prefs before
 * they call SetVisual, which picks the row from it.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The held ball's look on the match scene's visible ball, and the ball's trail.</summary>
public class BallLookTests
{
    static BallVisual Look(MatchHost m) => m.Parts.VisibleBall.GetComponent<BallVisual>()!;

    /// <summary>What the ball shows each tenth of a second until the flicker stops (or the time runs out).</summary>
    static List<string> Phases(MatchHost m, BallVisual look, Color normal, float seconds)
    {
        // Samples after every frame but adds a name only when it differs from the last one, so the
        // list gives the order of the colours and not how long each lasted.
        var seen = new List<string>();
        var frames = (int)MathF.Round(seconds / MatchHost.Frame);
        // The i == 0 term forces one step before IsFlickering is consulted; after that the loop
        // ends with the flicker or at the frame limit, whichever comes first.
        for (int i = 0; i < frames && (i == 0 || look.IsFlickering); i++)
        {
            m.Step();
            var c = look.ball!.Color;
            // The flicker colours are compared first, so a normal colour equal to one of them
            // would be reported under the flicker's name. An unknown colour is listed as its own
            // text, which makes it readable in a failed assertion.
            var name = c == look.flickeringColor ? "white" : c == look.flickeringColorRed ? "red" : c == normal ? "normal" : c.ToString();
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        return seen;
    }

    /// <summary>
    /// The expected time is the sum of the calls: Flicker adds 0.75 s and ShortFlicker 0.45 s, so
    /// two flickers give 1.5 s and one of each 1.2 s.
    /// </summary>
    [Theory]
    [InlineData("Flicker Flicker", 1.5f)]
    [InlineData("Flicker", 0.75f)]
    [InlineData("ShortFlicker", 0.45f)]
    [InlineData("ShortFlicker Flicker", 1.2f)]
    public void FlickersAddUpAndAlternateWhiteAndTheNormalLook(string calls, float seconds)
    {
        using var m = new MatchHost();
        m.Step();
        var look = Look(m);
        var normal = look.ball!.Color;
        var normalSprite = look.ball.Sprite;
        // The calls go out by method name with no step between them, so the second adds to a first
        // that has not yet run down at all.
        foreach (var call in calls.Split(' ')) look.GameObject.SendMessage(call);
        var start = Time.GameTime;
        var phases = Phases(m, look, normal, 3f);
        Assert.Equal(seconds, Time.GameTime - start, 0.05f);
        Assert.Equal(["white", "normal", "white", "normal"], phases.Take(4));
        Assert.DoesNotContain("red", phases);
        Assert.Equal(normal, look.ball.Color);
        Assert.Same(normalSprite, look.ball.Sprite);
    }

    [Fact]
    public void ARedFlickerAlternatesWhiteAndRedAndTurningTheBallOffShowsItsNormalLook()
    {
        using var m = new MatchHost();
        m.Step();
        var look = Look(m);
        var normal = look.ball!.Color;
        look.FlickerRed();
        // Sampling stops at 0.45 s, while the blocked sprite is still showing. A longer limit
        // could let the flicker end by itself, and switching the ball off would then prove
        // nothing.
        var phases = Phases(m, look, normal, 0.45f);
        Assert.Equal(["white", "red", "white", "red"], phases.Take(4));
        Assert.Same(look.ballBlocked, look.ball.Sprite);
        look.GameObject.SetActive(false);
        Assert.Equal(normal, look.ball.Color);
        Assert.NotSame(look.ballBlocked, look.ball.Sprite);
    }

    /// <summary>A catalogue holding only the rows a test adds.</summary>
    static CustomItems Bare(CustomItems items)
    {
        // The empty table is put in place before the items are instantiated, so rows added
        // afterwards start at index 0 and a stored index can be read straight off the test.
        items.table = () => [];
        items.InstantiateCustomItems();
        return items;
    }

    /// <summary>
    /// Each gender has its own Prefs key, and a case sets just the one it names, so reading the
    /// other key would not find the stored 1.
    /// </summary>
    [Theory]
    [InlineData(false, "CUSTOM_ITEM_0_ACTIVE")]
    [InlineData(true, "CUSTOM_ITEM_0_F_ACTIVE")]
    public void TheBallWearsTheActiveCustomBallOfTheGender(bool female, string key)
    {
        using var m = new MatchHost();
        m.Step();
        var sprites = new GameObject("CharacterSprites").AddComponent<CharacterSprites>();
        sprites.clothingColors.AddRange([Color.Red, Color.Green, Color.Blue, Color.Yellow]);
        var stripes = Art.Stripes(32, 32, Color.White, Color.Black, 4f);
        sprites.ballFills.AddRange([null, stripes]);
        var items = Bare(new GameObject("CustomItems").AddComponent<CustomItems>());
        // Index 1 picks the second row: color 2 is blue, overlayColor 3 is yellow and
        // overlaySprite 1 is the stripes. Falling back to row 0 would give red, so a wrong lookup
        // cannot pass.
        items.itemsByType[CustomItems.BALL].AddRange([
            new CustomItem { color = 0, overlayColor = 0, overlaySprite = 0 },
            new CustomItem { color = 2, overlayColor = 3, overlaySprite = 1 },
        ]);
        Prefs.SetInt(key, 1);

        var look = Look(m);
        look.SetVisual(sprites, items, female);
        Assert.Equal(Color.Blue, look.ball!.Color);
        Assert.Equal(Color.Yellow, look.ballFill!.Color);
        Assert.Same(stripes, look.ballFill.Sprite);

        // A flicker comes back to the custom look.
        look.ShortFlicker();
        // 0.7 s outlasts the 0.45 s of a short flicker, so the colour is read after it has ended.
        m.StepSeconds(0.7f);
        Assert.Equal(Color.Blue, look.ball.Color);
    }

    [Fact]
    public void AStoredBallTheCatalogueDoesNotHoldKeepsTheLookAndSaysSo()
    {
        using var m = new MatchHost();
        m.Step();
        var look = Look(m);
        var before = (look.ball!.Color, look.ballFill!.Color, look.ballFill.Sprite);
        var items = Bare(new GameObject("CustomItems").AddComponent<CustomItems>());
        items.itemsByType[CustomItems.BALL].Add(new CustomItem { color = 1 });
        // The catalogue has one row, index 0, so 7 is out of range. SetVisual must then leave both
        // colours and the fill sprite alone and log the index.
        Prefs.SetInt("CUSTOM_ITEM_0_ACTIVE", 7);
        look.SetVisual(new GameObject("CharacterSprites").AddComponent<CharacterSprites>(), items, false);
        Assert.Equal(before, (look.ball.Color, look.ballFill.Color, look.ballFill.Sprite));
        Assert.True(m.LogLines.Contains("stored ball 7"));
    }

    /// <summary>
    /// Smoke emits when either argument is true, while fire needs the first: (false, true) smokes
    /// without fire, (true, false) does both, and (false, false) stops the smoke.
    /// </summary>
    [Fact]
    public void TheTrailsFireAndSmokeFollowTheHoldersStreakAndSide()
    {
        using var m = new MatchHost();
        m.Step();
        var tail = m.Game.ballTail!;
        tail.SetOnFireEnabled(false, true);
        Assert.False(tail.OnFire);
        Assert.True(tail.smokeParticles!.IsEmitting);
        tail.SetOnFireEnabled(true, false);
        Assert.True(tail.OnFire);
        Assert.True(tail.smokeParticles.IsEmitting);
        tail.SetOnFireEnabled(false, false);
        Assert.False(tail.smokeParticles.IsEmitting);

        tail.SetTrailEnabled(true);
        Assert.True(tail.TrailEnabled);
        tail.SetTrailSortLayer("Player2");
        Assert.Equal("Player2", tail.trailRenderer!.SortingLayerName);
        Assert.Equal("Player2", tail.fireParticles!.SortingLayerName);
        tail.SetTrailEnabled(false);
        Assert.False(tail.TrailEnabled);
        Assert.False(tail.OnFire);

        // The trail rides with the visible ball.
        m.Parts.VisibleBall.Transform.Position = new Vector2(3f, 2f);
        // With no target to follow, the visible ball stays where the test has put it instead of
        // being drawn back to its carrier during the step.
        m.Parts.VisibleBall.targetToFollow = null;
        m.Step();
        Assert.Equal(new Vector2(3f, 2f), tail.Transform.Position, new Near(0.001f));
    }

    [Fact]
    public void TheHeldBallTakesTheHoldersSortingLayerWithItsLight()
    {
        using var m = new MatchHost();
        m.Step();
        var look = Look(m);
        look.SetSortingLayerName("Player2");
        foreach (var r in m.Parts.VisibleBall.GetComponentsInChildren<SpriteRenderer>()) Assert.Equal("Player2", r.SortingLayerName);

        // Every shot, catch and tip-off moves it: without garbage (the least of three tries, as
        // the runtime may allocate on this thread now and then).
        long bytes = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // The layer is Player2 at this point, so both calls in each round make a real change
            // and neither can be cheap merely because the name is already set.
            var before = GC.GetAllocatedBytesForCurrentThread();
            look.SetSortingLayerName("Player");
            look.SetSortingLayerName("Player2");
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, bytes);
    }
}
