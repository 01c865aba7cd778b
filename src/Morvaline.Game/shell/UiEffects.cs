using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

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
/// A floating message: it flies along its waypoints, its text fading to the second colour (its
/// background with it), and is gone a second after the last one. It runs on real time, so a
/// message shown while the game's clock is stopped still flies and goes.
/// </summary>
public class HoverMessage : Behaviour
{
    /// <summary>Canvas units of background per character of the message.</summary>
    public const float UnitsPerCharacter = 22f;
    /// <summary>How far the home UI's message rises, in canvas units a second, and for how long.</summary>
    public const float RiseSpeed = 100f, RiseSeconds = 1.2f;
    const float FadeStep = 0.02f;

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
    byte bgAlpha = 255;

    /// <summary>
    /// The home UI's message: a pill over the middle of its parent that rises and fades. Made under
    /// the parent it is given, with the waypoint it rises to beside the pill.
    /// </summary>
    public static readonly Template Prefab = new("HoverMessage", parent =>
    {
        var root = Ui.CreateRect(parent!, "HoverMessage");
        root.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 70f));
        var pill = Ui.CreateRect(root.Transform, "Pill");
        pill.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 70f));
        var back = Ui.CreatePanel(pill.Transform, "Bg", new Color(232, 62, 112), 35f, shadow: false);
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 70f));
        var label = Ui.CreateText(pill.Transform, "Text", "", new TextStyle(28f, true, Color.White), TextAnchor.MiddleCenter);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 70f));
        var top = Ui.CreateRect(root.Transform, "Destination");
        top.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, RiseSpeed * RiseSeconds), Vector2.One);
        var m = root.AddComponent<HoverMessage>();
        m.objToMove = pill.Transform;
        m.destinations = [top.Transform];
        m.text = label;
        m.term = label.AddComponent<LocalizedText>();
        m.bg = back;
        return root.GameObject;
    });

    /// <summary>
    /// Shows <paramref name="termKey"/> as a copy of the home UI's template under its canvas (or
    /// <paramref name="parent"/>, or the scene's canvas); null when there is nowhere to show it.
    /// </summary>
    public static HoverMessage? Show(string termKey, Transform? parent = null)
    {
        var icons = MainUiIcons.Instance;
        parent ??= icons?.CANVAS?.Transform ?? Morvaline.Engine.GameObject.Find("Canvas")?.Transform ?? Morvaline.Engine.GameObject.FindObjectOfType<Canvas>()?.Transform;
        if (parent is null)
        {
            Log.Info("HoverMessage: " + termKey);
            return null;
        }
        var made = (icons?.HoverMessage_Prefab ?? Prefab).Instantiate(parent);
        var m = made.GetComponent<HoverMessage>()!;
        // Speeds are world units: screen pixels on an overlay canvas.
        var scale = parent.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        m.speeds = [RiseSpeed * scale];
        m.SetText(termKey);
        return m;
    }

    public const string TopLayerName = "MessageLayer";
    /// <summary>Above every dialog of a scene, under the ad layer's cards.</summary>
    public const int TopLayerOrder = 800;
    public const float ReadSeconds = 1.4f;
    /// <summary>Seconds the message stays unfaded.</summary>
    public float holdSeconds;

    /// <summary>
    /// Shows a word about something the player just did (a sale that did not go through, no video
    /// to show) over whatever dialog is open, on a layer of its own that goes with the scene.
    /// </summary>
    public static HoverMessage? ShowOnTop(string termKey)
    {
        var layer = Morvaline.Engine.GameObject.Find(TopLayerName)?.GetComponent<Canvas>() ?? Ui.CreateCanvas(TopLayerName, TopLayerOrder);
        var m = Show(termKey, layer.Transform);
        // A sentence, not a word: it stays whole long enough to be read before it fades.
        if (m is not null) m.holdSeconds = ReadSeconds;
        return m;
    }

    public override void OnEnable()
    {
        if (text is not null && colors.Length > 0) text.Color = colors[0];
        if (bg is not null) bgAlpha = bg.Color.A;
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
        var dt = Time.UnscaledDeltaTime;
        if (holdSeconds > 0f) holdSeconds -= dt;
        else Fade(dt);
        var mover = objToMove ?? Transform;
        if (!completedMoving)
        {
            if (currentDest >= destinations.Length) { completedMoving = true; return; }
            var dest = destinations[currentDest];
            if (dest is null) { currentDest++; return; }
            var speed = currentDest < speeds.Length ? speeds[currentDest] : 1f;
            var to = dest.Position;
            var d = to - mover.Position;
            var step = speed * dt;
            mover.Position = d.Length() <= step ? to : mover.Position + Vector2.Normalize(d) * step;
            if (Vector2.Distance(mover.Position, to) < 0.025f)
            {
                currentDest++;
                if (currentDest >= destinations.Length) completedMoving = true;
            }
            return;
        }
        secondsSinceCompletedMoving += dt;
        if (secondsSinceCompletedMoving >= secondsBeforeDestroying)
        {
            destroyed = true;
            Morvaline.Engine.GameObject.Destroy(GameObject);
        }
    }

    // The text moves towards the second colour by 3.5 times each 0.02 s physics step's worth
    // of the remaining difference, counted on real time.
    void Fade(float dt)
    {
        if (text is null || colors.Length < 2 || dt <= 0f) return;
        var k = 1f - MathF.Pow(1f - Math.Clamp(FadeStep * 3.5f, 0f, 1f), dt / FadeStep);
        text.Color = Color.Lerp(text.Color, colors[1], k);
        if (bg is not null) bg.Color = bg.Color with { A = (byte)(bgAlpha * text.Color.A / 255) };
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
