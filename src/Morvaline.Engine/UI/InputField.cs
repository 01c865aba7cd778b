using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; typing (the host's text input, in the
/// keyboard's layout) inserts at the caret up to <see cref="CharacterLimit"/>; backspace,
/// delete, left, right, home and end edit; enter, or a press anywhere else, ends the edit
/// and runs <see cref="OnEndEdit"/>; escape ends it with the text it had when focused.
/// The text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFocusable
{
    string text = "", textAtFocus = "";
    int caret;
    float blink;
    string? measuredPrefixFor;
    int measuredCaret = -1;
    float measuredPrefix;
    UiText? textComponent;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public UiText? TextComponent
    {
        get => textComponent;
        set
        {
            if (textComponent is not null) textComponent.CaretOwner = null;
            textComponent = value;
            if (value is not null) { value.CaretOwner = this; value.RichText = false; }
            Show();
        }
    }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Decides each typed character: given the text, the caret index and the character, return
    /// the character to insert (changed if wanted), or '\0' to refuse it.
    /// </summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public Color CaretColor { get; set; } = new(40, 40, 60);
    public float CaretWidth { get; set; } = 2f;
    /// <summary>Blinks per second of real time.</summary>
    public float CaretBlinkRate { get; set; } = 1.1f;

    public bool IsFocused { get; private set; }
    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        Show();
        if (notify) OnValueChanged.Invoke(text);
    }

    void Show()
    {
        if (textComponent is not null) textComponent.Text = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0;
    }

    public override void Awake() => Show();

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        UiSystem.Of(GameEngine.Current).SetFocus(this);
    }

    /// <summary>Ends the edit (as enter does).</summary>
    public void DeactivateInputField()
    {
        var ui = UiSystem.Of(GameEngine.Current);
        if (ui.Focused == this) ui.SetFocus(null);
    }

    void IFocusable.OnFocus()
    {
        IsFocused = true;
        textAtFocus = text;
        caret = text.Length;
        blink = 0f;
    }

    void IFocusable.OnFocusLost()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => ActivateInputField();

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public override void Update()
    {
        if (!IsFocused) return;
        blink += Time.UnscaledDeltaTime;
        var input = GameEngine.Current.Input;
        if (input.GetKeyDown(Keys.Escape))
        {
            SetText(textAtFocus, notify: true);
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Keys.Left)) Move(caret - 1);
        if (input.GetKeyDown(Keys.Right)) Move(caret + 1);
        if (input.GetKeyDown(Keys.Home)) Move(0);
        if (input.GetKeyDown(Keys.End)) Move(text.Length);
        var typed = input.TextTyped;
        for (int i = 0; i < typed.Length && IsFocused; i++) Type(typed[i]);
    }

    void Move(int to)
    {
        caret = Math.Clamp(to, 0, text.Length);
        blink = 0f;
    }

    void Type(char c)
    {
        blink = 0f;
        switch (c)
        {
            case '\b':
                if (caret > 0) { var at = caret - 1; caret = at; SetText(text.Remove(at, 1), notify: true); }
                return;
            case '\u007f':
                if (caret < text.Length) SetText(text.Remove(caret, 1), notify: true);
                return;
            case '\r':
            case '\n':
                DeactivateInputField();
                return;
        }
        if (char.IsControl(c)) return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return;
        if (OnValidateInput is { } validate)
        {
            c = validate(text, caret, c);
            if (c == '\0') return;
        }
        var insertAt = caret;
        caret++;
        SetText(text.Insert(insertAt, c.ToString()), notify: true);
    }

    /// <summary>Draws the caret over the text component while focused (called from its drawing).</summary>
    internal void DrawCaret(UiPainter painter, UiText label, TextLayout? layout, Rect r)
    {
        if (!IsFocused || CaretBlinkRate > 0f && (int)(blink * CaretBlinkRate * 2f) % 2 == 1) return;
        var lib = FontLibrary.Of(GameEngine.Current);
        var face = label.Font ?? (label.Bold ? lib.Bold : lib.Regular);
        var size = label.DrawnFontSize;
        if (measuredPrefixFor != text || measuredCaret != caret)
        {
            measuredPrefix = caret == 0 ? 0f : face.Measure(text[..caret], size * painter.PixelsPerUnit).X / painter.PixelsPerUnit;
            measuredPrefixFor = text;
            measuredCaret = caret;
        }
        var anchor = UiText.AnchorPoint(r, label.Alignment);
        var ratio = layout is null ? 1f : layout.PixelSize / Math.Max(1e-4f, size);
        var left = layout is null
            ? (int)label.Alignment % 3 switch { 0 => r.X, 1 => anchor.X, _ => r.XMax }
            : anchor.X + layout.Bounds.X / ratio;
        var lineHeight = face.LineHeight(size * painter.PixelsPerUnit) / painter.PixelsPerUnit;
        var row = (int)label.Alignment / 3;
        var top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + lineHeight) * 0.5f, _ => r.Y + lineHeight };
        var x = left + measuredPrefix;
        painter.FillRect(new Rect(x, top - lineHeight, CaretWidth, lineHeight), CaretColor);
    }
}
