/*
 * Loads the match, or a lone camera, at a chosen screen size and checks how much of the court is
 * seen and how large and where the controls are. The screen size is set before loading, so the
 * first fit already uses it; one test changes it later to see the fit repeated. The fit works out
 * the camera's size and a scale for the controls, and the match applies that scale to the layout
 * at index 1.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Controls;

/// <summary>The one-player match camera's fit to the screen's shape, and the controls that grow with it.</summary>
public class CameraFitTests
{
    /// <summary>
    /// The size is set first and the caller's own preparation runs after it, both before the scene
    /// loads.
    /// </summary>
    static MatchHost Match(int w, int h, Action<MatchHost>? before = null) =>
        new(beforeLoad: m =>
        {
            RenderWorld.Of(m.Host.Engine).ScreenSize = new Point(w, h);
            before?.Invoke(m);
        });

    static float VisibleWidth(Camera cam) => 2f * cam.HalfWidth;

    /// <summary>
    /// On 4:3 the scale is (16/9) ÷ (4/3) × 0.9 = 1.2. On 19.5:9 a width of 24 gives a half height
    /// of 24 × 1080 / 2340 / 2 = 5.5385, and the scale is that over the half height of the design
    /// width at 16:9.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CourtMetrics.VisibleWidth, 0.9f, 0.16f)]                          // 16:9: the design width; the controls at 0.9
    [InlineData(2340, 1080, 24f, 5.5385f / (CourtMetrics.VisibleWidth * 9f / 32f), 0.16f)]   // 19.5:9: the very wide design width, no factor
    [InlineData(1024, 768, CourtMetrics.VisibleWidth, 1.2f, 0.13f)]                           // 4:3: taller view, controls 4:3 over 16:9 × 0.9
    public void TheCameraShowsTheDesignWidthAndTheControlsGrowWithIt(int w, int h, float width, float scale, float row)
    {
        using var m = Match(w, h);
        m.Step();
        var cam = m.Parts.MainCamera;
        var fit = cam.GetComponent<FixedWidthCamera>()!;
        Assert.Equal(width, VisibleWidth(cam), 2);
        Assert.Equal(scale, fit.controlsScale, 3);
        Assert.Equal(fit.size, cam.OrthographicSize);

        // The game start's message grew the scaled layout by that much, once.
        var controls = m.Game.gameControls!;
        Assert.Equal(scale, controls.jumpButtons[1].Transform.LocalScale.X, 3);
        Assert.Equal(scale, controls.moveButtons[1].Transform.LocalScale.Y, 3);
        // The layout at index 0 keeps its own size; only index 1 was expected to grow above.
        Assert.Equal(1f, controls.jumpButtons[0].Transform.LocalScale.X);

        // The controls sit at their viewport points, higher on wide screens.
        var jump = cam.WorldToViewportPoint(controls.jumpButtons[1].Transform.Position);
        Assert.Equal(0.85f, jump.X, 3);
        Assert.Equal(row, jump.Y, 3);
        Assert.Equal(0.2f, cam.WorldToViewportPoint(controls.moveButtons[1].Transform.Position).X, 3);
    }

    [Fact]
    public void WithTheZoomOffAVeryWideScreenKeepsTheScenesSize()
    {
        using var m = Match(2340, 1080, mh => Prefs.SetInt(FixedWidthCamera.ZOOM_WIDE_DEVICES_OFF, 1));
        m.Step();
        var cam = m.Parts.MainCamera;
        // This is the half height of the design width at 16:9. The preference is set before
        // loading, so the wide fit to 24 never takes place and the controls stay at scale 1.
        Assert.Equal(CourtMetrics.VisibleWidth / (16f / 9f) / 2f, cam.OrthographicSize, 4);
        Assert.Equal(1f, cam.GetComponent<FixedWidthCamera>()!.controlsScale);
        Assert.Equal(1f, m.Game.gameControls!.jumpButtons[1].Transform.LocalScale.X);
    }

    [Fact]
    public void AResizedWindowIsFittedAgainAndTheControlsFollow()
    {
        using var m = Match(1920, 1080);
        m.Step();
        RenderWorld.Of(m.Host.Engine).ScreenSize = new Point(1024, 768);
        // One frame is enough for the running match to notice the new size, fit the camera and
        // move the controls.
        m.Step();
        var cam = m.Parts.MainCamera;
        var controls = m.Game.gameControls!;
        Assert.Equal(CourtMetrics.VisibleWidth, VisibleWidth(cam), 2);
        Assert.Equal(1.2f, controls.jumpButtons[1].Transform.LocalScale.X, 3);
        Assert.Equal(0.13f, cam.WorldToViewportPoint(controls.jumpButtons[1].Transform.Position).Y, 3);
        // The button's centre is kept in screen pixels, so it has to be worked out again for the
        // new width: 0.2 × 1024 = 204.8.
        Assert.Equal(0.2f * 1024, controls.moveButtons[1].GetComponent<MoveButton>()!.buttonCenter, 1);

        // A second start message does not grow them again.
        m.Parts.MainCamera.GameObject.SendMessage("AdjustGameControls");
        // Scaling the already scaled controls once more would give 1.2 × 1.2 = 1.44.
        Assert.Equal(1.2f, controls.jumpButtons[1].Transform.LocalScale.X, 3);
    }

    /// <summary>A camera alone with the fit's own design values, as a scene would set them.</summary>
    static (HeadlessHost, FixedWidthCamera) FitAlone(int w, int h, float designWidth, bool onlyNonWide, float sceneSize = 5f)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        // The service and the screen size must be in place before LoadBuilt, which creates the
        // camera and its fit.
        host.Engine.SetService(new DeviceFacts());
        RenderWorld.Of(host.Engine).ScreenSize = new Point(w, h);
        FixedWidthCamera? fit = null;
        host.LoadBuilt(_ =>
        {
            var go = new GameObject("Camera");
            go.AddComponent<Camera>().OrthographicSize = sceneSize;
            fit = go.AddComponent<FixedWidthCamera>();
            // Both design widths get the same value, so a very wide screen differs from the others
            // only in its scale factor.
            fit.screenWidth = fit.screenWidthForiPhoneX = designWidth;
            fit.onlyFixNonWideScreenDevices = onlyNonWide;
        });
        return (host, fit!);
    }

    /// <summary>
    /// The size is 600 × height / width / 200, and the scale is that size over the scene's 5, times
    /// 0.9 unless the screen is super wide. For 4:3 this gives 450 / 200 = 2.25 and 2.25 / 5 × 0.9
    /// = 0.405. In the second row the scene's 5 is kept, with scale 1.
    /// </summary>
    [Theory]
    [InlineData(2100, 1000, false, 600f / 2.1f / 200f, 600f / 2.1f / 200f / 5f)] // super wide: factor 1
    [InlineData(1600, 900, true, 5f, 1f)]                                         // wide and only narrow screens fitted: kept
    [InlineData(1600, 900, false, 600f * 9f / 16f / 200f, 600f * 9f / 16f / 200f / 5f * 0.9f)]
    [InlineData(1200, 900, true, 600f * 0.75f / 200f, 2.25f / 5f * 0.9f)]        // 4:3 is fitted either way
    public void TheFitFollowsTheScreensShape(int w, int h, bool onlyNonWide, float size, float scale)
    {
        var (host, fit) = FitAlone(w, h, 600f, onlyNonWide);
        // The host comes out of a tuple, so it is bound to a using variable here to be disposed
        // when the test ends.
        using var _ = host;
        Assert.Equal(size, fit.camera!.OrthographicSize, 3);
        Assert.Equal(scale, fit.controlsScale, 3);
    }
}
