using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Match.Court;

/// <summary>Applies an arena skin to the court's renderers; the skins come with the arenas.</summary>
public partial class ArenaSkinController : Behaviour
{
    sealed class Holder { public ArenaSkinController? Instance; }

    public static ArenaSkinController? Instance
    {
        get => GameEngine.Current.GetOrAddService(() => new Holder()).Instance;
        private set => GameEngine.Current.GetOrAddService(() => new Holder()).Instance = value;
    }

    public int currentSkin = -1;

    public override void Awake()
    {
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void UpdateArenaSkin(int skinId) => currentSkin = skinId;
}

/// <summary>Which arena the tutorial and the scrimmage are played in.</summary>
public static class ArenaChooser
{
    public static int GetTutorialArena() => Prefs.GetInt("ARENA_TUT") is > 0 and var a ? a : 27;

    public static int GetScrimmageArena() => RemoteConfigMorv.Values.GetScrimmageArena() is > 0 and var a ? a : 25;
}
