using System.Globalization;

namespace Morvaline.Game.Foundation.Utils;

/// <summary>
/// Texts of one shape around a small number ("ITEM_4", "currentHalf: 2"), each made the first
/// time and handed out again, so a stored key or a log line read at every showing makes nothing.
/// Numbers outside 0 to <see cref="Kept"/> - 1 are made each time. Safe from any thread: two
/// threads may make the same text once each.
/// </summary>
public sealed class NumberedTexts(string prefix, string suffix = "", int kept = 64)
{
    readonly string?[] texts = new string?[kept];

    public int Kept => texts.Length;

    public string this[int number] =>
        (uint)number < (uint)texts.Length ? texts[number] ??= Make(number) : Make(number);

    string Make(int number) => prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
}
