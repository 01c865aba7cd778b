/*
 * Builds the piggy bank's view from drawn shapes and connects it to a PiggyBank component. Build
 * lays out the pig, three counters, the fill bar and the buy button, and stores in the component
 * the parts it updates later. The result shows placeholder values until PiggyBank.Setup fills in
 * the amounts, the bar, the labels and the price. BuildHolder gives a PiggyBankHolder the Build
 * method as its factory, and the holder's Start then creates the view and calls Setup.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>Draws the piggy bank's offer: the pig, what it holds, how full it is, and its price.</summary>
public static class PiggyBankView
{
    static readonly Color Pink = new(255, 150, 190), PinkDark = new(206, 84, 134);

    /// <summary>A drawn pig: a round body, an ear, a snout and a coin slot.</summary>
    public static Image Pig(Transform parent, string name, Vector2 size)
    {
        var body = Ui.CreateImage(parent, name, Art.Circle(128, Fill.Vertical(new Color(255, 196, 220), Pink), PinkDark, 5f), Color.White);
        body.Type = ImageType.Simple;
        body.RectTransform.SizeDelta = size;
        // Positions and sizes are fractions of the body, measured from its centre, so the pig
        // keeps its proportions at any size. On a 120 pig the snout's (0.36, -0.04) becomes (43.2,
        // -4.8).
        void Part(string n, Sprite s, Vector2 at, Vector2 sz)
        {
            var img = Ui.CreateImage(body.Transform, n, s, Color.White);
            img.Type = ImageType.Simple;
            img.RaycastTarget = false;
            img.RectTransform.Place(new Vector2(0.5f, 0.5f), at * size, sz * size);
        }
        Part("Ear", Art.Star(64, 3, 0.5f, Fill.Vertical(Pink, PinkDark), PinkDark, 3f), new Vector2(-0.22f, 0.42f), new Vector2(0.34f));
        Part("Snout", Art.Circle(64, new Color(255, 176, 204), PinkDark, 4f), new Vector2(0.36f, -0.04f), new Vector2(0.3f, 0.24f));
        Part("Nostrils", Art.Capsule(64, 20, PinkDark), new Vector2(0.36f, -0.04f), new Vector2(0.14f, 0.05f));
        Part("Eye", Art.Circle(24, new Color(40, 20, 40)), new Vector2(0.14f, 0.14f), new Vector2(0.08f));
        Part("Slot", Art.Capsule(80, 16, PinkDark), new Vector2(-0.06f, 0.3f), new Vector2(0.3f, 0.06f));
        return body;
    }

    /// <summary>The offer's view, named as the store's follow-up finds it.</summary>
    public static PiggyBank Build(Transform parent)
    {
        // The name is taken from the constant because other code looks the view up by it; keep the
        // two tied together.
        var root = Ui.CreateRect(parent, PiggyBank.ObjectName);
        root.Stretch();
        var bank = root.GameObject.AddComponent<PiggyBank>();

        var pig = Pig(root.Transform, "Pig", new Vector2(120f, 120f));
        pig.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 14f), new Vector2(120f, 120f));

        // Makes one counter: a chip with an icon and a number. The icon ends at 6 + 38 = 44 and
        // the text starts at 48. The tally sits on the chip itself, which the bag tint below
        // depends on.
        NumberTally Count(string name, Sprite icon, float x)
        {
            var chip = Ui.CreateImage(root.Transform, name, Art.RoundedRect(40, 40, 16f, UiTheme.ChipBack), Color.White);
            chip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -10f), new Vector2(112f, 50f));
            var ic = Ui.CreateImage(chip.Transform, "Icon", icon, Color.White);
            ic.Type = ImageType.Simple;
            ic.PreserveAspect = true;
            ic.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(38f, 38f));
            var t = Ui.CreateText(chip.Transform, "Count", "0", 26f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
            t.RectTransform.Stretch(new Padding(48f, 6f, 0f, 0f));
            var tally = chip.GameObject.AddComponent<NumberTally>();
            tally.Text = t;
            tally.Format = "n0";
            return tally;
        }
        // The chips are 112 wide and 120 apart, which leaves gaps of 8. The last one ends at 390 +
        // 112 = 502, just where the fill track ends (150 + 352), so moving one row means moving
        // the other.
        bank.textCountDropkin = Count("Dropkins", Minigame.PrizeArt.BallSprite, 150f);
        bank.textCountGold = Count("Gold", UiArt.Icon(UiIcon.Coin), 270f);
        bank.textCountPremBags = Count("PremiumBags", StoreArt.Bag, 390f);
        // The search starts at the chip, so index 0 is its background and index 1 the icon.
        // Another image created ahead of the icon in Count would shift this and tint the wrong
        // one.
        var bagIcon = bank.textCountPremBags.GetComponentsInChildren<Image>()[1];
        bagIcon.Color = new Color(190, 110, 255);

        var track = Ui.CreateImage(root.Transform, "FillTrack", Art.RoundedRect(40, 28, 12f, new Color(10, 12, 30, 220)), Color.White);
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(150f, -14f), new Vector2(352f, 28f));
        var fill = Ui.CreateImage(track.Transform, "Fill", Art.RoundedRect(40, 28, 12f, Fill.Vertical(new Color(255, 190, 220), Pink)), Color.White);
        // PiggyBank.SetProgressBarFill shortens the bar with a negative size delta, which works
        // only while the fill is stretched over the track.
        fill.RectTransform.Stretch(3f);
        // With the pivot on the left edge, a change of width moves only the right end, so the bar
        // grows from left to right.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bank.progressBarFill = fill.RectTransform;
        bank.progressBarFillImage = fill;
        // This label and the next lie over each other and are both active at first; Setup leaves
        // just one of them showing.
        bank.textFull = Ui.CreateText(track.Transform, "Full", "FULL!", 20f, UiTheme.Text, bold: true);
        bank.textFull.RectTransform.Stretch();
        bank.textFilling = Ui.CreateText(track.Transform, "Filling", "FILLING UP", 18f, UiTheme.Text, bold: true);
        bank.textFilling.RectTransform.Stretch();
        var arrow = Ui.CreateImage(root.Transform, "FullArrow", Art.Star(64, 3, 0.45f, UiTheme.Accent), Color.White);
        arrow.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(130f, -14f), new Vector2(30f, 30f));
        // The arrow is also active until Setup hides it, so the view should not be shown before
        // Setup has run.
        bank.fullArrow = arrow.GameObject;

        var buy = Ui.CreateButton(root.Transform, "BuyButton", "OPEN", UiTheme.Accent, new Vector2(220f, 56f), 26f);
        buy.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(150f, 8f), new Vector2(220f, 56f));
        buy.OnClick.AddListener(bank.OnClick);
        // The button's own label doubles as the price text. Setup replaces it with "OPEN" and the
        // price, or leaves plain "OPEN" when the store has no price.
        bank.priceText = buy.GetComponentInChildren<UiText>();
        return bank;
    }

    /// <summary>A holder on the peg board's out-of-dropkins offer.</summary>
    public static PiggyBankHolder BuildHolder(Transform area)
    {
        var holder = area.GameObject.AddComponent<PiggyBankHolder>();
        // Must be set before the holder's Start runs, since ShowPiggyBank does nothing without a
        // factory. No claim preview is set here, so Start goes straight to the bank, animated by
        // the holder's default.
        holder.piggyBankPrefab = Build;
        return holder;
    }
}
