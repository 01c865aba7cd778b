using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Match.Opponent;

/// <summary>One tournament round named by the forced-outcome list.</summary>
public sealed class ForceOutcomeConfig
{
    public int Num { get; set; }
    public int Round { get; set; }
}

/// <summary>
/// The remote list of rounds the computer must not win (forced wins for the user) and rounds it
/// plays at full strength until the user has lost them once (forced losses), read once per run,
/// plus the per-round loss counters kept in the settings store.
/// </summary>
public sealed class ForceLoss
{
    public const int NO_TOUR_LIMIT = 99999;
    public const string NUM_LOSSES_SUFFIX = ":NUM_LOSSES";
    /// <summary>How much of an unreadable list the log line quotes.</summary>
    const int QuotedLength = 120;

    // One per engine, so each game (and each test) reads its own list.
    sealed class Slot
    {
        public readonly object _lock = new();
        public ForceLoss? _instance;
    }

    readonly List<ForceOutcomeConfig> forceLossConfig = new();
    readonly List<ForceOutcomeConfig> forceWinConfig = new();

    /// <summary>Every tournament numbered at least this is a forced loss.</summary>
    public int AllGamesStartingWithTour { get; private set; } = NO_TOUR_LIMIT;

    public IReadOnlyList<ForceOutcomeConfig> ForcedLosses => forceLossConfig;
    public IReadOnlyList<ForceOutcomeConfig> ForcedWins => forceWinConfig;

    /// <summary>The list of this run, read from the remote value at first use; later remote changes wait for the next run.</summary>
    public static ForceLoss Instance
    {
        get
        {
            var slot = GameEngine.Current.GetOrAddService(() => new Slot());
            lock (slot._lock)
            {
                return slot._instance ??= new ForceLoss(ListText());
            }
        }
    }

    static string ListText()
    {
        try { return RemoteConfigMorv.Instance?.GetForceLoss() ?? RemoteConfigMorv.BuiltInForceLoss; }
        catch (Exception e)
        {
            Log.Error("ForceLoss.cs->ForceLoss() ERROR: " + e.Message + " The built-in list is used.");
            return RemoteConfigMorv.BuiltInForceLoss;
        }
    }

    /// <summary>
    /// Reads a comma list of items: "n&lt;tour&gt;:&lt;round&gt;" a forced win, "t:&lt;tour&gt;" the first
    /// tournament of all forced losses, "&lt;tour&gt;:&lt;round&gt;" a forced loss. Unreadable items force
    /// nothing; one log line names how many there were.
    /// </summary>
    internal ForceLoss(string? listText, bool logSkipped = true)
    {
        var text = listText ?? "";
        foreach (var item in text.Split(','))
        {
            if (!ReadItem(item)) SkippedItems++;
        }
        if (SkippedItems > 0 && logSkipped)
        {
            // Quoted on one line whatever the service sent.
            var quoted = string.Concat(text.Take(QuotedLength).Select(ch => char.IsControl(ch) ? '?' : ch));
            if (text.Length > QuotedLength) quoted += "…";
            Log.Warning($"ForceLoss.cs->ForceLoss() WARNING: skipped {SkippedItems} unreadable item(s) of the force_loss list \"{quoted}\"");
        }
    }

    /// <summary>Items of the list that could not be read.</summary>
    internal int SkippedItems { get; }

    bool ReadItem(string item)
    {
        var parts = item.Split(':');
        if (parts.Length != 2) return false;
        var head = parts[0].ToLowerInvariant();
        if (head == "t")
        {
            if (!TryInt(parts[1], out var tour)) return false;
            AllGamesStartingWithTour = tour;
            return true;
        }
        var list = forceLossConfig;
        if (head.Contains('n'))
        {
            head = head.Replace("n", "");
            list = forceWinConfig;
        }
        if (!TryInt(head, out var num) || !TryInt(parts[1], out var round)) return false;
        list.Add(new ForceOutcomeConfig { Num = num, Round = round });
        return true;
    }

    static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static bool Holds(List<ForceOutcomeConfig> list, int num, int round)
    {
        foreach (var c in list)
        {
            if (c.Num == num && c.Round == round) return true;
        }
        return false;
    }

    /// <summary>The computer may not win this round.</summary>
    public bool ShouldForceWin(int num, int round) => Holds(forceWinConfig, num, round);

    /// <summary>The computer plays this round at full strength until the user has lost it once.</summary>
    public bool ShouldForceLoss(int num, int round) =>
        (num >= AllGamesStartingWithTour || Holds(forceLossConfig, num, round)) && GetNumLosses(num, round) <= 0;

    public static string NumLossesKey(int num, int round) =>
        num.ToString(CultureInfo.InvariantCulture) + ":" + round.ToString(CultureInfo.InvariantCulture) + NUM_LOSSES_SUFFIX;

    public int GetNumLosses(int num, int round) => Prefs.GetInt(NumLossesKey(num, round));

    public void RecordLoss(int num, int round) =>
        Prefs.SetInt(NumLossesKey(num, round), PlayerPrefsHelper.SaturatingAdd(GetNumLosses(num, round), 1));
}
