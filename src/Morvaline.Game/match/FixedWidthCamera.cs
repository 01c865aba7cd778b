using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>Fits the one-player match camera to a fixed visible width (the design width over 100) on any screen shape.</summary>
public partial class FixedWidthCamera : Behaviour
{
    public float screenWidth = Court.CameraDesignWidth;
    public GameControls? gameControls;
    public float controlsScale = 1f;
    public Camera? camera;
    public float size;

    public override void Awake()
    {
        camera ??= GetComponent<Camera>();
        Fit();
    }

    /// <summary>The orthographic size that shows the design width at the screen's shape (16:9 when there is no screen).</summary>
    public void Fit()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var aspect = w > 0 && h > 0 ? (float)w / h : 16f / 9f;
        size = screenWidth / 100f / aspect / 2f;
        if (camera is not null) camera.OrthographicSize = size;
    }

    public virtual void AdjustGameControls()
    {
        Fit();
    }
}
