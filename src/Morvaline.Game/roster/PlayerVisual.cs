/*
 * Holds what a court figure shows: a player, an arena number, and the clothes' sprites and
 * colours. SetVisual takes the player and arena, while each garment value arrives through its own
 * setter, so the two can be updated independently.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>A court figure's looks: who it shows and the clothes' sprites and colours. Drawing them comes with the figure's rig.</summary>
public partial class PlayerVisual : Behaviour
{
    public PlayerMorv? shownPlayer;
    public int arenaNum;
    public Sprite? jerseySprite, jerseyGraphicsSprite;
    public Color jerseyColor, jerseyGraphicsColor, armBandColor, pantsColor, shoesColor, shoesFillColor;

    /// <summary>
    /// Stores references only: sprites and items are not read here, and garment fields keep their
    /// earlier values when the player changes.
    /// </summary>
    public virtual void SetVisual(PlayerMorv player, CharacterSprites? sprites, CustomItems? items, int arena)
    {
        shownPlayer = player;
        arenaNum = arena;
    }

    public virtual void SetJerseySprite(Sprite? s) => jerseySprite = s;
    public virtual void SetJerseyGraphicsSprite(Sprite? s) => jerseyGraphicsSprite = s;
    public virtual void SetJerseyColor(Color c) => jerseyColor = c;
    public virtual void SetJerseyGraphicsColor(Color c) => jerseyGraphicsColor = c;
    public virtual void SetArmBandColor(Color c) => armBandColor = c;
    public virtual void SetPantsColor(Color c) => pantsColor = c;
    public virtual void SetShoesColor(Color c) => shoesColor = c;
    public virtual void SetShoesFillColor(Color c) => shoesFillColor = c;
}
