using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Shell;

/// <summary>
/// Shakes an object about its rest place for a while. On a camera it shakes the view instead,
/// so the camera's own placement is never fought.
/// </summary>
public class ShakeEffect : Behaviour
{
    public Transform? objTransform;
    public float shakeDuration, shakeAmount = 0.7f, decreaseFactor = 1f;
    public Vector2 originalPos;
    /// <summary>The last shake asked for.</summary>
    public float lastDuration, lastAmount;
    Camera? view;

    public override void Awake()
    {
        objTransform ??= Transform;
        view = GetComponent<Camera>();
    }

    public override void OnEnable() => originalPos = (objTransform ?? Transform).LocalPosition;

    public virtual void Shake(float duration, float amount)
    {
        lastDuration = duration;
        lastAmount = amount;
        if (view is not null) { view.Shake(duration, amount, decreaseFactor); return; }
        shakeDuration = duration;
        shakeAmount = amount;
    }

    public override void Update()
    {
        if (view is not null || objTransform is null) return;
        if (shakeDuration > 0f)
        {
            var p = Rand.InsideUnitSphere;
            objTransform.LocalPosition = originalPos + new Vector2(p.X, p.Y) * shakeAmount;
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            objTransform.LocalPosition = originalPos;
        }
    }
}

/// <summary>One camera flash in the stands; gone 3.5 s after it shows.</summary>
public class CameraShutter : Behaviour
{
    public float destroyAfterSeconds = 3.5f, timeEnabled;

    public override void OnEnable() => timeEnabled = Time.GameTime;

    public override void FixedUpdate()
    {
        if (Time.GameTime - timeEnabled > destroyAfterSeconds) Morvaline.Engine.GameObject.Destroy(GameObject);
    }
}

/// <summary>Bursts of camera flashes in the crowd, asked for on big shots and at a win while it is on.</summary>
public class CameraShuttersEffect : Behaviour
{
    public Template? cameraShutterPrefab;
    public int numShutters;
    public float minSecBetween, maxSecBetween, minPosX, maxPosX, minPosY, maxPosY;
    public bool on;
    /// <summary>Bursts started.</summary>
    public int numBursts;

    public virtual void TurnOn() => on = true;
    public virtual void TurnOff() => on = false;

    public virtual void Setup(int numShutters, float minSecBetween, float maxSecBetween, float minPosX, float maxPosX, float minPosY, float maxPosY)
    {
        this.numShutters = numShutters;
        this.minSecBetween = minSecBetween;
        this.maxSecBetween = maxSecBetween;
        this.minPosX = minPosX;
        this.maxPosX = maxPosX;
        this.minPosY = minPosY;
        this.maxPosY = maxPosY;
        if (!on) return;
        numBursts++;
        StartSequence(Burst());
    }

    IEnumerator Burst()
    {
        var sounds = GameSounds.GetInstance();
        sounds?.Play_shutterEffect();
        for (int i = 0; i < numShutters; i++)
        {
            var at = (Vector2)Transform.Position + new Vector2(Rand.Range(minPosX, maxPosX), Rand.Range(minPosY, maxPosY));
            (cameraShutterPrefab ?? DefaultFlash).Instantiate(at, Rand.Value);
            if (i % 3 == 1) sounds?.Play_shutterEffect();
            yield return Wait.Seconds(Rand.Range(minSecBetween, maxSecBetween));
        }
    }

    /// <summary>A white star of light that flares and fades.</summary>
    public static Template DefaultFlash => GameEngine.Current.GetOrAddService(() => new Flash()).Template;

    sealed class Flash
    {
        public readonly Template Template = new("CameraShutter", parent =>
        {
            var go = new GameObject("CameraShutter", parent);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Art.SoftDot(64, Color.White, 0.5f);
            r.SortingLayerName = "Background";
            r.SortingOrder = 50;
            go.AddComponent<CameraShutter>();
            go.AddComponent<FlashFade>();
            return go;
        });
    }

    sealed class FlashFade : Behaviour
    {
        float t;
        public override void Update()
        {
            t += Time.DeltaTime;
            var k = t < 0.06f ? t / 0.06f : MathF.Max(0f, 1f - (t - 0.06f) / 0.3f);
            Transform.LocalScale = new Vector2(0.4f + 1.4f * k);
            if (GetComponent<SpriteRenderer>() is { } r) r.Color = Color.White * k;
        }
    }
}

/// <summary>Pops in: up to 1.1 over 0.25 s, back to 1 from the 20th frame, hidden after the 50th.</summary>
public class BubbleEffect : Behaviour
{
    public float timeEnabled;

    public override void OnEnable()
    {
        timeEnabled = 0f;
        Tween.Kill(GameObject);
        Tween.Scale(Transform, 1.1f, 0.25f).SetEase(Ease.OutExpo).SetTarget(GameObject);
    }

    public override void Update()
    {
        timeEnabled += 1f;
        if (timeEnabled == 20f) Tween.Scale(Transform, 1f, 1f).SetEase(Ease.OutExpo).SetTarget(GameObject);
        else if (timeEnabled > 50f) GameObject.SetActive(false);
    }
}

/// <summary>A pulse that never stops, also while the game is paused.</summary>
public class ScaleEffect : Behaviour
{
    public bool baseOnOrigScale;

    public override void Start()
    {
        var s = Transform.LocalScale;
        var to = baseOnOrigScale ? s * 1.2f : new Vector2(1.1f);
        Tween.Scale(Transform, to, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime().SetTarget(GameObject);
    }
}

/// <summary>An arrow that bobs towards what to tap, in real time.</summary>
public class HintArrow : Behaviour
{
    public bool horizontal, inScreenThatNeedsHigherNumbers;
    public Vector2 origPosition;
    public TweenHandle tween;

    public override void OnEnable()
    {
        if (origPosition == Vector2.Zero)
        {
            origPosition = Transform.Position;
            var b = inScreenThatNeedsHigherNumbers ? 20f : 0.35f;
            var to = horizontal ? new Vector2(origPosition.X - b, origPosition.Y) : new Vector2(origPosition.X - b, origPosition.Y + b);
            tween = Tween.Move(Transform, to, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime().SetTarget(GameObject);
        }
        else
        {
            Transform.Position = origPosition;
            tween.Play();
        }
    }

    public override void OnDisable() => tween.Pause();
}

/// <summary>
/// A floating message: it flies along its waypoints, its text fading to the second colour, and
/// is gone a second after the last one.
/// </summary>
public class HoverMessage : Behaviour
{
    /// <summary>Canvas units of background per character of the message.</summary>
    public const float UnitsPerCharacter = 22f;

    public Transform? objToMove;
    public Transform?[] destinations = [];
    public int currentDest;
    public bool completedMoving;
    public float secondsBeforeDestroying = 1f, secondsSinceCompletedMoving;
    public float[] speeds = [];
    public UiText? text;
    public LocalizedText? term;
    public Image? bg;
    public Color[] colors = [Color.White, new Color(255, 255, 255, 0)];
    public bool destroyed;

    public override void OnEnable()
    {
        if (text is not null && colors.Length > 0) text.Color = colors[0];
    }

    /// <summary>Shows a term; the background grows with the translated text (22 units a character, plus one).</summary>
    public void SetText(string termKey)
    {
        if (term is not null) term.Term = termKey;
        var shown = term?.Translation is { Length: > 0 } t ? t : Localization.Current.Get(termKey);
        if (bg is not null) bg.RectTransform.SizeDelta = new Vector2(shown.Length * UnitsPerCharacter + 1f, bg.RectTransform.SizeDelta.Y);
    }

    public override void Update()
    {
        if (destroyed) return;
        var mover = objToMove ?? Transform;
        if (!completedMoving)
        {
            if (currentDest >= destinations.Length) { completedMoving = true; return; }
            var dest = destinations[currentDest];
            if (dest is null) { currentDest++; return; }
            var speed = currentDest < speeds.Length ? speeds[currentDest] : 1f;
            var to = dest.Position;
            var d = to - mover.Position;
            var step = speed * Time.DeltaTime;
            mover.Position = d.Length() <= step ? to : mover.Position + Vector2.Normalize(d) * step;
            if (Vector2.Distance(mover.Position, to) < 0.025f)
            {
                currentDest++;
                if (currentDest >= destinations.Length) completedMoving = true;
            }
            return;
        }
        secondsSinceCompletedMoving += Time.DeltaTime;
        if (secondsSinceCompletedMoving >= secondsBeforeDestroying)
        {
            destroyed = true;
            Morvaline.Engine.GameObject.Destroy(GameObject);
        }
    }

    public override void FixedUpdate()
    {
        if (destroyed || text is null || colors.Length < 2) return;
        var k = Math.Clamp(Time.DeltaTime * 3.5f, 0f, 1f);
        text.Color = Color.Lerp(text.Color, colors[1], k);
    }
}

/// <summary>Counts a number text up in steps, with a click per step and a pulse every hundred.</summary>
public class NumTallyUpper : Behaviour
{
    public UiText? text;
    public GameObject? gameSounds;
    /// <summary>What the text has shown, in order (for the looks and for tests).</summary>
    public readonly List<string> shown = new();

    public override void Awake()
    {
        gameSounds = GameObject.Find(GameSounds.ObjectName);
        text ??= GetComponent<UiText>();
    }

    public void UpdateNum(int startNum, int finishNum, int speed, bool playSound, float startDelay, float spacing) =>
        StartSequence(Tally(startNum, finishNum, speed, playSound, startDelay, spacing));

    void Show(int n)
    {
        var s = n.ToString("n0", CultureInfo.CurrentCulture);
        shown.Add(s);
        if (text is not null) text.Text = s;
    }

    IEnumerator Tally(int start, int finish, int speed, bool playSound, float startDelay, float spacing)
    {
        Show(start);
        if (startDelay > 0f) yield return Wait.Seconds(startDelay);
        var up = true;
        for (var i = start; i <= finish && speed > 0; i += speed)
        {
            Show(i);
            yield return Wait.Seconds(spacing);
            if (playSound) gameSounds?.SendMessage("Play_light_click_2");
            if (i % 100 == 0 && text is not null)
            {
                Tween.Scale(text.Transform, up ? 1.15f : 1f, 0.05f).SetEase(Ease.OutExpo).SetTarget(text.GameObject);
                up = !up;
            }
        }
        if (playSound) gameSounds?.SendMessage("Play_light_click_2");
        if (text is not null) Tween.Scale(text.Transform, 1f, 1f).SetEase(Ease.OutExpo).SetTarget(text.GameObject);
        Show(finish);
    }
}

/// <summary>Eases a scroll view to a place (0 the left or bottom end, 1 the right or top).</summary>
public class ScrollRectScroller : Behaviour
{
    public const float JumpWithinSeconds = 0.5f, Close = 0.004f;

    public ScrollRect? scrollRect;
    public bool scrollingToDest;
    public float scrollingDestX, scrollingDestY, scrollTime = 0.35f, startingPosX, startingPosY, changeInValueX, changeInValueY, time, timeAlive;
    public bool verticalOnly, startToLeft;
    public float secondsScrolling, maxSecondsScrolling = 5f;

    public override void Awake() => scrollRect ??= GetComponent<ScrollRect>();

    public override void OnEnable()
    {
        if (startToLeft && scrollRect is not null) scrollRect.HorizontalNormalizedPosition = 0f;
    }

    public virtual float LinearTween(float t, float b, float c, float d) => c * t / d + b;
    public virtual float EaseOutQuad(float t, float b, float c, float d) { t /= d; return -c * t * (t - 2f) + b; }
    public virtual float EaseInQuad(float t, float b, float c, float d) { t /= d; return c * t * t + b; }

    public virtual float EaseInOutQuad(float t, float b, float c, float d)
    {
        var u = t / (d / 2f);
        if (u < 1f) return c / 2f * u * u + b;
        u -= 1f;
        return -c / 2f * (u * (u - 2f) - 1f) + b;
    }

    public virtual void SetHorizontalPos(float pos)
    {
        if (scrollRect is null) return;
        if (timeAlive < JumpWithinSeconds) { scrollRect.HorizontalNormalizedPosition = pos; return; }
        time = 0f;
        startingPosX = scrollRect.HorizontalNormalizedPosition;
        scrollingDestX = pos;
        changeInValueX = pos - startingPosX;
        scrollingToDest = true;
    }

    public virtual void SetPos(float posX, float posY)
    {
        if (scrollRect is null) return;
        if (timeAlive < JumpWithinSeconds)
        {
            scrollRect.HorizontalNormalizedPosition = posX;
            scrollRect.VerticalNormalizedPosition = posY;
            return;
        }
        time = 0f;
        startingPosX = scrollRect.HorizontalNormalizedPosition;
        startingPosY = scrollRect.VerticalNormalizedPosition;
        scrollingDestX = posX;
        scrollingDestY = posY;
        changeInValueX = posX - startingPosX;
        changeInValueY = posY - startingPosY;
        scrollingToDest = true;
    }

    public virtual void SetVericalPos(float pos)
    {
        if (scrollRect is null) return;
        Log.Info("ScrollRectScroller.SetVericalPos(" + pos.ToString(CultureInfo.InvariantCulture) + ")");
        time = 0f;
        startingPosY = scrollRect.VerticalNormalizedPosition;
        scrollingDestY = pos;
        changeInValueY = pos - startingPosY;
        verticalOnly = true;
        scrollingToDest = true;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        timeAlive += dt;
        if (!scrollingToDest || scrollRect is null) { secondsScrolling = 0f; return; }
        secondsScrolling += dt;
        if (secondsScrolling > maxSecondsScrolling) scrollingToDest = false;
        time += dt;
        if (!verticalOnly)
        {
            var x = EaseInOutQuad(Math.Min(time, scrollTime), startingPosX, changeInValueX, scrollTime);
            if (MathF.Abs(x - scrollingDestX) > Close) scrollRect.HorizontalNormalizedPosition = x;
            else { scrollRect.HorizontalNormalizedPosition = scrollingDestX; scrollingToDest = false; }
        }
        var y = EaseInOutQuad(Math.Min(time, scrollTime), startingPosY, changeInValueY, scrollTime);
        if (MathF.Abs(y - scrollingDestY) > Close) { if (verticalOnly || changeInValueY != 0f) scrollRect.VerticalNormalizedPosition = y; }
        else if (verticalOnly) { scrollRect.VerticalNormalizedPosition = scrollingDestY; scrollingToDest = false; }
    }
}

/// <summary>Removes its object after a while (never when the while is 0 or less).</summary>
public class SelfDestroyer : Behaviour
{
    public float secondsBeforeDestroying, secondsAlive;

    public override void FixedUpdate()
    {
        secondsAlive += Time.DeltaTime;
        if (secondsBeforeDestroying > 0f && secondsAlive > secondsBeforeDestroying) Morvaline.Engine.GameObject.Destroy(GameObject);
    }
}

/// <summary>Draws attention to a button until it has been clicked once (and only once the user has enough wins).</summary>
public class AnimIfNeverClicked : Behaviour
{
    public string playerPrefName = "";
    public int minWins;
    public Animator? anim;
    public GameObject? exclamationIcon;

    public override void OnEnable()
    {
        var show = Prefs.GetInt(playerPrefName) == 0 && (minWins == 0 || Prefs.GetInt(Stats.NUM_WINS) >= minWins);
        if (anim is not null) anim.Enabled = show;
        exclamationIcon?.SetActive(show);
    }

    public void OnClick()
    {
        Prefs.SetInt(playerPrefName, 1);
        if (anim is { Enabled: true } a) a.SetTrigger("Stop");
        exclamationIcon?.SetActive(false);
    }
}
