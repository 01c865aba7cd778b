using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>Team names from a prefix and a suffix, never a word with its own plural (Dunk Dunkers).</summary>
public static class TeamNameGenerator
{
    public static readonly string[] prefixes =
    [
        "Swift", "Dynamic", "Dunk", "Mighty", "Blazing", "Flying", "Rapid", "Turbo", "Golden", "Thunder",
        "Iron", "Royal", "Fierce", "Slick", "Lucky", "Wild", "Epic", "Prime", "Storm", "Mega",
        "Hyper", "Cosmic", "Shadow", "Neon", "Atomic", "Crimson", "Hoop", "Swish", "Buzzer", "Alley",
    ];

    public static readonly string[] suffixes =
    [
        "Shooters", "Hawks", "Squad", "Ballers", "Dunkers", "Eagles", "Tigers", "Wolves", "Kings", "Stars",
        "Flames", "Rockets", "Hoopers", "Jammers", "Panthers", "Raptors", "Cobras", "Vipers", "Bulls", "Sharks",
        "Dragons", "Falcons", "Titans", "Comets",
    ];

    /// <summary>Whether a pair may be generated: the suffix does not start with the prefix.</summary>
    public static bool Allowed(string prefix, string suffix) => !suffix.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>The longest name the generator can give.</summary>
    public static readonly int LongestName =
        prefixes.SelectMany(p => suffixes.Where(s => Allowed(p, s)).Select(s => p.Length + s.Length)).Max();

    public static string Generate()
    {
        var prefix = prefixes[Rand.Range(0, prefixes.Length)];
        string suffix;
        do suffix = suffixes[Rand.Range(0, suffixes.Length)];
        while (!Allowed(prefix, suffix));
        return prefix + suffix;
    }
}
