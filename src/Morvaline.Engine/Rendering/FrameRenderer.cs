using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Morvaline.Engine;

/// <summary>
/// Draws one engine's frame on a graphics device: cameras with a target texture, then the
/// screen cameras by depth, then the screen passes (UI, immediate-mode drawers) in pixels.
/// The host makes one per device and calls <see cref="Render"/> after each engine tick.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    readonly List<Renderer> visible = new();

    public FrameRenderer(GraphicsDevice device)
    {
        Device = device;
        Context = new RenderContext(device);
    }

    public GraphicsDevice Device { get; }
    public RenderContext Context { get; }
    /// <summary>What the frame's empty parts show (no camera covers them).</summary>
    public Color ScreenClearColor { get; set; } = Color.Black;
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws the frame into <paramref name="target"/>, or the back buffer when null; the screen
    /// size follows the target's game area (<see cref="RenderWorld.GameArea"/>). A window
    /// narrower than the game's shapes gets the frame in its middle and, in the bands, the same
    /// frame blown up, blurred and dimmed, so the scene's background seems to carry on.
    /// </summary>
    public void Render(GameEngine engine, RenderTarget2D? target = null)
    {
        engine.MakeCurrent();
        var window = target is not null ? new Point(target.Width, target.Height)
            : new Point(Device.PresentationParameters.BackBufferWidth, Device.PresentationParameters.BackBufferHeight);
        var area = RenderWorld.Of(engine).GameArea(window);
        if (area.Width == window.X && area.Height == window.Y) { RenderGame(engine, target, window); return; }
        if (banded is null || banded.Width != area.Width || banded.Height != area.Height)
        {
            banded?.Dispose(); blur?.Dispose();
            banded = new RenderTarget2D(Device, area.Width, area.Height, false, SurfaceFormat.Color, DepthFormat.None);
            blur = new RenderTarget2D(Device, Math.Max(1, area.Width / 24), Math.Max(1, area.Height / 24), false, SurfaceFormat.Color, DepthFormat.None);
        }
        RenderGame(engine, banded, area.Size);
        composer ??= new SpriteBatch(Device);
        Device.SetRenderTarget(blur);
        composer.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        composer.Draw(banded, new Rectangle(0, 0, blur!.Width, blur.Height), Color.White);
        composer.End();
        Device.SetRenderTarget(target);
        Device.Viewport = new Viewport(0, 0, window.X, window.Y);
        Device.Clear(ScreenClearColor);
        // The blur stretched to cover the window, so its bands show the frame's edges carried on.
        var cover = MathF.Max((float)window.X / area.Width, (float)window.Y / area.Height);
        int cw = (int)MathF.Ceiling(area.Width * cover), ch = (int)MathF.Ceiling(area.Height * cover);
        composer.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        composer.Draw(blur, new Rectangle((window.X - cw) / 2, (window.Y - ch) / 2, cw, ch), new Color(90, 90, 100));
        composer.Draw(banded, area, Color.White);
        composer.End();
    }

    RenderTarget2D? banded, blur;
    SpriteBatch? composer;

    void RenderGame(GameEngine engine, RenderTarget2D? target, Point size)
    {
        var world = RenderWorld.Of(engine);
        world.ScreenSize = size;
        Context.Batch.DrawCalls = 0;

        var probing = AllocationProbe.BySource is not null;
        var cameras = world.SortedCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture is null) continue;
            var before = probing ? AllocationProbe.Bytes : 0;
            var rt = cam.TargetTexture.GetTarget(Device);
            Device.SetRenderTarget(rt);
            if (probing) AllocationProbe.Add("camera target", cam.GameObject.Name, AllocationProbe.Bytes - before);
            DrawCamera(world, cam, new Point(rt.Width, rt.Height), probing);
        }

        Device.SetRenderTarget(target);
        Device.Viewport = new Viewport(0, 0, size.X, size.Y);
        Device.Clear(ScreenClearColor);
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture is not null) continue;
            DrawCamera(world, cam, size, probing);
        }

        Device.Viewport = new Viewport(0, 0, size.X, size.Y);
        Context.BeginScreen(size);
        var passes = world.SortedScreenPasses;
        for (int i = 0; i < passes.Count; i++)
        {
            var p = passes[i];
            if (!p.ScreenPassActive) continue;
            var before = probing ? AllocationProbe.Bytes : 0;
            try { p.DrawScreen(Context); }
            catch (Exception e) { Log.Error($"{p.GetType().Name}.cs->DrawScreen() ERROR: {e}"); }
            Context.Blend = BlendMode.Alpha;
            if (probing) AllocationProbe.Add("screen pass", p.GetType(), AllocationProbe.Bytes - before);
        }
        var ending = probing ? AllocationProbe.Bytes : 0;
        Context.End();
        LastDrawCalls = Context.DrawCalls;
        SpriteAtlas.Of(engine).UploadReady(Device);
        if (probing) AllocationProbe.Add("screen pass", "flush and uploads", AllocationProbe.Bytes - ending);
    }

    void DrawCamera(RenderWorld world, Camera cam, Point targetSize, bool probing)
    {
        var rect = cam.PixelRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Device.Viewport = new Viewport(rect.X, rect.Y, rect.Width, rect.Height);
        Context.BeginCamera(cam, targetSize);
        if (cam.ClearFlags == CameraClear.SolidColor)
        {
            // A quad rather than Device.Clear: a clear ignores the viewport on some back ends.
            var h = cam.OrthographicSize; var w = cam.HalfWidth;
            var toWorld = Matrix.Invert(cam.View);
            var c = cam.BackgroundColor; c.A = 255;
            Context.Blend = BlendMode.Opaque;
            Context.DrawQuad(Context.WhiteTexture,
                Vector2.Transform(new Vector2(-w, h), toWorld), Vector2.Transform(new Vector2(w, h), toWorld),
                Vector2.Transform(new Vector2(-w, -h), toWorld), Vector2.Transform(new Vector2(w, -h), toWorld), c);
            Context.Blend = BlendMode.Alpha;
        }
        var before = probing ? AllocationProbe.Bytes : 0;
        world.CollectVisible(cam, visible);
        if (probing) AllocationProbe.Add("camera collect", cam.GameObject.Name, AllocationProbe.Bytes - before);
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            before = probing ? AllocationProbe.Bytes : 0;
            try { r.Draw(Context); }
            catch (Exception e) { Log.Error($"{r.GetType().Name}.cs->Draw() ERROR: {e}"); }
            if (probing) AllocationProbe.Add(r.Kind.FileName, "Draw", AllocationProbe.Bytes - before);
        }
        Context.Blend = BlendMode.Alpha;
        before = probing ? AllocationProbe.Bytes : 0;
        Context.End();
        if (probing) AllocationProbe.Add("camera flush", cam.GameObject.Name, AllocationProbe.Bytes - before);
    }

    public void Dispose()
    {
        Context.Batch.Dispose();
        banded?.Dispose();
        blur?.Dispose();
        composer?.Dispose();
    }
}

/// <summary>
/// Immediate-mode drawing over the frame in screen pixels, top-left origin (the instant replay
/// draws its frames so). Override <see cref="OnScreenDraw"/>; it runs after the cameras on every
/// drawn frame while the behaviour is active and enabled.
/// </summary>
public abstract class ScreenDrawer : Behaviour, IScreenPass
{
    RenderWorld? world;

    /// <summary>Lower draws first; UI canvases draw below 1000, so immediate drawing is on top.</summary>
    public virtual int ScreenOrder => 1000;
    bool IScreenPass.ScreenPassActive => IsActiveAndEnabled;
    void IScreenPass.DrawScreen(RenderContext context) => OnScreenDraw(context);

    public abstract void OnScreenDraw(RenderContext context);

    internal override void OnAttachedInternal()
    {
        world = RenderWorld.Of(GameEngine.Current);
        world.AddScreenPass(this);
    }

    internal override void OnDetachedInternal() => world?.RemoveScreenPass(this);
}
