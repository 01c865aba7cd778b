namespace Morvaline.Engine;

/// <summary>
/// Arabic as the text drawer can show it: each letter in its joined form (initial, medial,
/// final or alone) from the presentation forms the fonts carry, and a right-to-left line put in
/// drawing order. Text without Arabic letters comes back unchanged.
/// </summary>
public static class ArabicShaping
{
    // Base letter -> first presentation form (the isolated one) and whether it joins the next letter.
    static readonly Dictionary<char, (char Isolated, bool Dual)> Forms = Build();

    static Dictionary<char, (char, bool)> Build()
    {
        var d = new Dictionary<char, (char, bool)>();
        void Right(char c, int isolated) => d[c] = ((char)isolated, false);
        void Dual(char c, int isolated) => d[c] = ((char)isolated, true);
        d['\u0621'] = ('\uFE80', false);
        Right('\u0622', 0xFE81); Right('\u0623', 0xFE83); Right('\u0624', 0xFE85); Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89); Right('\u0627', 0xFE8D); Dual('\u0628', 0xFE8F); Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95); Dual('\u062B', 0xFE99); Dual('\u062C', 0xFE9D); Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5); Right('\u062F', 0xFEA9); Right('\u0630', 0xFEAB); Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF); Dual('\u0633', 0xFEB1); Dual('\u0634', 0xFEB5); Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD); Dual('\u0637', 0xFEC1); Dual('\u0638', 0xFEC5); Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD); Dual('\u0641', 0xFED1); Dual('\u0642', 0xFED5); Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD); Dual('\u0645', 0xFEE1); Dual('\u0646', 0xFEE5); Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED); Right('\u0649', 0xFEEF); Dual('\u064A', 0xFEF1);
        return d;
    }

    public static bool HasArabic(string text) => text.Any(c => c is >= '\u0600' and <= '\u06FF');

    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text) || !HasArabic(text)) return text;
        var shaped = new char[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!Forms.TryGetValue(c, out var f) || c == '\u0621') { shaped[i] = c; continue; }
            bool fromPrev = i > 0 && Forms.TryGetValue(text[i - 1], out var p) && p.Dual;
            bool toNext = f.Dual && i + 1 < text.Length && Forms.ContainsKey(text[i + 1]);
            int form = fromPrev && toNext ? 3 : fromPrev ? 1 : toNext ? 2 : 0;
            shaped[i] = (char)(f.Isolated + form);
        }
        Array.Reverse(shaped);
        return new string(shaped);
    }
}
