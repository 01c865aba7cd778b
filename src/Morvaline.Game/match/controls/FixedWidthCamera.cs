using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// Fits the one-player match camera to a design width (its visible width is the width over 100
/// world units) whatever the screen's shape, and works out how much the controls must grow
/// with it. On the desktop the window can change shape, so the fit is made again then.
/// </summary>
public partial class FixedWidthCamera : Behaviour
{
    /// <summary>The factor on the controls' growth, except on very wide screens.</summary>
    public const float ControlsFactor = 0.9f;
    public const string ZOOM_WIDE_DEVICES_OFF = "ZOOM_WIDE_DEVICES_OFF";

    public float screenWidth = 600f;
    public float screenWidthForiPhoneX = 600f;
    public bool onlyFixNonWideScreenDevices, fixiPhoneXWidth;
    public GameControls? gameControls;
    public float controlsScale = 1f;
    public Camera? camera;
    /// <summary>The orthographic size set.</summary>
    public float size;
    /// <summary>The design height for this screen.</summary>
    public float screenHeight;

    float designSize;
    float appliedControlsScale = 1f;
    bool controlsAdjusted;
    RenderWorld? world;

    public override void Awake()
    {
        camera ??= GetComponent<Camera>();
        designSize = camera?.OrthographicSize ?? 0f;
        Fit();
        world = RenderWorld.Of(GameEngine.Current);
        world.ScreenResized += OnScreenResized;
    }

    public override void OnDestroy()
    {
        if (world is not null) world.ScreenResized -= OnScreenResized;
    }

    void OnScreenResized(Point _)
    {
        if (IsDestroyed) return;
        Fit();
        if (controlsAdjusted) AdjustGameControls();
    }

    /// <summary>Fits the camera to the screen as it is now, from the size the scene gave it.</summary>
    public void Fit()
    {
        if (camera is null) return;
        ControlInput.SyncDeviceScreen();
        camera.OrthographicSize = size = designSize;
        controlsScale = 1f;
        if ((fixiPhoneXWidth && TkUtils.IsIosDeviceWithiPhoneXStyleScreen()) || TkUtils.IsSuperWideScreenDevice())
        {
            if (Prefs.GetInt(ZOOM_WIDE_DEVICES_OFF) != 0) return;
            FitTo(screenWidthForiPhoneX, 1f);
        }
        else if (TkUtils.IsWideScreenDevice() && onlyFixNonWideScreenDevices) return;
        else FitTo(screenWidth, ControlsFactor);
    }

    void FitTo(float designWidth, float factor)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        screenHeight = designWidth * h / w;
        size = screenHeight / 200f;
        controlsScale = size / camera!.OrthographicSize * factor;
        camera.OrthographicSize = size;
    }

    /// <summary>Grows the controls with the fit; sent as the message "AdjustGameControls" at each game start. Sent again, it grows them only by what changed.</summary>
    public virtual void AdjustGameControls()
    {
        if (gameControls is null) return;
        gameControls.SetScales(controlsScale / appliedControlsScale);
        appliedControlsScale = controlsScale;
        controlsAdjusted = true;
    }
}
