using System.Globalization;
using System.Text;

namespace Morvaline.Engine;

/// <summary>Helpers for text that comes from outside the game (links, remote values) before it is shown or logged.</summary>
public static class OutsideText
{
    /// <summary>The embedding, override and isolate controls: they can turn a shown text around.</summary>
    public static bool IsBidiControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    /// <summary>
    /// At most <paramref name="maxElements"/> text elements (what a reader sees as one character),
    /// never splitting a surrogate pair or a letter from its marks. Lone surrogates are dropped:
    /// the font cannot draw them.
    /// </summary>
    public static string Cut(string text, int maxElements)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxElements * 2));
        var elements = StringInfo.GetTextElementEnumerator(WithoutLoneSurrogates(text));
        for (int n = 0; n < maxElements && elements.MoveNext(); n++) sb.Append(elements.GetTextElement());
        return sb.ToString();
    }

    /// <summary>The text with every surrogate that has no partner removed.</summary>
    public static string WithoutLoneSurrogates(string text)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool lone = char.IsHighSurrogate(c) ? !(i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                : char.IsLowSurrogate(c) && !(i > 0 && char.IsHighSurrogate(text[i - 1]));
            if (lone) sb ??= new StringBuilder(text, 0, i, text.Length);
            else sb?.Append(c);
        }
        return sb?.ToString() ?? text;
    }
}
