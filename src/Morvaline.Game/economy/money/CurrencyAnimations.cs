using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Economy.Money;

/// <summary>
/// One coin or cash icon of a row (the results screen's): waits its turn, shows with a chime,
/// flies to a fixed point and hides. The screen only switches the icons on and off.
/// </summary>
public class CurrencyAnim : Behaviour
{
    public const float STAGGER = 0.25f, FLIGHT = 0.5f;

    public Graphic? img;
    /// <summary>Where the icon flies, in its canvas's world space (pixels, y up).</summary>
    public float destX, destY;
    public int num;
    public bool playExtraChime;
    /// <summary>The icon waits while this object is active.</summary>
    public GameObject? dontShowUntilThisObjectIsDeactivated;
    public bool startedMove;
    public float delayTime;
    public float delayTimer;

    static GameSounds? Sounds => GameSounds.GetInstance();

    /// <summary>True from the moment the icon shows until it hides.</summary>
    public bool IsShowing => img is not null && img.GameObject.ActiveSelf && img.Enabled && startedMove;

    public override void OnEnable()
    {
        if (img is not null) img.Enabled = false;
        delayTimer = 0f;
        startedMove = false;
    }

    public override void FixedUpdate()
    {
        if (startedMove) return;
        delayTimer += Time.DeltaTime;
        if (delayTimer >= delayTime && (dontShowUntilThisObjectIsDeactivated is null || !dontShowUntilThisObjectIsDeactivated.ActiveInHierarchy))
            StartSequence(Move());
    }

    IEnumerator Move()
    {
        startedMove = true;
        yield return Wait.Seconds(num * STAGGER);
        if (img is not null) img.Enabled = true;
        Sounds?.Play_chime_2_beeps_2();
        if (playExtraChime) Sounds?.Play_coin_glow_2();
        Tween.Move(Transform, new Vector2(destX, destY), FLIGHT).SetTarget(GameObject);
        yield return Wait.Seconds(FLIGHT);
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A burst of collected currency: a row of chimes, then a flight to a top-bar icon after a
/// delay; it removes itself 2.25 s after it starts, whether it arrived or not.
/// </summary>
public class CurrencyCollectionAnim : Behaviour
{
    /// <summary>Canvas units per world unit of the speeds and offsets callers give.</summary>
    public const float UNITS_PER_WORLD_UNIT = 100f;
    public const float LIFETIME = 2.25f;

    public Transform? trans;
    public Transform? destination;
    /// <summary>World units per second (scaled to canvas units at 100 a unit).</summary>
    public float moveSpeed = 10f;
    public float moveDelay = 1f;
    public float timeSinceEnabled;

    static GameSounds? Sounds => GameSounds.GetInstance();

    public override void Start() => StartSequence(Play());

    IEnumerator Play()
    {
        Sounds?.Play_ascend_chime_bright_2();
        yield return Wait.Seconds(0.75f);
        Sounds?.Play_chime_2_beeps_2();
        Sounds?.Play_ascend_chime_bright_2();
        yield return Wait.Seconds(0.25f);
        Sounds?.Play_chime_2_beeps_2();
        yield return Wait.Seconds(0.25f);
        Sounds?.Play_chime_2_beeps_2();
        yield return Wait.Seconds(1f);
        GameObject.Destroy(GameObject);
    }

    public override void Update()
    {
        timeSinceEnabled += Time.DeltaTime;
        if (timeSinceEnabled <= moveDelay || destination is null || destination.GameObject.IsDestroyed) return;
        var mover = trans ?? Transform;
        float scale = GetComponentInParent<Canvas>() is { } c && c.RenderMode == RenderMode.ScreenSpaceOverlay ? UNITS_PER_WORLD_UNIT * c.ScaleFactor : 1f;
        var to = destination.Position - mover.Position;
        float step = moveSpeed * scale * Time.DeltaTime;
        mover.Position = to.Length() <= step ? destination.Position : mover.Position + Vector2.Normalize(to) * step;
    }

    /// <summary>A plain burst: a few icons that spread out and glow, under <paramref name="parent"/>.</summary>
    public static GameObject MakeBurst(Transform parent, Sprite picture)
    {
        var rt = Ui.CreateRect(parent, "CurrencyBurst");
        rt.SizeDelta = new Vector2(120f, 120f);
        var glow = Ui.CreateImage(rt.Transform, "Glow", StoreArt.Glow, new Color(255, 240, 160, 150));
        glow.Type = ImageType.Simple;
        glow.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(150f));
        glow.RaycastTarget = false;
        for (int i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            var icon = Ui.CreateImage(rt.Transform, "Icon" + i, picture, Color.White);
            icon.Type = ImageType.Simple;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(44f));
            Tween.Custom(() => icon.RectTransform.AnchoredPosition, p => icon.RectTransform.AnchoredPosition = p,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * 36f, 0.35f, icon.GameObject).SetEase(Ease.OutBack);
        }
        var anim = rt.GameObject.AddComponent<CurrencyCollectionAnim>();
        anim.trans = rt.Transform;
        return rt.GameObject;
    }
}

/// <summary>The XP level and the progress within it, read each time the bar is shown.</summary>
public class XpLevelBar : Behaviour
{
    public UiText? xpLevelNum, xpLevelNum2;
    public RectTransform? xpLevelBarBg;
    public RectTransform? xpLevelBarFill;
    public UiText? currentXp;

    /// <summary>The smallest share the fill shows, so the bar never looks empty.</summary>
    public const float MIN_FILL = 0.05f;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        float progress = Currency.GetCurrentXpLevelProgress();
        if (xpLevelBarFill is not null && xpLevelBarBg is not null)
            xpLevelBarFill.SizeDelta = new Vector2(-(1f - Math.Max(progress, MIN_FILL)) * xpLevelBarBg.Rect.Width, xpLevelBarFill.SizeDelta.Y);
        int xp = Currency.GetCurrentXp();
        var level = Currency.GetXpLevelForXp(xp).ToString("n0", CultureInfo.InvariantCulture);
        if (xpLevelNum is not null) xpLevelNum.Text = level;
        if (xpLevelNum2 is not null) xpLevelNum2.Text = level;
        if (currentXp is not null) currentXp.Text = (xp % Currency.XP_PER_LEVEL).ToString(CultureInfo.InvariantCulture) + "/500 XP";
    }

    /// <summary>A bar with its level badge and progress text, <paramref name="width"/> canvas units wide.</summary>
    public static XpLevelBar Build(Transform parent, string name, float width = 260f, float height = 30f)
    {
        var rt = Ui.CreateRect(parent, name);
        rt.SizeDelta = new Vector2(width, height + 18f);
        var bg = Ui.CreateImage(rt.Transform, "XpLevelBarBg", StoreArt.Round(12), UiTheme.Shade(UiTheme.Panel, -0.35f));
        bg.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(height * 0.6f, 0f), new Vector2(width - height * 0.6f, height));
        bg.RaycastTarget = false;
        // The fill stretches over the background and is shortened from the right.
        var fillRt = Ui.CreateRect(bg.Transform, "XpLevelBarFill");
        fillRt.AnchorMin = Vector2.Zero;
        fillRt.AnchorMax = Vector2.One;
        fillRt.Pivot = new Vector2(0f, 0.5f);
        fillRt.AnchoredPosition = Vector2.Zero;
        fillRt.SizeDelta = Vector2.Zero;
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.Sprite = Art.RoundedRect(28, 28, 12f, Fill.Vertical(new Color(130, 240, 255), new Color(30, 150, 230)));
        fill.RaycastTarget = false;
        var badge = Ui.CreateImage(rt.Transform, "LevelBadge", Art.Star(96, 8, 0.8f, Fill.Vertical(new Color(255, 220, 90), StoreArt.GoldDark), new Color(120, 60, 10), 4f), Color.White);
        badge.Type = ImageType.Simple;
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(height + 18f));
        badge.RaycastTarget = false;
        var level = Ui.CreateText(badge.Transform, "XpLevelNum", "1", height * 0.6f, Color.White, bold: true);
        level.RectTransform.Stretch();
        var progress = Ui.CreateText(bg.Transform, "CurrentXp", "0/500 XP", height * 0.55f, Color.White, bold: true);
        progress.RectTransform.Stretch(new Padding(height * 0.5f, 6f, 0f, 0f));
        var bar = rt.GameObject.AddComponent<XpLevelBar>();
        bar.xpLevelBarBg = bg.RectTransform;
        bar.xpLevelBarFill = fillRt;
        bar.xpLevelNum = level;
        bar.currentXp = progress;
        return bar;
    }
}
