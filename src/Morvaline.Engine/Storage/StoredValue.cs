namespace Morvaline.Engine;

/// <summary>
/// The one way the game reads a stored text it parses (a JSON record, an encoded array, a link
/// kept for later). The settings file may have been edited or damaged, so the text is bounded in
/// length and any failure of the parse gives a log line, the text moved aside under
/// "KEY_UNREADABLE" (one copy, for a look) and the caller on its safe default; the next start
/// does not meet the same fault again.
/// </summary>
public static class StoredValue
{
    public const int DefaultMaxChars = 256 * 1024;
    public const string SetAsideSuffix = "_UNREADABLE";

    /// <summary>
    /// The parsed value of <paramref name="key"/>; false when it is absent or empty (quietly) or
    /// could not be read (logged as "WHO: unreadable WHAT kept under ...", set aside).
    /// </summary>
    public static bool TryRead<T>(string key, Func<string, T> parse, string who, string what, out T value, int maxChars = DefaultMaxChars)
    {
        value = default!;
        var text = Prefs.GetString(key);
        if (text.Length == 0) return false;
        if (text.Length > maxChars)
        {
            // Too large to be the game's own: a copy would only double it.
            Prefs.DeleteKey(key);
            Log.Error($"{who}: {what} of {text.Length} characters, more than {maxChars}, dropped; starting without it");
            return false;
        }
        try
        {
            value = parse(text);
            return true;
        }
        catch (Exception e)
        {
            Prefs.SetString(key + SetAsideSuffix, text);
            Prefs.DeleteKey(key);
            Log.Error($"{who}: unreadable {what} kept under \"{key}{SetAsideSuffix}\"; starting without it: {e.GetType().Name}: {e.Message}");
            value = default!;
            return false;
        }
    }
}
