/*
 * Turns a fixed list of line names into audio clips and hands them out by name. Shared builds one
 * instance on first use by running Load on the default folder; Load tries each listed name in turn
 * and keeps the clips that loaded. The table is not written again after that, so lookups only read
 * it. A line that did not load comes back from Get as null, and callers have to allow for that.
 */
using System.Diagnostics;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Voice;

/// <summary>
/// The announcer's 85 recorded lines, read once per process from assets/voice (rendered by
/// tools/AnnouncerVoice) the first time one is asked for, and shared by every engine. A missing
/// or damaged file logs a line and that call stays silent.
/// </summary>
public sealed class VoiceLibrary
{
    /// <summary>Every line, in the announcer's order; each is a file name without ".wav".</summary>
    public static IReadOnlyList<string> LineNames { get; } =
    [
        "HereIsTheTipoff01",
        "TheQuarterFinalsHaveBegun01",
        "ItRattlesIn01",
        "ThatGoesInForTheWin01",
        "ItsGoodForTheWin01",
        "ItsGoodForTheWin02",
        "ThatsTheEndOfTheFirstHalf03",
        "ThatsTheEndOfTheGame03",
        "ThatsTheHalf01",
        "TheChampionshipIsUnderway02",
        "TheSemiFinalsHaveStarted01",
        "TheSecHalfIsUnderway01",
        "TheSecHalfIsUnderway02",
        "TheSecHalfIsUnderway03",
        "FirstPlaceIsOnTheLine01",
        "AThreeHereWinsTheGame01",
        "CanWinWithABucketHere01",
        "ForTheWin01",
        "ForTheWin02",
        "ItsGamePoint01",
        "NextBucketWins01",
        "WereAllTiedUp01",
        "WereAllTiedUp02",
        "ItsAOnePosGame01",
        "BothTeamsLookExhausted01",
        "BothTeamsLookExhausted03",
        "Blocked01",
        "Blocked02",
        "GreatTiming03",
        "GreatTiming04",
        "Rejected01",
        "Rejected02",
        "Rejected03",
        "GetsTheSteal02",
        "HesGotIt01",
        "SnagsTheBall01",
        "Stolen01",
        "Stolen02",
        "Stolen04",
        "TakesItAway01",
        "DownItGoes01",
        "DownItGoes02",
        "ItsGood01",
        "ItsGood02",
        "NothingButNet02",
        "PrettyShot01",
        "FiresForThree01",
        "FiresForThree03",
        "FromDowntown02",
        "FromDowntown03",
        "FiresItUp02",
        "FiresItUp03",
        "FromMidRange01",
        "SettlesForALongTwo02",
        "ThatsTwo01",
        "ThatsTwo02",
        "Layup01",
        "Layup03",
        "ToTheBasket02",
        "ToTheBasket03",
        "FromInThePaint01",
        "LaysItIn01",
        "GetsItToGo02",
        "GreatFootwork02",
        "CrossesOver01",
        "CrossesOver03",
        "PumpFakes01",
        "PumpFakes04",
        "GrabsTheRebound01",
        "NotEvenClose02",
        "OhMy07",
        "Hello06",
        "WhatASlam03",
        "HammersItHome02",
        "ThrowsItDown02",
        "ToTheRim05",
        "Lookout02",
        "Drives01",
        "ToTheRim02",
        "AndFinishes01",
        "StepBack06",
        "HesHeatingUp01",
        "HesHeatingUp02",
        "HesOnFire01",
        "HesOnFire02",
    ];

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "voice");

    /// <summary>
    /// The first thread to ask runs Load while others wait for its result. That result is kept for
    /// the life of the process, so a wav added later is not picked up through Shared.
    /// </summary>
    static readonly Lazy<VoiceLibrary> shared = new(() => Load(DefaultFolder), LazyThreadSafetyMode.ExecutionAndPublication);

    readonly Dictionary<string, AudioClip> byName;

    VoiceLibrary(Dictionary<string, AudioClip> byName) => this.byName = byName;

    public static VoiceLibrary Shared => shared.Value;

    /// <summary>
    /// Builds a new library on each call and leaves Shared untouched.
    /// </summary>
    public static VoiceLibrary Load(string folder)
    {
        // Keys compare ordinally, so case counts: "layup01" does not find "Layup01".
        var byName = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // An empty library is returned instead of an exception, because the Lazy behind Shared
        // would cache the exception and throw it again at every later use.
        if (!Directory.Exists(folder))
        {
            Log.Error($"VoiceLibrary.cs->Load() ERROR: no voice folder \"{folder}\"; the announcer stays silent");
            return new VoiceLibrary(byName);
        }
        // A null clip is left out, so one bad file costs only its own line and the table holds no
        // nulls.
        foreach (var name in LineNames)
            if (AudioClip.Load(Path.Combine(folder, name + ".wav")) is { } clip) byName[name] = clip;
        return new VoiceLibrary(byName);
    }

    /// <summary>
    /// Counts the lines that loaded, not those listed: with 85 names and 2 bad files it is 83.
    /// </summary>
    public int Count => byName.Count;

    public IEnumerable<AudioClip> Clips => byName.Values;

    public AudioClip? Get(string name) => byName.GetValueOrDefault(name);
}
