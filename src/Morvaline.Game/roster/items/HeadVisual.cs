using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// Paints a player's head from nine layers and a hat: on a court figure through its renderers,
/// or inside UI through nine stacked images (a UI head wears no hat).
/// </summary>
public class HeadVisual : Behaviour
{
    public SpriteRenderer? hairBehind, head, headOutline, mouth, face, hair, eyes, nose, brows, hat;
    public Image? hairBehindUiImage, headUiImage, headOutlineUiImage, mouthUiImage, faceUiImage, hairUiImage, eyesUiImage, noseUiImage, browsUiImage;

    /// <summary>The UI mouth's scale is given in these units (45 draws it at full size).</summary>
    public const float MouthUiUnit = 45f;

    /// <summary>Takes the head renderers of a court figure, switching it to a layered head.</summary>
    public void Bind(CourtFigure figure)
    {
        figure.UseLayeredHead();
        SpriteRenderer? R(string name) => figure.PartRenderers(name) is { Count: > 0 } l ? l[0] : null;
        hairBehind = R("HairBehind");
        head = R("HeadFill");
        headOutline = R("HeadOutline");
        mouth = R("Mouth");
        face = R("Face");
        hair = R("Hair");
        eyes = R("Eye");
        nose = R("Nose");
        brows = R("Brow");
        hat = R("Hat");
    }

    /// <summary>A UI head: nine images stacked over one rectangle under <paramref name="parent"/>.</summary>
    public static HeadVisual CreateUi(Transform parent, string name, Vector2 size)
    {
        var rt = Ui.CreateRect(parent, name);
        rt.SizeDelta = size;
        var hv = rt.GameObject.AddComponent<HeadVisual>();
        Image L(string n)
        {
            var img = Ui.CreateImage(rt.Transform, n, null, Color.Transparent);
            img.RectTransform.Stretch(0f);
            img.Type = ImageType.Simple;
            img.RaycastTarget = false;
            return img;
        }
        hv.hairBehindUiImage = L("HairBehind");
        hv.headUiImage = L("Head");
        hv.headOutlineUiImage = L("HeadOutline");
        hv.mouthUiImage = L("Mouth");
        hv.faceUiImage = L("Face");
        hv.hairUiImage = L("Hair");
        hv.eyesUiImage = L("Eyes");
        hv.noseUiImage = L("Nose");
        hv.browsUiImage = L("Brows");
        return hv;
    }

    static void World(SpriteRenderer r, Sprite? s, Color c)
    {
        r.Sprite = s;
        r.Color = c;
    }

    static void InUi(Image? img, Sprite? s, Color c)
    {
        if (img is null) return;
        img.Sprite = s;
        // An image without a sprite would fill its rectangle: a missing layer draws nothing.
        img.Color = s is null ? Color.Transparent : c;
    }

    void Layer(SpriteRenderer? r, Image? img, Sprite? s, Color c)
    {
        if (r is not null) World(r, s, c);
        else InUi(img, s, c);
    }

    public virtual void SetHairBehind(Sprite? s, Color c)
    {
        if (hairBehind is not null) World(hairBehind, s, c);
        else InUi(hairBehindUiImage, s, s is null ? new Color(0, 0, 0, 0) : c);
    }

    public virtual void SetHead(Sprite? s, Color c) => Layer(head, headUiImage, s, c);
    public virtual void SetHeadOutline(Sprite? s, Color c) => Layer(headOutline, headOutlineUiImage, s, c);

    public void SetMouth(Sprite? s, Color c)
    {
        if (mouth is not null) { World(mouth, s, c); return; }
        InUi(mouthUiImage, s, c);
        if (mouthUiImage is not null)
        {
            var k = (s is { } sp && sp.Texture.Width == 128 ? 22.5f : 45f) / MouthUiUnit;
            mouthUiImage.Transform.LocalScale = new Vector2(k, k);
        }
    }

    public virtual void SetFace(Sprite? s, Color c) => Layer(face, faceUiImage, s, c);
    public virtual void SetHair(Sprite? s, Color c) => Layer(hair, hairUiImage, s, c);
    public virtual void SetEyes(Sprite? s, Color c) => Layer(eyes, eyesUiImage, s, c);
    public virtual void SetNose(Sprite? s, Color c) => Layer(nose, noseUiImage, s, c);
    public virtual void SetBrows(Sprite? s, Color c) => Layer(brows, browsUiImage, s, c);

    public virtual void SetHat(Sprite? s, Color c)
    {
        if (hat is not null) World(hat, s, c);
    }

    /// <summary>Recolours one layer, keeping the sprite it shows.</summary>
    public void Tint(HeadLayer layer, Color c)
    {
        var (r, img) = layer switch
        {
            HeadLayer.HairBehind => (hairBehind, hairBehindUiImage),
            HeadLayer.Head => (head, headUiImage),
            HeadLayer.HeadOutline => (headOutline, headOutlineUiImage),
            HeadLayer.Mouth => (mouth, mouthUiImage),
            HeadLayer.Face => (face, faceUiImage),
            HeadLayer.Hair => (hair, hairUiImage),
            HeadLayer.Eyes => (eyes, eyesUiImage),
            HeadLayer.Nose => (nose, noseUiImage),
            _ => (brows, browsUiImage),
        };
        if (r is not null) r.Color = c;
        else if (img is { Sprite: not null }) img.Color = c;
    }

    static Sprite? At(List<Sprite?> table, int n) => n >= 0 && n < table.Count ? table[n] : null;

    static Color At(List<Color> table, int n) => n >= 0 && n < table.Count ? table[n] : Color.White;

    /// <summary>The hat a head wears: the Christmas hat in the holiday arenas at Christmas, else entry 0 (none).</summary>
    public static Sprite? HatFor(CharacterSprites cs, int holiday, int arenaNum) =>
        At(cs.hats, holiday == (int)HolidayType.Christmas && arenaNum is >= 57 and <= 60 ? 1 : 0);

    public virtual void SetVisual(PlayerMorv player, CharacterSprites characterSprites, int arenaNum)
    {
        var cs = characterSprites;
        var set = CharacterSprites.SetOf(player);
        int n = player.num;
        var headColour = player.GetHeadColor(cs);
        var hairColour = player.GetHairColor(cs);
        Sprite? L(HeadLayer layer) => At(cs.Layer(set, layer), n);

        SetHairBehind(L(HeadLayer.HairBehind), hairColour);
        SetHead(L(HeadLayer.Head), headColour);
        SetHeadOutline(L(HeadLayer.HeadOutline), Color.White);
        SetMouth(L(HeadLayer.Mouth), At(cs.MouthColors(set), n));
        SetFace(L(HeadLayer.Face), headColour);
        SetHair(L(HeadLayer.Hair), hairColour);
        SetEyes(L(HeadLayer.Eyes), player.GetEyesColor(cs));
        SetNose(L(HeadLayer.Nose), Color.White);
        SetBrows(L(HeadLayer.Brows), player.GetBrowsColor(cs));

        var hatSprite = HatFor(cs, HolidayItem.GetCurrentHoliday(), arenaNum);
        SetHat(hatSprite, Color.White);
        // The hat replaces the hair, except on the first men's starter.
        bool keepsHair = !player.isFemale && !player.isBackup && n == 0;
        if (hatSprite is not null && !keepsHair) SetHair(null, Color.White);
    }
}
