/*
 * Collects a figure's renderers by bone and part name, then colours them from a player record and
 * the active items. SetVisual is the main path: it stores the request, updates the ball, binds the
 * figure if needed, passes the head to HeadVisual and sends the rest through the public setters.
 * Those setters skip missing renderers, so a partial figure is still painted as far as it goes.
 * They can also be called after SetVisual to replace single colours, which last until it runs
 * again.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// Dresses a court figure as a player: head, skin, the jersey with its graphic and number, arm
/// bands, pants and shoes from the items the player's roster wears. It finds the figure below
/// its own object the first time it paints.
/// </summary>
public class PlayerVisual : Behaviour
{
    /// <summary>
    /// Nothing in this class assigns this. When set, it is updated even if no figure is found,
    /// because that call comes before the binding check.
    /// </summary>
    public BallVisual? ballVisual;
    public HeadVisual? headVisual;
    /// <summary>
    /// Starts empty, like the lists below, so the setters loop over nothing until Bind has run.
    /// </summary>
    public List<SpriteRenderer> skin = new();
    public SpriteRenderer? jersey, jerseyGraphics, jerseyNumber;
    public List<SpriteRenderer> jerseyTrims = new(), armbands = new(), pants = new(), pantsTrims = new();
    public SpriteRenderer? leftShoe, rightShoe, leftShoeFill, rightShoeFill;

    /// <summary>The record last painted (look-only records included).</summary>
    public PlayerMorv? shownPlayer;
    public int arenaNum;
    CourtFigure? figure;

    public CourtFigure? Figure => figure;

    /// <summary>Takes the figure's renderers; a figure built later can be bound again.</summary>
    public void Bind(CourtFigure f)
    {
        // Every body renderer field and list is replaced here, so a second call leaves none from
        // the earlier figure. The new renderers get their body colours only from a later SetVisual
        // or setter call.
        figure = f;
        IReadOnlyList<SpriteRenderer> P(string name) => f.PartRenderers(name);
        SpriteRenderer? B(string bone) => f.Rig.TryGetBone(bone, out var b) ? b.Renderer : null;
        // A bone that is missing or has no renderer gives null, and OfType drops it, so the list
        // may be shorter than the ten names.
        skin = new[] { "ThighBack", "ThighFront", "ShinBack", "ShinFront", "UpperArmBack", "UpperArmFront", "ForearmBack", "ForearmFront", "HandBack", "HandFront" }
            .Select(B).OfType<SpriteRenderer>().ToList();
        jersey = B("Torso");
        jerseyGraphics = P("JerseyGraphic").FirstOrDefault();
        jerseyNumber = P("ChestBadge").FirstOrDefault();
        jerseyTrims = [.. P("JerseyHem"), .. P("Collar")];
        armbands = [.. P("Band")];
        pants = [.. P("Waist"), .. P("ShortsLeg")];
        pantsTrims = [.. P("ShortsHem")];
        leftShoe = B("ShoeBack");
        rightShoe = B("ShoeFront");
        var fills = P("ShoeStripe");
        // Stripes are paired with shoes by position: the first goes with ShoeBack, the second with
        // ShoeFront. With only one stripe the right fill is null and is skipped when painting.
        leftShoeFill = fills.Count > 0 ? fills[0] : null;
        rightShoeFill = fills.Count > 1 ? fills[1] : null;
        // Keeps a head visual that is already assigned, then looks for one on this object, and
        // adds one only if both fail.
        headVisual ??= GameObject.GetComponent<HeadVisual>() ?? GameObject.AddComponent<HeadVisual>();
        headVisual.Bind(f);
    }

    /// <summary>
    /// Searches only while no figure is bound. A failed search is not remembered, so a figure added
    /// later is found by the next SetVisual.
    /// </summary>
    bool EnsureBound()
    {
        if (figure is not null) return true;
        if (GameObject.GetComponentInChildren<CourtFigure>(true) is { } f) Bind(f);
        return figure is not null;
    }

    static Color At(List<Color> palette, int i) => i >= 0 && i < palette.Count ? palette[i] : Color.White;

    /// <summary>
    /// An index out of range gives null, which clears the jersey graphic, while the colour lookup
    /// above falls back to white.
    /// </summary>
    static Sprite? At(List<Sprite?> table, int i) => i >= 0 && i < table.Count ? table[i] : null;

    /// <summary>The number on a roster player's jersey, fixed per player.</summary>
    public static int JerseyNumber(PlayerMorv p) => (p.num * 7 + (p.isBackup ? 4 : 0) + (p.isFemale ? 11 : 0) + (p.isP2 ? 17 : 0)) % 45 + 1;

    public virtual void SetVisual(PlayerMorv player, CharacterSprites? characterSprites, CustomItems? customItems, int arena)
    {
        // Both values are stored before any early return, so they describe the last request even
        // when nothing could be painted.
        shownPlayer = player;
        arenaNum = arena;
        if (characterSprites is not { } cs) return;
        ballVisual?.SetVisual(cs, customItems, player.isFemale);
        if (!EnsureBound()) return;
        headVisual?.SetVisual(player, cs, arena);
        SetSkinTone(player.GetSkinToneColor(cs));
        SetJerseySprite(player.isFemale ? cs.jerseyFemale : cs.jersey);
        // The number stays within 1 to 45 for a non-negative num. A male backup with num 3 who is
        // not isP2 gets (21 + 4) % 45 + 1 = 26.
        if (jerseyNumber is not null) jerseyNumber.Sprite = LookArt.Number(JerseyNumber(player));
        // Without items the head, skin, jersey sprite and number are already painted, and the
        // clothes keep their current colours.
        if (customItems is null) return;
        var palette = cs.clothingColors;
        // The lookup takes the item type and isFemale, not the player, so players who share that
        // flag get the same item. With no active item, that garment is left as it was.
        if (customItems.GetActiveItem(CustomItems.JERSEY, player.isFemale) is { } j)
        {
            SetJerseyColor(At(palette, j.color));
            SetJerseyGraphicsSprite(At(cs.jerseyGraphics, j.overlaySprite));
            SetJerseyGraphicsColor(At(palette, j.overlayColor));
        }
        if (customItems.GetActiveItem(CustomItems.ARM_BAND, player.isFemale) is { } a) SetArmBandColor(At(palette, a.color));
        if (customItems.GetActiveItem(CustomItems.PANTS, player.isFemale) is { } p) SetPantsColor(At(palette, p.color));
        if (customItems.GetActiveItem(CustomItems.SHOES, player.isFemale) is { } s)
        {
            // Shoes use the two colours the other way round from the jersey: overlayColor paints
            // the shoe and color paints the stripe.
            SetShoesColor(At(palette, s.overlayColor));
            SetShoesFillColor(At(palette, s.color));
        }
    }

    public virtual void SetSkinTone(Color c)
    {
        foreach (var r in skin) r.Color = c;
    }

    public virtual void SetJerseySprite(Sprite? s)
    {
        // A null sprite keeps the current jersey shape.
        if (jersey is not null && s is not null) jersey.Sprite = s;
    }

    public virtual void SetJerseyColor(Color c)
    {
        if (jersey is not null) jersey.Color = c;
    }

    public virtual void SetJerseyGraphicsSprite(Sprite? s)
    {
        // Null is passed on here, so a jersey without a graphic removes the previous one.
        if (jerseyGraphics is not null) jerseyGraphics.Sprite = s;
    }

    /// <summary>The graphic's colour also trims the hem and collar and paints the number.</summary>
    public virtual void SetJerseyGraphicsColor(Color c)
    {
        if (jerseyGraphics is not null) jerseyGraphics.Color = c;
        if (jerseyNumber is not null) jerseyNumber.Color = c;
        foreach (var r in jerseyTrims) r.Color = c;
    }

    public virtual void SetArmBandColor(Color c)
    {
        foreach (var r in armbands) r.Color = c;
    }

    public virtual void SetPantsColor(Color c)
    {
        foreach (var r in pants) r.Color = c;
        // The hem gets a shade of the pants colour, chosen by the channel sum. White sums to 765
        // and takes -0.3; a grey of 180 per channel sums to exactly 540 and takes 0.45.
        foreach (var r in pantsTrims) r.Color = UiTheme.Shade(c, c.R + c.G + c.B > 540 ? -0.3f : 0.45f);
    }

    public virtual void SetShoesColor(Color c)
    {
        if (leftShoe is not null) leftShoe.Color = c;
        if (rightShoe is not null) rightShoe.Color = c;
    }

    public virtual void SetShoesFillColor(Color c)
    {
        if (leftShoeFill is not null) leftShoeFill.Color = c;
        if (rightShoeFill is not null) rightShoeFill.Color = c;
    }
}
