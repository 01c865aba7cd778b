using Morvaline.Engine;

namespace Morvaline.Game.Match.Breaks;

/// <summary>The extension offer's page: how often this match was extended and by how much.</summary>
public partial class ExtendGameBox : Behaviour
{
    public GameController? gameController;
    public int NumTimesExtended { get; set; }
    public int ExtendPointsAmount { get; set; } = 6;
}
