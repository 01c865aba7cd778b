using Morvaline.Engine;

namespace Morvaline.Game.Career.Season;

/// <summary>The season leaderboard's run state that the match reads: the user's best live-event entry of this run.</summary>
public static partial class PlayFabLeaderboard
{
    sealed class RunEntry { public int Value; }

    static RunEntry Entry => GameEngine.Current.GetOrAddService(() => new RunEntry());

    /// <summary>0 at the start of a run and of a season; the results screen raises it to a better live-event score.</summary>
    public static int currentEntry { get => Entry.Value; set => Entry.Value = value; }
}
