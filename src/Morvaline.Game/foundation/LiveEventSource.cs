namespace Morvaline.Game;

/// <summary>
/// What the live-event tuning values need from elsewhere: the season number, and the event a
/// deep link opened. The season record and the deep-link handler plug in here; until they
/// do, the season is 0 and there is no handler.
/// </summary>
public sealed class LiveEventSource
{
    public Func<int> SeasonNumber { get; set; } = () => 0;

    /// <summary>The deep-linked event's name (empty when no link opened one); none while there is no handler.</summary>
    public Func<string>? DeepLinkedName { get; set; }

    /// <summary>The deep-linked event's arena (0 when none); none while there is no handler.</summary>
    public Func<int>? DeepLinkedArena { get; set; }

    public static LiveEventSource Current => Morvaline.Engine.Engine.Current.GetOrAddService(() => new LiveEventSource());
}
