using Morvaline.Engine;

namespace Morvaline.Game.Career;

/// <summary>The panel over the career map for one tournament: its bracket, prizes and play button.</summary>
public partial class TournamentView : Behaviour
{
}
