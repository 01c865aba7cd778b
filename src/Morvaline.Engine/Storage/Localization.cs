using System.Text;
using System.Text.Json;

namespace Morvaline.Engine;

/// <summary>
/// Turns terms into English texts, from a JSON object of term -> text. A term with no text
/// shows as itself, so a missing entry is visible but never breaks a screen.
/// Immutable once loaded; swap <see cref="Current"/> to change the game's table.
/// </summary>
public sealed class Localization
{
    static volatile Localization current = new();

    /// <summary>The table the game reads; set by the engine at start-up.</summary>
    public static Localization Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    readonly Dictionary<string, string> texts;

    /// <summary>An empty table.</summary>
    public Localization() : this(new Dictionary<string, string>(StringComparer.Ordinal)) { }

    public Localization(IReadOnlyDictionary<string, string> texts)
        : this(new Dictionary<string, string>(texts, StringComparer.Ordinal)) { }

    Localization(Dictionary<string, string> texts) => this.texts = texts;

    public int Count => texts.Count;

    /// <summary>Loads a table from a file; a missing or malformed file logs one line and gives an empty table.</summary>
    public static Localization Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Load(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Localization.cs->Load() ERROR: cannot read {path}: {e.Message}");
            return new Localization();
        }
    }

    /// <summary>Loads a table from a stream; <paramref name="source"/> names it in log lines.</summary>
    public static Localization Load(Stream stream, string source = "stream")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"Localization.cs->Load() ERROR: {source} is not valid JSON: {e.Message}");
            return new Localization();
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Localization.cs->Load() ERROR: {source} must hold an object of term -> text, not {doc.RootElement.ValueKind}.");
                return new Localization();
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                    texts[entry.Name] = entry.Value.GetString()!;
                else
                    skipped.Add(entry.Name);
            }
            if (skipped.Count > 0)
                Log.Warning($"Localization.cs->Load() WARNING: {source}: ignored {skipped.Count} term(s) whose text is not a string: {string.Join(", ", skipped.Take(5))}");
            return new Localization(texts);
        }
    }

    /// <summary>The text of <paramref name="term"/>, or the term itself when it has none.</summary>
    public string Get(string term) => TryGet(term, out var text) ? text : term;

    public bool TryGet(string term, out string text)
    {
        if (term != null && texts.TryGetValue(term, out var found))
        {
            text = found;
            return true;
        }
        text = term ?? "";
        return false;
    }

    /// <summary>
    /// The text of <paramref name="term"/> with each <c>{NAME}</c> token replaced by its value.
    /// Tokens without a value stay as written; values are inserted as they are, never expanded again.
    /// </summary>
    public string Format(string term, params (string name, string value)[] values) => Fill(Get(term), values);

    /// <summary>Replaces <c>{NAME}</c> tokens in an already translated text.</summary>
    public static string Fill(string text, params (string name, string value)[] values)
    {
        if (values.Length == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, open - i);
            var name = text.AsSpan(open + 1, close - open - 1);
            string? replacement = null;
            foreach (var (n, v) in values)
            {
                if (name.SequenceEqual(n)) { replacement = v; break; }
            }
            if (replacement != null)
            {
                sb.Append(replacement);
                i = close + 1;
            }
            else
            {
                // Not one of ours: keep the brace and look again just after it.
                sb.Append('{');
                i = open + 1;
            }
        }
        return sb.ToString();
    }
}
