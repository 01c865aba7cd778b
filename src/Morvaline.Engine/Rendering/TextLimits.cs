namespace Morvaline.Engine;

/// <summary>Bounds on text the game lays out, so stored or remote text of any size cannot stall a frame.</summary>
public static class TextLimits
{
    /// <summary>Far above any label's real text; a label set to more shows this much.</summary>
    public const int MaxLabelChars = 2000;

    /// <summary>At most <paramref name="maxChars"/> characters, never splitting a surrogate pair.</summary>
    public static string Cap(string text, int maxChars)
    {
        if (text.Length <= maxChars) return text;
        if (maxChars <= 0) return "";
        return text[..(char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars)];
    }
}
