using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy.Services;

/// <summary>
/// The live-event deep links, as the catalogue and the tuning values read them: the event a
/// link opened and how many events links have started. Absent until its object exists.
/// </summary>
public class ProcessDeepLinkMngrMorv : Behaviour
{
    public const string DEEP_LINK_EVENT_NAME_KEY = "DEEP_LINK_EVENT_NAME";
    public const string DEEP_LINK_EVENT_ARENA_KEY = "DEEP_LINK_EVENT_ARENA";
    public const string DEEP_LINK_TOT_INIT_KEY = "DEEP_LINK_TOT_INIT";

    public static ProcessDeepLinkMngrMorv? Instance => RunInstance<ProcessDeepLinkMngrMorv>.Get();

    public override void Awake() => RunInstance<ProcessDeepLinkMngrMorv>.Wake(this);

    public string GetLiveEventName() => Prefs.GetString(DEEP_LINK_EVENT_NAME_KEY);
    public int GetLiveEventArena() => Prefs.GetInt(DEEP_LINK_EVENT_ARENA_KEY);
    public int GetEventTotatInit() => Prefs.GetInt(DEEP_LINK_TOT_INIT_KEY);

    /// <summary>A linked live event lasts until its season ends.</summary>
    public void ClearLiveEventDeepLink()
    {
        Prefs.DeleteKey(DEEP_LINK_EVENT_NAME_KEY);
        Prefs.DeleteKey(DEEP_LINK_EVENT_ARENA_KEY);
    }
}
