using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// A small gauge in place of the user's energy bar during a shot: a grey wind-up zone, then the
/// early, green and late zones of the jump, with a white marker running left to right. The zones
/// follow the shooter's release thresholds on the figure's vertical velocity, from the jump's
/// take-off speed down to its fall speed, at the scene's gravity. Built from generated sprites.
/// Whether it shows is the "SHOT_METER" setting: 1 always, 0 or less never, n ≥ 2 only after the
/// user's n-th early release in a row.
/// </summary>
public class ShotMeter : Behaviour
{
    public const string SettingKey = "SHOT_METER";
    public const float FramePixelsPerUnit = 250f;

    public PlayerController? playerController;
    public Transform? sprintBarTransform;
    public float maxVelY = 10f;
    public float minVelY = -6f;
    public float earlyThresholdHuman = Shooter.EarlyThresholdHuman;
    public float earlyThresholdComputer = Shooter.EarlyThresholdComputer;
    public float lateThreshold = Shooter.LateThreshold;
    public float windupFraction;
    public float meterWidth = 2f;
    public float meterHeight = 0.3f;
    public float indicatorWidth = 0.05f;
    public float verticalOffset = 0.18f;
    public float borderPadding = 0.04f;
    public GameObject? meterRoot;
    public SpriteRenderer? borderRenderer, bgRenderer, windupZoneRenderer, earlyZoneRenderer, greenZoneRenderer, lateZoneRenderer, indicatorRenderer;
    public Sprite? whitePixelSprite;
    public bool meterVisible;
    public float lingerTimer;
    public float lingerDuration = 0.5f;
    public bool isLingering;
    public bool wasInWindup;
    public float jumpStartTime;
    public float jumpDuration;
    public int cachedPref;

    sealed class Switch { public bool Enabled; }

    /// <summary>Whether meters may show in this game; every meter recomputes it each frame.</summary>
    public static bool MetersEnabled
    {
        get => GameEngine.Current.GetOrAddService(() => new Switch()).Enabled;
        set => GameEngine.Current.GetOrAddService(() => new Switch()).Enabled = value;
    }

    static float GravityY => MathF.Abs(Physics2D.Gravity.Y);

    public override void Start()
    {
        cachedPref = Prefs.GetInt(SettingKey);
        UpdateEnabled();
        CalculateWindupFraction();
        CreateWhitePixelSprite();
        CreateMeterVisuals();
        HideMeter();
    }

    public override void Update()
    {
        UpdateEnabled();
        if (MetersEnabled && playerController is { isComputer: false } pc)
        {
            if (pc.jumpShotWindingup && pc.hasBall)
            {
                isLingering = false;
                if (!meterVisible) ShowMeter();
                PositionMeter();
                UpdateIndicator();
            }
            else if (meterVisible && !isLingering)
            {
                isLingering = true;
                lingerTimer = lingerDuration;
            }
            else if (isLingering)
            {
                PositionMeter();
                lingerTimer -= Time.DeltaTime;
                if (lingerTimer <= 0f)
                {
                    isLingering = false;
                    HideMeter();
                }
            }
        }
        else if (meterVisible) HideMeter();
    }

    public void UpdateEnabled()
    {
        if (cachedPref <= 1) MetersEnabled = cachedPref == 1;
        else MetersEnabled = playerController?.gameController is { } gc && gc.numConsecutiveEarlyReleases >= cachedPref;
    }

    /// <summary>The wind-up's share of the width: the meter's time runs through the wind-up and then the jump from its top speed to its fall speed.</summary>
    public void CalculateWindupFraction()
    {
        var t = playerController?.jumpShotWindupTimeLength ?? 0.4f;
        windupFraction = t / (t + (maxVelY - minVelY) / GravityY);
    }

    public void CreateWhitePixelSprite()
    {
        // The engine's shared pixel: every meter's zones tint the one texture.
        whitePixelSprite = Art.WhitePixel;
    }

    /// <summary>Where the velocity v falls along the jump's part of the meter, 0 at take-off speed, 1 at fall speed.</summary>
    public float JumpFraction(float v) =>
        maxVelY == minVelY ? 0f : Math.Clamp((v - maxVelY) / (minVelY - maxVelY), 0f, 1f);

    /// <summary>The zones' widths in world units: wind-up, early, green, late.</summary>
    public (float Windup, float Early, float Green, float Late) ZoneWidths()
    {
        var isComputer = playerController?.isComputer == true;
        var e = JumpFraction(isComputer ? earlyThresholdComputer : earlyThresholdHuman);
        var d = JumpFraction(lateThreshold);
        var w = windupFraction;
        var jump = meterWidth * (1f - w);
        return (meterWidth * w, jump * e, jump * (d - e), jump * (1f - d));
    }

    public void CreateMeterVisuals()
    {
        meterRoot = new GameObject("ShotMeterRoot", Transform) { Layer = CourtPhysics.Layer(CourtPhysics.UI) };
        meterRoot.Transform.LocalPosition = Vector2.Zero;

        var frame = CreateRoundedFrameSprite();
        var borderGo = new GameObject("ShotMeter_Border", meterRoot.Transform) { Layer = meterRoot.Layer };
        borderRenderer = borderGo.AddComponent<SpriteRenderer>();
        borderRenderer.Sprite = frame;
        borderRenderer.Color = new Color(0f, 0f, 0f, 1f);
        borderRenderer.SortingLayerName = "Controls";
        borderRenderer.SortingOrder = 12;

        var (windup, early, green, late) = ZoneWidths();
        var left = -meterWidth / 2f;
        SpriteRenderer Zone(string name, float width, Color colour)
        {
            var r = CreateSpriteObject(name, meterRoot.Transform, new Vector2(left + width / 2f, 0f), new Vector2(width, meterHeight), colour);
            left += width;
            return r;
        }
        windupZoneRenderer = Zone("ShotMeter_Windup", windup, new Color(0.4f, 0.4f, 0.4f, 0.95f));
        earlyZoneRenderer = Zone("ShotMeter_Early", early, new Color(0.867f, 0.196f, 0f, 0.95f));
        greenZoneRenderer = Zone("ShotMeter_Green", green, new Color(0.686f, 0.988f, 0.357f, 0.95f));
        lateZoneRenderer = Zone("ShotMeter_Late", late, new Color(0.867f, 0.196f, 0f, 0.95f));
        // Made last, so it draws over the zones at their sorting order.
        indicatorRenderer = CreateSpriteObject("ShotMeter_Indicator", meterRoot.Transform, Vector2.Zero, new Vector2(indicatorWidth, meterHeight), Color.White);
    }

    public SpriteRenderer CreateSpriteObject(string name, Transform parent, Vector2 localPosition, Vector2 localScale, Color colour)
    {
        var go = new GameObject(name, parent) { Layer = CourtPhysics.Layer(CourtPhysics.UI) };
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = whitePixelSprite;
        r.Color = colour;
        r.SortingLayerName = "Controls";
        r.SortingOrder = 10;
        return r;
    }

    /// <summary>A soft ring about <see cref="borderPadding"/> wide around the meter, white, tinted by its renderer.</summary>
    public Sprite CreateRoundedFrameSprite()
    {
        // The sizes are whole pixels at 250 per unit; a hair off for float rounding so 95.0 stays 95.
        var w = (int)MathF.Ceiling((meterWidth + 2f * borderPadding) * FramePixelsPerUnit - 1e-3f);
        var h = (int)MathF.Ceiling((meterHeight + 2f * borderPadding) * FramePixelsPerUnit - 1e-3f);
        var outerR = h / 4f;
        var q = FramePixelsPerUnit * borderPadding;
        var innerR = MathF.Max(outerR - q, 0f);
        // Each figure's meter (and each new meter) draws the same ring: made once per engine.
        var frames = GameEngine.Current.GetOrAddService(() => new FrameSprites()).BySize;
        if (frames.TryGetValue((w, h, q), out var made)) return made;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            var py = y + 0.5f - h / 2f;
            for (int x = 0; x < w; x++)
            {
                var px = x + 0.5f - w / 2f;
                var outer = Math.Clamp(0.5f - RoundedRectSDF(px, py, w, h, outerR), 0f, 1f);
                var inner = Math.Clamp(0.5f - RoundedRectSDF(px, py, w - 2f * q, h - 2f * q, innerR), 0f, 1f);
                var u = outer - inner;
                pixels[y * w + x] = u > 0f ? new Color(1f, 1f, 1f, u) : new Color(0f, 0f, 0f, 0f);
            }
        }
        var texture = new Texture(w, h, "ShotMeterFrame") { Filter = FilterMode.Bilinear };
        texture.SetPixels(pixels);
        return frames[(w, h, q)] = Sprite.Create(texture, pivot: new Vector2(0.5f), pixelsPerUnit: FramePixelsPerUnit);
    }

    sealed class FrameSprites { public readonly Dictionary<(int, int, float), Sprite> BySize = new(); }

    /// <summary>Distance outside a w × h rectangle with corner radius r, centred on the origin (−r anywhere well inside).</summary>
    public static float RoundedRectSDF(float px, float py, float w, float h, float r)
    {
        var qx = MathF.Max(MathF.Abs(px) + r - w / 2f, 0f);
        var qy = MathF.Max(MathF.Abs(py) + r - h / 2f, 0f);
        return MathF.Sqrt(qx * qx + qy * qy) - r;
    }

    public void HideMeter()
    {
        meterVisible = false;
        meterRoot?.SetActive(false);
        SetSprintBarAndHydrationVisible(true);
    }

    public void ShowMeter()
    {
        meterVisible = true;
        meterRoot?.SetActive(true);
        SetSprintBarAndHydrationVisible(false);
    }

    public void PositionMeter()
    {
        if (sprintBarTransform is null || meterRoot is null) return;
        meterRoot.Transform.Position = sprintBarTransform.Position + new Vector2(0f, verticalOffset);
    }

    /// <summary>The marker's place: through the wind-up by its timer, then through the jump by the time since take-off.</summary>
    public void UpdateIndicator()
    {
        if (playerController is not { } pc || indicatorRenderer is null) return;
        var w = windupFraction;
        float f;
        if (!pc.isJumpShooting)
        {
            wasInWindup = true;
            f = w * Math.Clamp(pc.jumpShotWindupTimer / pc.jumpShotWindupTimeLength, 0f, 1f);
        }
        else
        {
            if (wasInWindup)
            {
                wasInWindup = false;
                jumpStartTime = Time.GameTime;
                jumpDuration = (maxVelY - minVelY) / GravityY;
            }
            var t = jumpDuration > 0f ? (Time.GameTime - jumpStartTime) / jumpDuration : 1f;
            f = w + (1f - w) * Math.Clamp(t, 0f, 1f);
        }
        indicatorRenderer.Transform.LocalPosition = new Vector2(-meterWidth / 2f + meterWidth * Math.Clamp(f, 0f, 1f), 0f);
    }

    public void SetSprintBarAndHydrationVisible(bool visible)
    {
        if (playerController is not { } pc) return;
        // The developer switch that hides the bars wins over the meter handing them back.
        visible &= Prefs.GetInt("SPRINTBARS_OFF") != 1;
        pc.sprintBar?.GameObject.SetActive(visible);
        if (pc.gameController is not { } gc) return;
        // The warning never comes back once the game is over.
        visible &= !(gc.gameIsOver || gc.IsEndOfGame());
        if (pc.isComputer)
        {
            if (gc.gameComputer is { hydrationWarning: { } warning } computer)
                warning.GameObject.SetActive(visible && computer.IsLowOnHydration());
        }
        else if (gc.gameRoster is { hydrationWarning: { } warning } roster)
            warning.GameObject.SetActive(visible && roster.IsLowOnHydration());
    }
}
