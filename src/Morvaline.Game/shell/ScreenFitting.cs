using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Shell;

/// <summary>
/// A layout fix for some screen shapes. It fits when its screen starts and fits again from its
/// first state whenever the window changes size, so a desktop window can be resized freely.
/// </summary>
public abstract class ScreenFitter : Behaviour
{
    Point fittedFor;
    bool fitted;

    sealed class Window { public Point Last; }

    /// <summary>On a real resize of the window, the device facts follow it.</summary>
    internal static void SyncWindow()
    {
        var seen = GameEngine.Current.GetOrAddService(() => new Window());
        var window = new Point(Screen.Width, Screen.Height);
        if (window == seen.Last) return;
        if (seen.Last != Point.Zero && window.X > 0 && window.Y > 0)
        {
            Device.Facts.ScreenWidth = window.X;
            Device.Facts.ScreenHeight = window.Y;
        }
        seen.Last = window;
    }

    /// <summary>The device screen the shape tests read; on the desktop the window.</summary>
    protected static Point DeviceScreen => new(Device.ScreenWidth, Device.ScreenHeight);

    protected void FitNow()
    {
        fittedFor = DeviceScreen;
        fitted = true;
        Fit();
    }

    /// <summary>Applies the fix for the current screen, from the element's first state.</summary>
    protected abstract void Fit();

    public override void LateUpdate()
    {
        SyncWindow();
        if (fitted && DeviceScreen != fittedFor) FitNow();
    }
}

/// <summary>Shifts (and may rescale) an element on chosen screen shapes.</summary>
public class InterfacePositionAdjuster : ScreenFitter
{
    public bool wideScreen, iPhoneX, superWideScreen, superCrazyWideScreen, isCrazySquareScreen;
    public float addX, addY, scaleX, scaleY;

    Vector2 basePosition, baseScale;
    bool baseKept;

    public override void Start() => FitNow();

    /// <summary>Whether one of the chosen shapes holds; however many do, the shift is made once.</summary>
    public bool Applies() =>
        (iPhoneX && TkUtils.IsIosDeviceWithiPhoneXStyleScreen())
        || (superCrazyWideScreen && TkUtils.IsSuperCrazyWideScreenDevice())
        || (superWideScreen && TkUtils.IsSuperWideScreenDevice())
        || (wideScreen && TkUtils.IsWideScreenDevice())
        || (isCrazySquareScreen && TkUtils.IsCrazySquareScreenDevice());

    protected override void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (!baseKept)
        {
            basePosition = rt is not null ? rt.AnchoredPosition : Transform.LocalPosition;
            baseScale = Transform.LocalScale;
            baseKept = true;
        }
        var on = Applies();
        var shift = on ? new Vector2(addX, addY) : Vector2.Zero;
        if (rt is not null)
        {
            rt.AnchoredPosition = basePosition + shift;
            Transform.LocalScale = on && scaleX != 0f && scaleY != 0f ? new Vector2(scaleX, scaleY) : baseScale;
        }
        else Transform.LocalPosition = basePosition + shift;
    }
}

/// <summary>Grows or shrinks a world-space canvas on squarish screens.</summary>
public class MorvWorldCanvas : ScreenFitter
{
    public SessionVars? sessionVars;
    Vector2 baseScale;

    public override void Awake()
    {
        sessionVars = SessionVars.instance;
        baseScale = Transform.LocalScale;
        FitNow();
    }

    /// <summary>The factor for a screen: 0.93 in a two-player game, 1.12 from r = 0.73, 1.07 from 0.7, else 1 (r = height ÷ width).</summary>
    public static float Factor(int width, int height, bool twoPlayers)
    {
        var r = (float)height / width;
        if (r < 0.7f) return 1f;
        if (twoPlayers) return 0.93f;
        return r >= 0.73f ? 1.12f : 1.07f;
    }

    protected override void Fit()
    {
        var s = DeviceScreen;
        Transform.LocalScale = baseScale * Factor(s.X, s.Y, sessionVars?.twoPlayerMode == true);
    }
}

/// <summary>Hides its object on screens that are not wide (or not super wide).</summary>
public class HideIfNotWideScreen : ScreenFitter
{
    public bool superWideScreenOnly;
    bool hidByMe;
    Watch? watch;

    public override void OnEnable() => FitNow();

    protected override void Fit()
    {
        var hide = !TkUtils.IsWideScreenDevice() || (superWideScreenOnly && !TkUtils.IsSuperWideScreenDevice());
        if (hide && GameObject.ActiveSelf)
        {
            hidByMe = true;
            watch ??= new GameObject(Name + "WideWatch").AddComponent<Watch>();
            watch.owner = this;
            GameObject.SetActive(false);
        }
        else if (!hide && hidByMe) { hidByMe = false; GameObject.SetActive(true); }
    }

    // A hidden object runs no frame; the window is watched for it.
    sealed class Watch : Behaviour
    {
        public HideIfNotWideScreen? owner;
        public override void LateUpdate()
        {
            ScreenFitter.SyncWindow();
            if (owner is { IsDestroyed: false, hidByMe: true } o) o.Recheck();
        }
    }

    void Recheck()
    {
        if (Device.ScreenWidth > 0 && TkUtils.IsWideScreenDevice() && (!superWideScreenOnly || TkUtils.IsSuperWideScreenDevice()))
        {
            hidByMe = false;
            GameObject.SetActive(true);
        }
    }
}

/// <summary>Keeps an interface element over a moving world object.</summary>
public class InterfaceToWorldPositioner : Behaviour
{
    public Camera? cam;
    public Transform? objectToFollow;
    public GameObject? visual;
    public bool hideIfFollowObjectDisabled, hideIfFollowObjectNull;

    public override void LateUpdate()
    {
        if (objectToFollow is not { } target || target.GameObject.IsDestroyed)
        {
            if (hideIfFollowObjectNull) Show(false);
            return;
        }
        if (hideIfFollowObjectDisabled && !target.GameObject.ActiveInHierarchy) { Show(false); return; }
        var camera = cam ?? Camera.Main;
        if (camera is not null)
        {
            var viewport = camera.WorldToViewportPoint(target.Position);
            // The viewport point is a fraction of the view: placed in the canvas, not taken as a position.
            if (GetComponent<RectTransform>() is { Canvas: { } canvas } && canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                var screen = camera.ViewportToScreenPoint(viewport);
                Transform.Position = new Vector2(screen.X, Screen.Height - screen.Y);
            }
            else Transform.Position = camera.ViewportToWorldPoint(viewport);
        }
        Show(true);
    }

    void Show(bool on)
    {
        if (visual is not null && visual.ActiveSelf != on) visual.SetActive(on);
    }
}

/// <summary>Puts a world object where an interface element is, once.</summary>
public class WorldObjectInUI : Behaviour
{
    public Transform? uiParent;

    public override void Start() => Transform.Position = WorldPositionOf(uiParent, Transform.Position);

    /// <summary>A transform's place in the world; an overlay element's screen point is carried through the main camera.</summary>
    public static Vector2 WorldPositionOf(Transform? t, Vector2 fallback)
    {
        if (t is null) return fallback;
        if (t.GameObject.GetComponent<RectTransform>() is { Canvas: { } canvas } rt && canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            if (Camera.Main is not { } cam) return fallback;
            return cam.ScreenToWorldPoint(rt.ScreenRect.Center);
        }
        return t.Position;
    }
}

/// <summary>Puts its object at a target's place, once.</summary>
public class PortraitHolder : Behaviour
{
    public Transform? targetLocation;

    public override void Start() => Transform.Position = WorldObjectInUI.WorldPositionOf(targetLocation, Transform.Position);
}

/// <summary>Moves its box under the scene's canvas, at the canvas's anchors.</summary>
public class InfoBox : Behaviour
{
    public override void Start()
    {
        var canvas = GameObject.Find("Canvas");
        if (canvas is null) { Log.Error("No Canvas found in the scene. Make sure you have a Canvas object."); return; }
        Transform.SetParent(canvas.Transform, worldPositionStays: false);
        if (GetComponent<RectTransform>() is not { } rt) { Log.Error($"InfoBox.cs->Start() ERROR: {Name} has no RectTransform"); return; }
        rt.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>
/// Grows a world object that holds texts (a board with its frame) on screens where its smallest
/// letters would come out under the UI's smallest size, so the texts grow with their frame
/// instead of out of it.
/// </summary>
public class KeepTextReadable : ScreenFitter
{
    public Camera? cam;
    public float maxGrowth = 1.5f;
    Vector2 baseScale;
    bool baseKept;

    public override void Start() => FitNow();

    protected override void Fit()
    {
        if (!baseKept) { baseScale = Transform.LocalScale; baseKept = true; }
        Transform.LocalScale = baseScale;
        // Seen through the given camera, or the closest-up of the screen's cameras (a split screen has two).
        var ppu = cam is not null ? cam.PixelsPerUnit : RenderWorld.Current.SortedCameras
            .Where(c => c.IsActiveAndEnabled && c.TargetTexture is null).Select(c => c.PixelsPerUnit).DefaultIfEmpty(0f).Min();
        if (ppu <= 0f) return;
        var smallest = float.MaxValue;
        foreach (var t in GameObject.GetComponentsInChildren<TextRenderer>(includeInactive: true))
            smallest = MathF.Min(smallest, t.FontSize * MathF.Abs(t.Transform.LossyScale.Y) * ppu);
        var floor = UiSystem.Current.MinTextPixels;
        if (smallest <= 0f || smallest == float.MaxValue || smallest >= floor) return;
        Transform.LocalScale = baseScale * MathF.Min(maxGrowth, floor / smallest);
    }
}
