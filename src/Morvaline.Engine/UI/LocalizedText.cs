namespace Morvaline.Engine;

/// <summary>
/// Binds the text on this object (a <see cref="UiText"/>, else a world <see cref="TextRenderer"/>)
/// to a localisation term. The term is translated when the object is enabled, when the term
/// changes and when the game's table is swapped; <see cref="OnLocalize"/> runs after each
/// translation and may rewrite <see cref="Translation"/> (to fill placeholders such as
/// {TEAM_NAME}) before it is shown.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    string term = "";
    UiSystem? system;

    public string Term
    {
        get => term;
        set => SetTerm(value);
    }

    /// <summary>The text being shown; during <see cref="OnLocalize"/>, the translation to adjust.</summary>
    public string Translation { get; set; } = "";

    /// <summary>Runs after each translation, before the text is shown.</summary>
    public event Action<LocalizedText>? OnLocalize;

    internal Localization? TranslatedWith;

    public void SetTerm(string? value)
    {
        term = value ?? "";
        if (IsActiveAndEnabled) Localize();
    }

    /// <summary>Translates the term now and shows it.</summary>
    public void Localize()
    {
        var table = Localization.Current;
        TranslatedWith = table;
        Translation = term.Length == 0 ? "" : table.Get(term);
        if (OnLocalize is { } callback)
        {
            try { callback(this); }
            catch (Exception e) { Log.Error($"LocalizedText.cs->OnLocalize() ERROR: term \"{term}\": {e}"); }
        }
        var shown = Translation ?? "";
        if (GetComponent<UiText>() is { } ui) ui.Text = shown;
        else if (GetComponent<TextRenderer>() is { } world) world.Text = shown;
    }

    internal override void OnAttachedInternal()
    {
        system = UiSystem.Of(GameEngine.Current);
        system.Add(this);
    }

    internal override void OnDetachedInternal() => system?.Remove(this);

    public override void OnEnable() => Localize();
}
