using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Services;
namespace Morvaline.Game.Foundation.Remote;

/// <summary>
/// What the live-event tuning values need from elsewhere: the season number (from the season
/// record), and the event a deep link opened (from the deep-link handler, while one exists).
/// Tests replace them.
/// </summary>
public sealed class LiveEventSource
{
    /// <summary>The season the event belongs to: the running one, or the first while none has started.</summary>
    public Func<int> SeasonNumber { get; set; } = () => LeaderboardFakerJSON.Instance.EventSeason;

    /// <summary>The deep-linked event's name (empty when no link opened one); none while there is no handler.</summary>
    public Func<string>? DeepLinkedName { get; set; } = () => ProcessDeepLinkMngrMorv.Instance?.GetLiveEventName() ?? "";

    /// <summary>The deep-linked event's arena (0 when none); none while there is no handler.</summary>
    public Func<int>? DeepLinkedArena { get; set; } = () => ProcessDeepLinkMngrMorv.Instance?.GetLiveEventArena() ?? 0;

    public static LiveEventSource Current => GameEngine.Current.GetOrAddService(() => new LiveEventSource());
}
