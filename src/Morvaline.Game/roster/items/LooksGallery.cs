/*
 * Builds the developer scene when the registered callback runs. The camera comes first, then four
 * rows of twelve players, each with a floor strip, a figure and a PlayerVisual, and last a canvas
 * strip of item tiles. One running index k, from 0 to 47, ties a player to a grid cell, a set of
 * clothes and a zoom value. Tile and RarityColour take all they need as arguments, so other code
 * can call them without the scene.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// A developer scene, "LooksGallery": the 48 roster players on their court figures, each dressed
/// in a different part of the catalogue, over rows of item tiles of every type, for judging the
/// looks in Playtest screenshots. The stored int "GALLERY_ZOOM" (from 1) shows one player close up.
/// </summary>
public static class LooksGallery
{
    public const string Name = "LooksGallery";

    /// <summary>
    /// Registers only a callback, so no object is made until the engine invokes it.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    const int Columns = 12;
    const float CellWidth = 1.45f, CellHeight = 1.8f;

    static void Build()
    {
        KeptObjects.Ensure();
        var cs = CharacterSprites.Ensure();
        var items = CustomItems.Ensure();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(30, 36, 62);
        camGo.Transform.Position = new Vector2(0f, -0.2f);

        var roster = new GameObject("Players").AddComponent<Players>();
        // The players must exist before the four groups are read below. Each group fills one row,
        // so it needs at least twelve entries.
        roster.InstantiatePlayers();
        var all = new[] { roster.GetStarters(false), roster.GetBackups(false), roster.GetStarters(true), roster.GetBackups(true) };
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < Columns; col++)
            {
                var p = all[row][col];
                int k = row * Columns + col;
                // Centres the columns on x = 0: column 0 sits at -5.5 * 1.45 = -7.975 and column
                // 11 at 7.975. Rows step down from y = 3.85 to -1.55.
                var at = new Vector2((col - (Columns - 1) / 2f) * CellWidth, 3.85f - row * CellHeight);
                var floor = new GameObject("Floor" + k);
                floor.Transform.Position = at + new Vector2(0f, -0.66f);
                floor.Transform.LocalScale = new Vector2(CellWidth - 0.25f, 0.05f);
                var fr = floor.AddComponent<SpriteRenderer>();
                fr.Sprite = Art.WhitePixel;
                fr.Color = new Color(196, 140, 86);
                fr.SortingLayerName = "Court";

                var root = new GameObject("Figure" + k);
                root.Transform.Position = at;
                root.Transform.LocalScale = new Vector2(0.6f);
                // The figure must hang below root before SetVisual runs, because PlayerVisual
                // searches its own object's children for it. Neighbours in a row alternate between
                // order bases 0 and 20.
                var figure = CourtFigure.Build(root.Transform, FigureColours.Team(Color.Gray, Color.Tan, Color.Black), "Player", orderBase: (k % 2) * 20);
                figure.Head.LocalScale = new Vector2(1.1f);
                var look = root.AddComponent<PlayerVisual>();
                // SetVisual binds the renderers and paints the roster's active items; Dress then
                // paints over those. In the other order the setters would find no renderers, and
                // SetVisual could repaint the clothes.
                look.SetVisual(p, cs, items, 0);
                Dress(look, cs, items, k);
                // A stored "GALLERY_ZOOM" of k + 1 looks at the k-th player close up.
                if (Prefs.GetInt("GALLERY_ZOOM") == k + 1)
                {
                    // A stored 14 matches k = 13, row 1 and column 1, and moves the camera to
                    // (-6.525, 2.15). Values outside 1 to 48 match no player and keep the wide
                    // view.
                    camGo.Transform.Position = at + new Vector2(0f, 0.1f);
                    cam.OrthographicSize = 0.9f;
                }
            }

        var canvas = Ui.CreateCanvas("GalleryCanvas", 1, new Vector2(1600f, 900f));
        var strip = Ui.CreatePanel(canvas.Transform, "Tiles", new Color(22, 26, 46, 235), 18f);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(1584f, 106f * 2f + 20f));
        for (int t = 0; t <= CustomItems.SHOES; t++)
        {
            var list = items.GetItems(t);
            for (int i = 0; i < 11; i++)
            {
                // Steps of 37 spread the eleven picks over the list, shifted by 5 per type: t = 1,
                // i = 2 gives 79 before wrapping. An empty list would divide by zero.
                var item = list[(i * 37 + t * 5) % list.Count];
                var x = -792f + 12f + (t * 11 + i) % 28 * 56f + 26f;
                // Tiles run on across types, 28 to a row at a pitch of 56. Index 27 ends the first
                // row and 28 starts the second, which takes all later ones, so the two rows hold
                // 56 tiles, or five types of eleven.
                var y = (t * 11 + i) / 28 == 0 ? 164f : 60f;
                Tile(strip.Transform, item, new Vector2(x, y - 106f), cs);
            }
        }
    }

    /// <summary>The k-th player wears items spread over the catalogue.</summary>
    static void Dress(PlayerVisual look, CharacterSprites cs, CustomItems items, int k)
    {
        // A colour index outside the palette gives white.
        Color C(int i) => i >= 0 && i < cs.clothingColors.Count ? cs.clothingColors[i] : Color.White;
        var j = items.GetItems(CustomItems.JERSEY)[(k * 37) % 444];
        look.SetJerseyColor(C(j.color));
        look.SetJerseyGraphicsSprite(cs.jerseyGraphics[j.overlaySprite]);
        look.SetJerseyGraphicsColor(C(j.overlayColor));
        // The moduli are fixed numbers, not list counts, so the lists must be long enough for
        // them. Player 12 takes arm band 60 % 38 = 22, pants 84 % 41 = 2 and shoes 276 % 264 = 12.
        look.SetArmBandColor(C(items.GetItems(CustomItems.ARM_BAND)[(k * 5) % 38].color));
        look.SetPantsColor(C(items.GetItems(CustomItems.PANTS)[(k * 7) % 41].color));
        var s = items.GetItems(CustomItems.SHOES)[(k * 23) % 264];
        look.SetShoesColor(C(s.overlayColor));
        look.SetShoesFillColor(C(s.color));
    }

    /// <summary>A rarity-rimmed tile with the item's preview.</summary>
    public static Image Tile(Transform parent, CustomItem item, Vector2 at, CharacterSprites cs, float size = 52f)
    {
        // The rim is the parent panel and the face lies inset on top of it, so the rarity colour
        // shows only as a border.
        var rim = Ui.CreatePanel(parent, "Tile", RarityColour(item.goldValue), 10f, shadow: false);
        rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var face = Ui.CreatePanel(rim.Transform, "Face", new Color(236, 240, 250), 8f, shadow: false);
        face.RectTransform.Stretch(3f);
        var v = CustomItemVisual.Create(face.Transform, "Preview", new Vector2(size - 10f, size - 10f), cs);
        v.GetComponent<RectTransform>()!.Stretch(4f);
        v.SetVisual(item);
        return rim;
    }

    /// <summary>
    /// The arms are tried from the top, so each needs only its lower bound: 14 falls to the second,
    /// 5 to 9 to the third, and anything below 5, negatives included, to the last.
    /// </summary>
    public static Color RarityColour(int tier) => tier switch
    {
        >= 15 => new Color(255, 196, 40),
        >= 10 => new Color(168, 92, 255),
        >= 5 => new Color(40, 190, 200),
        _ => new Color(150, 158, 178),
    };
}
