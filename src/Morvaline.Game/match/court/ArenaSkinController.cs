/*
 * Dresses one court by passing each slot of a skin to the renderer, or list of renderers, held
 * here for that part. A call by number loads the skin, records its ID and hands it to the overload
 * taking a loaded skin, which does the drawing and, when asked, swaps the background. Awake
 * registers the component as the instance other code reaches, and OnDestroy withdraws it. Applying
 * a skin creates no court renderers; it restyles those already assigned, and only the background
 * is instantiated.
 */
using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// Applies an arena skin to the court's renderers and puts the skin's background under
/// <see cref="BkgRoot"/>. The match controller picks the arena when a match starts.
/// </summary>
public partial class ArenaSkinController : Behaviour
{
    /// <summary>
    /// Kept as a service of the current engine, so the instance belongs to that engine and not to a
    /// static field; the wrapper lets the reference return to null while the service stays
    /// registered.
    /// </summary>
    sealed class Holder { public ArenaSkinController? Instance; }

    public static ArenaSkinController? Instance
    {
        get => GameEngine.Current.GetOrAddService(() => new Holder()).Instance;
        private set => GameEngine.Current.GetOrAddService(() => new Holder()).Instance = value;
    }

    public ArenaSkin? CurrentArenaSkin;
    public Transform? BkgRoot;
    public SpriteRenderer? Floor, FloorDetailUnder, FloorDetailOver, ThreePointArc_Player, ThreePointArc_Enemy, SideOfCourt,
        ThreePointArcFill_Player, ThreePointArcFill_Enemy, CenterCircleFill_Right, CenterCircleFill_Left, FloorLogo, FloorHalfCourtLine;
    public List<SpriteRenderer> FloorBaselines = new(), FloorSidelines = new(), BackboardStands = new(), Backboards = new(), BackboardOutlines = new(), Rectangles = new();
    public SpriteRenderer? BackboardGraphic_Player, BackboardGraphicOutline_Player, BackboardGraphic_Enemy, BackboardGraphicOutline_Enemy;
    public List<SpriteRenderer> RimFronts = new(), RimBehinds = new(), RimOutlines = new(), RimConnectors = new(), Nets = new();
    public SpriteRenderer? Scoreboard;
    /// <summary>The centre circle's line: its own ring, in the lines' colour.</summary>
    public List<SpriteRenderer> CenterCircleLines = new();

    /// <summary>The skin number last applied; −1 before any.</summary>
    public int currentSkin = -1;

    public override void Awake()
    {
        // A destroyed leftover does not count as an instance, so a new controller can take its
        // place; a live one keeps it and the newcomer removes itself.
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        // A rejected duplicate is destroyed too; without this test its end would clear the
        // surviving controller's registration.
        if (Instance == this) Instance = null;
    }

    /// <summary>Loads skin number <paramref name="skinId"/> and applies it with its background.</summary>
    public virtual void UpdateArenaSkin(int skinId)
    {
        var skin = ArenaSkinUtilities.LoadSkinFromIndex(skinId);
        // An unknown number leaves the court, currentSkin and CurrentArenaSkin as they were.
        if (skin is null)
        {
            Log.Info("Can't find skin at index: " + skinId);
            return;
        }
        Log.Info("Applying Skin: " + skin.Description);
        // Recorded only on this path: applying a loaded skin directly changes CurrentArenaSkin but
        // not this number.
        currentSkin = skin.ID;
        UpdateArenaSkin(skin, updateBackground: true);
    }

    /// <summary>Applies a loaded skin; the background is replaced only when asked.</summary>
    public virtual void UpdateArenaSkin(ArenaSkin? skin, bool updateBackground)
    {
        if (skin is null)
        {
            Log.Error("Can't Find Skin!");
            return;
        }
        CurrentArenaSkin = skin;
        if (updateBackground) ReplaceBackground(skin);

        // The court.
        Apply(skin.Floor, Floor);
        Apply(skin.FloorDetailUnder, FloorDetailUnder);
        Apply(skin.FloorDetailOver, FloorDetailOver);
        if (ThreePointArc_Player is not null)
        {
            Apply(skin.ThreePointArc_Enemy, ThreePointArc_Enemy);
            Apply(skin.ThreePointArc_Player, ThreePointArc_Player);
        }
        Apply(skin.FloorLogo, FloorLogo);
        Apply(skin.ThreePointArcFill_Enemy, ThreePointArcFill_Enemy);
        Apply(skin.ThreePointArcFill_Player, ThreePointArcFill_Player);
        Apply(skin.CenterCircleFill_Left, CenterCircleFill_Left);
        Apply(skin.CenterCircleFill_Right, CenterCircleFill_Right);
        Apply(skin.SideCourt, SideOfCourt);
        // Every line in the baseline's colour.
        var lineColour = skin.FloorBaseline.SpriteColor;
        foreach (var r in FloorBaselines) skin.FloorBaseline.Apply(r);
        // Pairs the sideline's own image with the baseline's colour, so the colour stored in the
        // skin's sideline slot has no effect; the half-court line works the same way.
        foreach (var r in FloorSidelines) new SkinSprite(skin.FloorSideline.SpriteImage, lineColour).Apply(r);
        if (FloorHalfCourtLine is not null) new SkinSprite(skin.FloorHalfCourtLine.SpriteImage, lineColour).Apply(FloorHalfCourtLine);
        // Only the colour changes here; the ring keeps the sprite it already has.
        foreach (var r in CenterCircleLines) r.Color = lineColour;

        // Hoops, rims, nets.
        foreach (var r in Backboards) skin.Backboard.Apply(r);
        foreach (var r in BackboardOutlines) skin.BackboardOutline.Apply(r);
        foreach (var r in Rectangles) skin.Rectangle.Apply(r);
        foreach (var r in BackboardStands) skin.BackboardStand.Apply(r);
        Apply(skin.BackboardGraphic_Player, BackboardGraphic_Player);
        Apply(skin.BackboardGraphicOutline_Player, BackboardGraphicOutline_Player);
        Apply(skin.BackboardGraphic_Enemy, BackboardGraphic_Enemy);
        Apply(skin.BackboardGraphicOutline_Enemy, BackboardGraphicOutline_Enemy);
        foreach (var r in RimFronts) skin.RimFront.Apply(r);
        foreach (var r in RimBehinds) skin.RimBehind.Apply(r);
        foreach (var r in RimOutlines) skin.RimOutline.Apply(r);
        foreach (var r in RimConnectors) skin.RimConnector.Apply(r);
        foreach (var r in Nets) skin.NetBase.Apply(r);

        // The scoreboard.
        if (Scoreboard is not null) skin.Scoreboard.Apply(Scoreboard);
    }

    /// <summary>
    /// Lets a court leave a single renderer unassigned: its slot is then skipped.
    /// </summary>
    static void Apply(SkinSprite slot, SpriteRenderer? target)
    {
        if (target is not null) slot.Apply(target);
    }

    void ReplaceBackground(ArenaSkin skin)
    {
        if (BkgRoot is null) return;
        // Gone from view at once, freed at the end of the frame.
        var children = BkgRoot.Children;
        // Counts down so the remaining indexes stay valid even if the list shrinks during the
        // loop.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var old = children[i].GameObject;
            old.SetActive(false);
            GameObject.Destroy(old);
        }
        // The old background is already gone by now, so a skin without a prefab leaves the court
        // with none.
        if (skin.BkgPrefab is null)
        {
            Log.Info("No Background Set");
            return;
        }
        skin.BkgPrefab.Instantiate(BkgRoot);
    }
}
