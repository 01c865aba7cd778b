using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>The look tables on the object "CharacterSprites": heads, jerseys and the clothing palette.</summary>
public partial class CharacterSprites : Behaviour
{
    public List<Sprite?> p2Head = new();
    public List<Sprite?> p2FemaleHead = new();
    public Sprite? jersey;
    public Sprite? jerseyFemale;
    public List<Sprite?> jerseyGraphics = new();
    public List<Sprite?> ballFills = new();
    public List<Color> clothingColors = new();
}
