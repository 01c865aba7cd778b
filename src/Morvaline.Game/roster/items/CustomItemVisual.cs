/*
 * Draws one catalogue item from layered, tinted images. Create builds a child for each item type
 * once and stores the images in fields; SetVisual can then be called repeatedly to show another
 * item, switching on the child of its type and passing sprites and palette colours to the small
 * setters. Those setters go through Paint and Draw, which skip images that were not built.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster.Items;

/// <summary>The small preview of one item inside a tile: one child per item type, only the item's shown.</summary>
public class CustomItemVisual : Behaviour
{
    /// <summary>
    /// Indexed by item type, BALL 0 to SHOES 4, so the length must follow the number of types.
    /// Slots are null until Create fills them.
    /// </summary>
    public readonly GameObject?[] items = new GameObject?[5];
    public Image? ball, ballFill, jersey, jerseyGraphics, leftShoe, leftShoeFill;
    public Image[] armbands = [], pants = [];

    /// <summary>A preview filling <paramref name="size"/> under <paramref name="parent"/>, drawn from the look tables.</summary>
    public static CustomItemVisual Create(Transform parent, string name, Vector2 size, CharacterSprites? cs)
    {
        var rt = Ui.CreateRect(parent, name);
        rt.SizeDelta = size;
        var v = rt.GameObject.AddComponent<CustomItemVisual>();
        // Registers the child under its type as it is made, which is what lets SetVisual switch it
        // on and off.
        RectTransform Child(int type)
        {
            var c = Ui.CreateRect(rt.Transform, CustomItems.TypeNames[type]);
            c.Stretch(0f);
            v.items[type] = c.GameObject;
            return c;
        }
        Image Img(RectTransform p, string n, Sprite? s)
        {
            var img = Ui.CreateImage(p.Transform, n, s, Color.White);
            img.RectTransform.Stretch(0f);
            img.Type = ImageType.Simple;
            // The image is stretched over its parent, so this keeps the sprite's proportions when
            // the tile area is not of the same shape.
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            return img;
        }
        var b = Child(CustomItems.BALL);
        v.ball = Img(b, "Ball", cs?.ballPreview);
        // Only a starting sprite, null if the list is empty; SetVisual replaces it with the item's
        // own fill.
        v.ballFill = Img(b, "BallFill", cs?.ballFills.FirstOrDefault());
        var j = Child(CustomItems.JERSEY);
        v.jersey = Img(j, "Jersey", cs?.jerseyPreview);
        v.jerseyGraphics = Img(j, "JerseyGraphics", null);
        v.armbands = [Img(Child(CustomItems.ARM_BAND), "ArmBand", cs?.armBandPreview)];
        v.pants = [Img(Child(CustomItems.PANTS), "Pants", cs?.pantsPreview)];
        var s = Child(CustomItems.SHOES);
        v.leftShoe = Img(s, "Shoe", cs?.shoePreview);
        v.leftShoeFill = Img(s, "ShoeFill", cs?.shoeFillPreview);
        return v;
    }

    static void Paint(Image? img, Color c) { if (img is not null) img.Color = c; }

    /// <summary>
    /// A null sprite also makes the image transparent, but a later real sprite does not bring the
    /// colour back. Callers therefore set the sprite first and the colour after it.
    /// </summary>
    static void Draw(Image? img, Sprite? s)
    {
        if (img is null) return;
        img.Sprite = s;
        // No sprite, no fill: an empty image would cover the tile.
        if (s is null) img.Color = Color.Transparent;
    }

    public virtual void SetBallColor(Color c) => Paint(ball, c);
    public virtual void SetBallFillSprite(Sprite? s) => Draw(ballFill, s);
    public virtual void SetBallFillColor(Color c) => Paint(ballFill, c);
    public virtual void SetJerseySprite(Sprite? s) => Draw(jersey, s);
    public virtual void SetJerseyColor(Color c) => Paint(jersey, c);
    public virtual void SetJerseyGraphicsSprite(Sprite? s) => Draw(jerseyGraphics, s);
    /// <summary>
    /// Painting is skipped without a sprite, because a colour would undo the transparency Draw has
    /// just set and show a plain block over the jersey.
    /// </summary>
    public virtual void SetJerseyGraphicsColor(Color c) { if (jerseyGraphics?.Sprite is not null) Paint(jerseyGraphics, c); }
    public virtual void SetArmBandColor(Color c) { foreach (var i in armbands) Paint(i, c); }
    public virtual void SetPantsColor(Color c) { foreach (var i in pants) Paint(i, c); }
    public virtual void SetShoesColor(Color c) => Paint(leftShoe, c);
    public virtual void SetShoesFillColor(Color c) => Paint(leftShoeFill, c);

    /// <summary>
    /// Positions outside the palette give white: with 3 colours, 0 to 2 are read and 3 or -1 fall
    /// back.
    /// </summary>
    static Color At(List<Color> p, int i) => i >= 0 && i < p.Count ? p[i] : Color.White;
    static Sprite? At(List<Sprite?> t, int i) => i >= 0 && i < t.Count ? t[i] : null;

    public virtual void SetVisual(CustomItem item)
    {
        // Runs before the tables are looked up, so the right child shows even without them. A type
        // outside 0 to 4 hides all five.
        for (int t = 0; t < items.Length; t++) items[t]?.SetActive(t == item.type);
        // Looked up afresh on each call; the tables handed to Create are not kept.
        var cs = GameObject.Find(CharacterSprites.OBJECT_NAME)?.GetComponent<CharacterSprites>();
        if (cs is null) return;
        var palette = cs.clothingColors;
        switch (item.type)
        {
            case CustomItems.BALL:
                SetBallColor(At(palette, item.color));
                SetBallFillSprite(At(cs.ballFills, item.overlaySprite));
                SetBallFillColor(At(palette, item.overlayColor));
                break;
            case CustomItems.JERSEY:
                SetJerseyColor(At(palette, item.color));
                // Tiles show the graphic drawn for a front view of the jersey.
                SetJerseyGraphicsSprite(At(cs.jerseyGraphicsPreview, item.overlaySprite));
                SetJerseyGraphicsColor(At(palette, item.overlayColor));
                break;
            case CustomItems.ARM_BAND: SetArmBandColor(At(palette, item.color)); break;
            case CustomItems.PANTS: SetPantsColor(At(palette, item.color)); break;
            case CustomItems.SHOES:
                // Shoes swap the usual roles: overlayColor tints the shoe itself and color its
                // fill.
                SetShoesColor(At(palette, item.overlayColor));
                SetShoesFillColor(At(palette, item.color));
                break;
        }
    }
}
