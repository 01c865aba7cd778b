using System.Globalization;
using Morvaline.Engine;

namespace Morvaline.Game.Career.Catalogue;

public enum statCountType { Championships = 0, Trophies = 1, Diamonds = 2 }

/// <summary>One award counter of the statistics screen, from the catalogue's latest build.</summary>
public class StatCount : Behaviour
{
    public statCountType type;

    /// <summary>What the counter shows; the screen's label takes it.</summary>
    public string text = "";

    public override void OnEnable() => text = TextFor(type);

    public static string TextFor(statCountType type) => type switch
    {
        statCountType.Championships => Format(Tournaments.numChampionships),
        statCountType.Trophies => Format(Tournaments.numTrophies) + "/" + Format(Tournaments.numTrophiesPossible),
        statCountType.Diamonds => Format(Tournaments.numDiamonds) + "/" + Format(Tournaments.numDiamondsPossible),
        _ => "",
    };

    static string Format(int n) => n.ToString("n0", CultureInfo.CurrentCulture);
}
