using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum SelectableTransition { None, ColorTint, SpriteSwap }

/// <summary>The tints of a control's looks, multiplied into its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(200, 200, 200), new Color(200, 200, 200, 128), 0.1f);
}

/// <summary>
/// Base of the controls: interactable or not (also through the canvas groups above it), and
/// a normal, pressed or disabled look on its <see cref="TargetGraphic"/>, by colour tint
/// (faded in real time, so it works while the game is paused) or by sprite swap.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    enum Look { Normal, Pressed, Disabled }

    Graphic? target;
    bool targetSearched;
    Look look = Look.Normal;
    bool held, inside;
    Color tintFrom = Color.White, tintTo = Color.White;
    float tintTime, tintDuration;
    Sprite? normalSprite;
    UiSystem? system;

    bool interactable = true;

    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; LookChanged(); } } }
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The graphic that shows the looks; the one on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (target is null && !targetSearched) { target = GetComponent<Graphic>(); targetSearched = true; }
            return target;
        }
        set
        {
            if (target is not null) target.Tint = Color.White;
            target = value;
            targetSearched = true;
            normalSprite = null;
            look = Look.Normal;
            ApplyLook(instant: true);
        }
    }

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool IsPressed => held && inside && IsInteractable();

    /// <summary>Interactable itself, enabled, and not under a canvas group that blocks interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    internal override void OnAttachedInternal()
    {
        RectTransform.Ensure(this);
        system = UiSystem.Of(GameEngine.Current);
        system.Add(this);
    }

    internal override void OnDetachedInternal() => system?.Remove(this);

    public override void OnDisable()
    {
        held = inside = false;
        LookChanged();
        look = Look.Normal;
        ApplyLook(instant: true);
    }

    public virtual void OnPointerDown(PointerEvent e) { held = true; inside = true; LookChanged(); }
    public virtual void OnPointerUp(PointerEvent e) { held = false; LookChanged(); }
    public virtual void OnPointerEnter(PointerEvent e) { inside = true; LookChanged(); }
    public virtual void OnPointerExit(PointerEvent e) { inside = false; LookChanged(); }

    /// <summary>Called when a drag takes the press over: the control lets go without acting.</summary>
    internal void CancelPress() { held = false; LookChanged(); }

    void LookChanged()
    {
        if (system is not null) system.Changes.Looks++;
    }

    /// <summary>Still fading towards its look: the UI pass keeps calling it.</summary>
    internal bool Fading => tintTime < tintDuration;

    /// <summary>Moves the look towards the control's state; the UI system calls it each frame.</summary>
    internal void UpdateLook(float realDelta)
    {
        var want = !IsInteractable() ? Look.Disabled : IsPressed ? Look.Pressed : Look.Normal;
        if (want != look)
        {
            look = want;
            ApplyLook(instant: false);
        }
        if (tintTime < tintDuration && TargetGraphic is { } g)
        {
            tintTime += realDelta;
            g.Tint = Color.Lerp(tintFrom, tintTo, Math.Clamp(tintTime / tintDuration, 0f, 1f));
        }
    }

    void ApplyLook(bool instant)
    {
        var g = TargetGraphic;
        if (g is null) return;
        var tint = Transition == SelectableTransition.ColorTint
            ? look switch { Look.Pressed => Colors.Pressed, Look.Disabled => Colors.Disabled, _ => Colors.Normal }
            : Color.White;
        tintFrom = g.Tint;
        tintTo = tint;
        tintTime = 0f;
        tintDuration = instant ? 0f : Colors.FadeDuration;
        if (tintDuration <= 0f) g.Tint = tint;
        if (g is Image img)
        {
            if (Transition == SelectableTransition.SpriteSwap)
            {
                if (look == Look.Normal) { if (normalSprite is not null) img.Sprite = normalSprite; }
                else
                {
                    var swap = look == Look.Pressed ? PressedSprite : DisabledSprite;
                    if (swap is not null)
                    {
                        if (img.Sprite != PressedSprite && img.Sprite != DisabledSprite) normalSprite = img.Sprite;
                        img.Sprite = swap;
                    }
                }
            }
        }
    }
}

/// <summary>
/// A button: a click (press and release over it, without a drag) runs <see cref="OnClick"/>
/// while it is interactable. Calls can be bound by method name, like a scene's button
/// binding: <c>button.BindTo(tabButton, "OnClick", true)</c>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Binds the click to a method of a component by name, with an optional argument (through the engine's calls by name).</summary>
    public void BindTo(Component target, string method, object? argument = null)
    {
        OnClick.AddListener(() =>
        {
            if (target.IsDestroyed) return;
            if (!Messages.Call(target, method, argument))
                Log.Error($"Button.cs->OnClick() ERROR: {target.GetType().Name} has no method \"{method}\" for button {Name}");
        });
    }

    /// <summary>Binds the click to a message sent to every component of an object.</summary>
    public void BindTo(GameObject target, string method, object? argument = null) =>
        OnClick.AddListener(() => { if (!target.IsDestroyed) target.SendMessage(method, argument); });

    /// <summary>Clicks it from code, as a pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; its <see cref="Graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Toggles of one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            ShowGraphic();
            return;
        }
        if (!value && group is { AllowSwitchOff: false } && group.IsOnlyOneOn(this)) return;
        isOn = value;
        ShowGraphic();
        if (value) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (Graphic is { } g) g.Enabled = isOn;
    }

    public override void Awake() => ShowGraphic();

    public override void OnDestroy() => group?.Unregister(this);

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    /// <summary>Whether the on toggle may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.IsOn) return false;
        return true;
    }

    internal void TurnedOn(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].IsOn) toggles[i].IsOn = false;
    }

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles) if (t.IsOn) return t;
            return null;
        }
    }
}
