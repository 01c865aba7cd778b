using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum CameraClear { SolidColor, Nothing }

/// <summary>
/// An orthographic camera. It sees <see cref="OrthographicSize"/> world units above and below its
/// position, into the part of the screen given by <see cref="Viewport"/> (normalised, origin
/// bottom left, as viewport points). Screen points are pixels from the top left, y down; world y
/// is up. With a <see cref="TargetTexture"/> it draws into that texture instead of the screen.
/// </summary>
public sealed class Camera : Behaviour, IFrameTicker
{
    float depth;
    RenderWorld? world;
    float shakeTime, shakeAmount, shakeDecay = 1f;
    Vector2 shakeOffset;
    readonly System.Random shakeRandom = new(7);

    public float OrthographicSize { get; set; } = 5f;
    public Rect Viewport { get; set; } = Rect.Unit;
    public int CullingMask { get; set; } = ~0;
    public Color BackgroundColor { get; set; } = new(25, 30, 48);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras draw from low to high depth.</summary>
    public float Depth
    {
        get => depth;
        set { if (depth != value) { depth = value; world?.MarkCamerasDirty(); } }
    }

    internal long Registration => CreationIndex;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderWorld.Current.SortedCameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.AllCameras;

    internal override void OnAttachedInternal()
    {
        world = RenderWorld.Of(GameEngine.Current);
        world.Add(this);
        world.AddTicker(this, afterLateUpdate: true);
    }

    internal override void OnDetachedInternal()
    {
        world?.Remove(this);
        world?.RemoveTicker(this);
    }

    /// <summary>Size of what the camera draws into: its texture, else the screen.</summary>
    public Point TargetSize => TargetTexture is { } t ? new Point(t.Width, t.Height) : (world ?? RenderWorld.Current).ScreenSize;

    /// <summary>The camera's part of its target in pixels, top-left origin.</summary>
    public Rectangle PixelRect => PixelRectIn(TargetSize);

    /// <summary>The camera's part of a target of that size in pixels, top-left origin.</summary>
    public Rectangle PixelRectIn(Point s)
    {
        var v = Viewport;
        var x0 = Math.Clamp(v.X, 0f, 1f); var x1 = Math.Clamp(v.XMax, 0f, 1f);
        var y0 = Math.Clamp(v.Y, 0f, 1f); var y1 = Math.Clamp(v.YMax, 0f, 1f);
        int left = (int)MathF.Round(x0 * s.X), right = (int)MathF.Round(x1 * s.X);
        int top = (int)MathF.Round((1f - y1) * s.Y), bottom = (int)MathF.Round((1f - y0) * s.Y);
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public int PixelWidth => PixelRect.Width;
    public int PixelHeight => PixelRect.Height;
    public float Aspect { get { var r = PixelRect; return r.Height == 0 ? 1f : (float)r.Width / r.Height; } }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize <= 0f ? 1f : PixelHeight / (2f * OrthographicSize);

    /// <summary>The pixels per world unit it would draw at into a target of that size (a camera switched off until later).</summary>
    public float PixelsPerUnitIn(Point targetSize) => OrthographicSize <= 0f ? 1f : PixelRectIn(targetSize).Height / (2f * OrthographicSize);

    /// <summary>The current shake displacement, in world units (drawing only; the transform stays).</summary>
    public Vector2 ShakeOffset => shakeOffset;

    /// <summary>Shakes the view for <paramref name="duration"/> seconds of game time by up to <paramref name="amount"/> world units, easing out.</summary>
    public void Shake(float duration, float amount, float decreaseFactor = 1f)
    {
        shakeTime = Math.Max(0f, duration);
        shakeAmount = amount;
        shakeDecay = decreaseFactor <= 0f ? 1f : decreaseFactor;
    }

    bool IFrameTicker.TickActive => shakeTime > 0f || shakeOffset != Vector2.Zero;

    void IFrameTicker.Tick(float gameDelta, float realDelta)
    {
        if (shakeTime <= 0f) { shakeOffset = Vector2.Zero; return; }
        var angle = shakeRandom.NextDouble() * Math.PI * 2;
        var r = (float)Math.Sqrt(shakeRandom.NextDouble()) * shakeAmount * Math.Min(1f, shakeTime * 4f);
        shakeOffset = new Vector2((float)Math.Cos(angle) * r, (float)Math.Sin(angle) * r);
        shakeTime -= gameDelta * shakeDecay;
    }

    /// <summary>World to the camera's local frame (its position and rotation removed).</summary>
    public Matrix View
    {
        get
        {
            var p = Transform.Position + shakeOffset;
            return Matrix.CreateTranslation(-p.X, -p.Y, 0f) * Matrix.CreateRotationZ(-MathHelper.ToRadians(Transform.Rotation));
        }
    }

    /// <summary>World to clip space for drawing into <see cref="PixelRect"/>.</summary>
    public Matrix ViewProjection
    {
        get
        {
            var h = OrthographicSize;
            var w = h * Aspect;
            return View * Matrix.CreateOrthographicOffCenter(-w, w, -h, h, 0f, -1f);
        }
    }

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var local = Vector2.Transform(world, View);
        var h = OrthographicSize;
        var w = h * Aspect;
        return new Vector2(local.X / (2f * w) + 0.5f, local.Y / (2f * h) + 0.5f);
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var h = OrthographicSize;
        var w = h * Aspect;
        var local = new Vector2((viewport.X - 0.5f) * 2f * w, (viewport.Y - 0.5f) * 2f * h);
        return Vector2.Transform(local, Matrix.Invert(View));
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewport.X * r.Width, r.Y + (1f - viewport.Y) * r.Height);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2(r.Width == 0 ? 0 : (screen.X - r.X) / r.Width, r.Height == 0 ? 0 : 1f - (screen.Y - r.Y) / r.Height);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
}
