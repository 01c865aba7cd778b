/*
 * Static helpers build the widgets shared by the store's screens and read colours written as text.
 * The widget methods create objects under the given parent and return the part a caller goes on to
 * change, which for Heading and PriceTag is a child of what was built, so moving the whole widget
 * means moving that child's parent. They keep no state; the only stored data are two colours and
 * the table of colour names.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Economy.Store;

/// <summary>Small widgets the store's screens share: price tags, headings, screen backdrops.</summary>
public static class StoreUi
{
    public static readonly Color Night = new(24, 18, 58), Violet = new(72, 40, 140);

    /// <summary>A full-size backdrop: a deep gradient with a soft light behind the middle.</summary>
    public static Image Backdrop(Transform parent, Color top, Color bottom)
    {
        var bg = Ui.CreateImage(parent, "Backdrop", Art.Gradient(4, 128, top, bottom), Color.White);
        bg.Type = ImageType.Simple;
        bg.RectTransform.Stretch();
        var light = Ui.CreateImage(bg.Transform, "Light", StoreArt.Glow, new Color(255, 255, 255, 40));
        light.Type = ImageType.Simple;
        light.RectTransform.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900f, 700f));
        light.RaycastTarget = false;
        return bg;
    }

    /// <summary>A heading in bold caps with a drop shadow.</summary>
    public static UiText Heading(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, float width = 700f)
    {
        // The shadow is the parent and sits 4 below the asked position; the white text is its
        // child, raised by 4, so the lettering lands exactly on the position. Both get the same
        // fit limits, half the size up to the full size, so that they shrink alike and stay
        // aligned.
        var shadow = Ui.CreateText(parent, name + "Shadow", text, size, new Color(0, 0, 0, 110), bold: true);
        shadow.RectTransform.Place(anchor, position + new Vector2(0f, -4f), new Vector2(width, size * 1.4f));
        var t = Ui.CreateText(shadow.Transform, name, text, size, Color.White, bold: true);
        t.RectTransform.Stretch();
        t.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        t.BestFit = true;
        t.MinSize = size * 0.5f;
        t.MaxSize = size;
        shadow.BestFit = true;
        shadow.MinSize = size * 0.5f;
        shadow.MaxSize = size;
        return t;
    }

    /// <summary>A coin (or bill) and an amount side by side; the icon is the tag's child "Icon".</summary>
    public static UiText PriceTag(Transform parent, string name, string amount, bool cash, float size, out GameObject icon)
    {
        // Every measure follows from size. At 30 the tag is 126 by 39, the icon 34.5 across, and
        // the amount starts at 40.5, which leaves 6 between them.
        var rt = Ui.CreateRect(parent, name);
        rt.SizeDelta = new Vector2(size * 4.2f, size * 1.3f);
        var img = Ui.CreateImage(rt.Transform, cash ? "CashIcon" : "GoldIcon", cash ? StoreArt.Bill : StoreArt.Coin, Color.White);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size * 1.15f));
        icon = img.GameObject;
        var t = Ui.CreateText(rt.Transform, "Amount", amount, size, Color.White, TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Stretch(new Padding(size * 1.35f, 0f, 0f, 0f));
        // A long amount runs on past the tag's edge instead of breaking onto a second line.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A button that plays the select sound as it acts.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 size, Action onClick, float fontSize = 30f)
    {
        var b = Ui.CreateButton(parent, name, label, color, size, fontSize);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Keys ignore case, so "Red" and "RED" find the same entry. Both spellings of grey are listed.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red, ["cyan"] = Color.Cyan, ["blue"] = Color.Blue, ["darkblue"] = Color.DarkBlue, ["lightblue"] = Color.LightBlue,
        ["purple"] = Color.Purple, ["yellow"] = Color.Yellow, ["lime"] = Color.Lime, ["fuchsia"] = Color.Fuchsia, ["white"] = Color.White,
        ["silver"] = Color.Silver, ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["black"] = Color.Black, ["orange"] = Color.Orange,
        ["brown"] = Color.Brown, ["maroon"] = Color.Maroon, ["green"] = Color.Green, ["olive"] = Color.Olive, ["navy"] = Color.Navy,
        ["teal"] = Color.Teal, ["aqua"] = Color.Aqua, ["magenta"] = Color.Magenta,
    };

    /// <summary>An HTML colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name; false for anything else.</summary>
    public static bool TryParseHtmlColor(string text, out Color color)
    {
        color = Color.White;
        var s = text.Trim();
        if (Named.TryGetValue(s, out color)) return true;
        // After this check the text is "#" followed by hex digits only, so the conversion further
        // down cannot meet a bad character.
        if (s.Length < 4 || s[0] != '#' || !s.Skip(1).All(Uri.IsHexDigit)) return false;
        var hex = s[1..];
        // Short forms double each digit: "#F80" becomes "FF8800", and the next line adds "FF" to
        // make it opaque.
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => new string(c, 2)));
        if (hex.Length == 6) hex += "FF";
        // Lengths such as 5, 7 or 9 are refused here. Exactly eight digits fit a 32-bit number, so
        // the conversion cannot overflow.
        if (hex.Length != 8) return false;
        // The digits are read as one number, red in the top byte and alpha in the lowest. For
        // "FF8800FF" the shifts give 255, 136, 0 and 255.
        var v = Convert.ToUInt32(hex, 16);
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static RectTransform Rect(this Button b) => b.GetComponent<RectTransform>()!;
}
