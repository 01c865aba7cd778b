using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Shell;

/// <summary>
/// The bar across the top of home: team name, XP level and bar, gold and cash. It remembers
/// what it last showed for the whole run, so rewards earned elsewhere are seen arriving: the
/// XP bar creeps up (running to the end first on a level-up) and gold and cash pulse in.
/// It also notices, every 1.5 s, when a season of the leaderboard has ended. Any change of
/// the wallet that no screen announced with its own animation is shown in the frame it
/// happens, so the bar never lags behind what the store holds.
/// </summary>
public class TopNavBar : Behaviour
{
    public const string SHOW_USER_SEASON_RESULTS_KEY = "SHOW_USER_SEASON_RESULTS";
    public const float XpFlashSeconds = 0.1f, PulseScale = 1.15f, PulseSeconds = 0.05f, PulseHold = 0.25f, NumberDelay = 2.5f;

    public UiText? teamName, xpLevelNum, cashNum, goldNum;
    public UiText? title;
    public RectTransform? xpLevelBarBg;
    public GameObject? xpLevelBarFill, cashIcon, goldIcon, seasonCompletePanel;

    sealed class Remembered { public float XpProgress = -1f; public int Cash = -1, Gold = -1, Xp = -1; public GameSounds? Sounds; }

    static Remembered R => GameEngine.Current.GetOrAddService(() => new Remembered());

    public static float lastShownXpProgress { get => R.XpProgress; set => R.XpProgress = value; }
    public static int lastShownCashNum { get => R.Cash; set => R.Cash = value; }
    public static int lastShownGoldNum { get => R.Gold; set => R.Gold = value; }
    /// <summary>The XP the bar last set out to show.</summary>
    public static int lastShownXp { get => R.Xp; set => R.Xp = value; }
    public static GameSounds? gameSounds { get => R.Sounds; set => R.Sounds = value; }

    public RectTransform? xpRectTransform;
    public Image? xpLevelBarFillImage;
    public float animXpFreq = XpFlashSeconds, animXpTimer;
    public Color origXpColor, animXpColor;
    public bool animXpColorFlag;
    public float animXpPct, animXpNewProgress;
    public bool animXpToNewLevel, animXpCompleted;
    public float animTotTime;
    public bool showedSeasonCompletePanel;
    public float refreshTimer, refreshTime = 1.5f;
    bool xpSetUp;
    Sequence? goldRun, cashRun;

    public override void OnEnable()
    {
        gameSounds ??= GameSounds.GetInstance();
        if (lastShownXpProgress < 0f) lastShownXpProgress = Currency.GetCurrentXpLevelProgress();
        if (lastShownCashNum < 0) lastShownCashNum = Currency.GetCurrentCash();
        if (lastShownGoldNum < 0) lastShownGoldNum = Currency.GetCurrentGold();
        if (lastShownXp < 0) lastShownXp = Currency.GetCurrentXp();
    }

    // After every screen's own calls of the frame: what is still unshown gets a plain refresh now.
    public override void LateUpdate()
    {
        if (goldNum is not null && Currency.GetCurrentGold() != lastShownGoldNum) UpdateGoldDisplay(0f);
        if (cashNum is not null && Currency.GetCurrentCash() != lastShownCashNum) ShowCash(0f);
        if (Currency.GetCurrentXp() != lastShownXp) UpdateXpDisplay();
    }

    public override void Start()
    {
        if (teamName is not null) teamName.Text = TeamDetails.GetTeamName();
        UpdateCurrencyDisplay();
    }

    public virtual void UpdateCurrencyDisplay()
    {
        UpdateXpDisplay();
        UpdateGoldDisplay(NumberDelay);
        UpdateCashDisplay();
    }

    public void UpdateCurrencyDisplayDelayed(float seconds) => StartSequence(Delayed(seconds));

    IEnumerator Delayed(float seconds)
    {
        yield return Wait.Seconds(seconds);
        UpdateCurrencyDisplay();
    }

    public void UpdateXpDisplay()
    {
        lastShownXp = Currency.GetCurrentXp();
        var level = Currency.GetCurrentXpLevel();
        if (xpLevelBarFill is not null)
        {
            animXpNewProgress = Currency.GetCurrentXpLevelProgress();
            animXpPct = lastShownXpProgress;
            xpRectTransform = xpLevelBarFill.GetComponent<RectTransform>();
            SetFill(animXpPct);
            // A level gained between two showings: same or lower fraction, higher level.
            if (animXpNewProgress < lastShownXpProgress || LevelRose(level)) animXpToNewLevel = true;
            xpLevelBarFillImage = xpLevelBarFill.GetComponent<Image>();
            if (xpLevelBarFillImage is not null && !xpSetUp)
            {
                origXpColor = xpLevelBarFillImage.Color;
                animXpColor = origXpColor with { A = 191 };
                xpSetUp = true;
            }
            lastShownXpProgress = animXpNewProgress;
            animXpCompleted = false;
        }
        lastShownLevel = level;
        if (xpLevelNum is not null) xpLevelNum.Text = (animXpToNewLevel ? level - 1 : level).ToString(CultureInfo.InvariantCulture);
    }

    // The fraction alone misses a gain of exactly one level (500 XP): the level tells.
    sealed class ShownLevel { public int Level = -1; }
    static int lastShownLevel { get => GameEngine.Current.GetOrAddService(() => new ShownLevel()).Level; set => GameEngine.Current.GetOrAddService(() => new ShownLevel()).Level = value; }
    static bool LevelRose(int level) => lastShownLevel > 0 && level > lastShownLevel;

    void SetFill(float fraction)
    {
        if (xpRectTransform is null || xpLevelBarBg is null) return;
        var width = xpLevelBarBg.Rect.Width;
        xpRectTransform.SizeDelta = new Vector2(width * -(1f - fraction), xpRectTransform.SizeDelta.Y);
    }

    /// <summary>The XP bar's speed, in bars per second, by seconds since its run began.</summary>
    public static float XpSpeed(float elapsed) => elapsed >= 5f ? 0.07f : elapsed >= 4f ? 0.06f : elapsed >= 3f ? 0.04f : 0.005f;

    public override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        if (!animXpCompleted && xpRectTransform is not null) AnimateXp(dt);
        if (refreshTimer > refreshTime)
        {
            CheckLeaderboardReset();
            refreshTimer = 0f;
        }
        else refreshTimer += dt;
    }

    void AnimateXp(float dt)
    {
        if (animXpPct >= animXpNewProgress && !animXpToNewLevel)
        {
            if (xpLevelBarFillImage is not null) xpLevelBarFillImage.Color = origXpColor;
            animXpCompleted = true;
            return;
        }
        animTotTime += dt;
        animXpPct += XpSpeed(animTotTime) * dt;
        if (animXpPct > 1f && animXpToNewLevel)
        {
            animXpToNewLevel = false;
            animXpPct = 0.05f;
            if (xpLevelNum is not null) xpLevelNum.Text = Currency.GetCurrentXpLevel().ToString(CultureInfo.InvariantCulture);
        }
        SetFill(Math.Min(animXpPct, 1f));
        animXpTimer += dt;
        if (animXpTimer > animXpFreq)
        {
            animXpTimer = 0f;
            animXpColorFlag = !animXpColorFlag;
            if (xpLevelBarFillImage is not null) xpLevelBarFillImage.Color = animXpColorFlag ? animXpColor : origXpColor;
        }
    }

    public virtual void UpdateGoldDisplay(float delay)
    {
        if (goldNum is null) return;
        var now = Currency.GetCurrentGold();
        // A newer figure replaces a count still waiting, so a stale total never lands last.
        var from = goldRun is { IsRunning: true } ? Math.Min(lastShownGoldNum, ParseShown(goldNum, lastShownGoldNum)) : lastShownGoldNum;
        StopSequence(goldRun);
        goldRun = StartSequence(AnimateNumber(goldNum, from, now, delay));
        lastShownGoldNum = now;
    }

    public virtual void UpdateCashDisplay() => ShowCash(NumberDelay);

    void ShowCash(float delay)
    {
        if (cashNum is null) return;
        var now = Currency.GetCurrentCash();
        var from = cashRun is { IsRunning: true } ? Math.Min(lastShownCashNum, ParseShown(cashNum, lastShownCashNum)) : lastShownCashNum;
        StopSequence(cashRun);
        cashRun = StartSequence(AnimateNumber(cashNum, from, now, delay));
        lastShownCashNum = now;
    }

    static int ParseShown(UiText text, int fallback) =>
        int.TryParse(text.Text, NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var n) ? n : fallback;

    public virtual void UpdateGoldWithNoAnimationOrAnyDelay()
    {
        StopSequence(goldRun);
        goldRun = null;
        lastShownGoldNum = Currency.GetCurrentGold();
        if (goldNum is not null) goldNum.Text = N0(lastShownGoldNum);
    }

    static string N0(int n) => n.ToString("n0", CultureInfo.CurrentCulture);

    IEnumerator AnimateNumber(UiText text, int from, int to, float delay)
    {
        // A count cut short may have left its pulse half grown.
        Tween.Kill(text.GameObject);
        text.Transform.LocalScale = Vector2.One;
        text.Text = N0(from);
        if (from >= to) { text.Text = N0(to); yield break; }
        if (delay <= 0f)
        {
            // A plain refresh: the figure at once, with one pulse to draw the eye.
            text.Text = N0(to);
            yield return Pulse(text, PulseScale);
            yield return Pulse(text, 1f, hold: false);
            yield break;
        }
        yield return Wait.Seconds(delay);
        gameSounds?.Play_light_click_2();
        yield return Pulse(text, PulseScale);
        yield return Pulse(text, 1f);
        text.Text = N0(to);
        yield return Pulse(text, PulseScale);
        yield return Pulse(text, 1f, hold: false);
    }

    IEnumerator Pulse(UiText text, float scale, bool hold = true)
    {
        var t = text.Transform;
        Tween.Scale(t, scale, PulseSeconds).SetEase(Ease.OutExpo).SetTarget(text.GameObject);
        yield return Wait.Seconds(PulseSeconds);
        if (hold) yield return Wait.Seconds(PulseHold);
    }

    public virtual void SetTitleTerm(string term)
    {
        if (title is null) return;
        if (TkUtils.IsWideScreenDevice())
        {
            title.GameObject.SetActive(true);
            var loc = title.GetComponent<LocalizedText>() ?? title.AddComponent<LocalizedText>();
            loc.Term = term;
        }
        else title.GameObject.SetActive(false);
    }

    public virtual void HideTitle() => title?.GameObject.SetActive(false);

    public void CheckLeaderboardReset()
    {
        if (Prefs.GetInt(SHOW_USER_SEASON_RESULTS_KEY) == 1)
        {
            Log.Info("CheckLeaderboardReset(): SHOW THE USER THEIR SEASON RESULTS");
            if (seasonCompletePanel is { ActiveSelf: false } panel)
            {
                panel.SetActive(true);
                showedSeasonCompletePanel = true;
            }
            return;
        }
        SeasonReset?.Invoke();
    }

    /// <summary>
    /// The season's own check for its end (it records the final place and raises the stored
    /// results flag, or starts the next season); the season screen sets it.
    /// </summary>
    public static Action? SeasonReset { get => R2.Reset; set => R2.Reset = value; }
    sealed class SeasonHook { public Action? Reset; }
    static SeasonHook R2 => GameEngine.Current.GetOrAddService(() => new SeasonHook());
}
