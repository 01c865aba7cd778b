using System.Collections;

namespace Morvaline.Engine;

/// <summary>
/// A bounded record of events in storage made up front, so that recording one makes no object:
/// an event is a slot with its name and its texts copied into one kept character store; the object
/// a reader sees is made on its first read and kept. An event made whole by its sender is kept as
/// that object. At the cap the older half goes, as a list's <c>RemoveRange</c> would.
/// Main thread only.
/// </summary>
public sealed class KeptEvents<T> : IReadOnlyList<T> where T : class
{
    // Head is the event's name, or the object itself when it came whole.
    struct Slot
    {
        public object Head;
        public int FirstChar, Texts;
    }

    /// <summary>Makes the object of a slot that holds a name and texts, the first time it is read.</summary>
    public delegate T Make(KeptEvents<T> events, int index, string name);

    readonly Slot[] slots;
    readonly DateTime[]? times;
    readonly Make make;
    T?[]? made;
    // Each text is its length in two characters, then its characters.
    char[] chars;
    int count, charsUsed;

    public KeptEvents(int capacity, Make make, bool timed = false, int charCapacity = 16 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        slots = new Slot[capacity];
        times = timed ? new DateTime[capacity] : null;
        chars = new char[Math.Max(charCapacity, 16)];
        this.make = make;
    }

    public int Capacity => slots.Length;
    public int Count => count;

    /// <summary>Starts a new event of that name; its texts follow with <see cref="AddText"/>.</summary>
    public void Add(string name, DateTime time = default) => Begin(name, time);

    /// <summary>Keeps an event that came as a whole object.</summary>
    public void AddWhole(T whole, DateTime time = default) => Begin(whole, time);

    /// <summary>One more text of the newest event.</summary>
    public void AddText(ReadOnlySpan<char> text)
    {
        if (count == 0) throw new InvalidOperationException("no event to add a text to");
        ref var slot = ref slots[count - 1];
        if (slot.Head is not string) throw new InvalidOperationException("a whole event takes no texts");
        var need = charsUsed + 2 + text.Length;
        // The store grows to the most text the record ever holds, then stays.
        if (need > chars.Length) Array.Resize(ref chars, Math.Max(need, chars.Length * 2));
        chars[charsUsed] = (char)(text.Length & 0xFFFF);
        chars[charsUsed + 1] = (char)(text.Length >> 16);
        text.CopyTo(chars.AsSpan(charsUsed + 2));
        charsUsed = need;
        slot.Texts++;
    }

    public DateTime TimeOf(int index) => times is null ? default : times[Checked(index)];

    public int TextCount(int index) => slots[Checked(index)].Texts;

    /// <summary>The event's texts in the order they were added; valid until the next event is added.</summary>
    public ReadOnlySpan<char> Text(int index, int text)
    {
        ref var slot = ref slots[Checked(index)];
        ArgumentOutOfRangeException.ThrowIfNegative(text);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(text, slot.Texts);
        var at = slot.FirstChar;
        for (int i = 0; ; i++)
        {
            var length = chars[at] | (chars[at + 1] << 16);
            if (i == text) return chars.AsSpan(at + 2, length);
            at += 2 + length;
        }
    }

    public T this[int index]
    {
        get
        {
            ref var slot = ref slots[Checked(index)];
            if (slot.Head is T whole) return whole;
            made ??= new T?[slots.Length];
            return made[index] ??= make(this, index, (string)slot.Head);
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void Begin(object head, DateTime time)
    {
        if (count == slots.Length) DropOlderHalf();
        slots[count] = new Slot { Head = head, FirstChar = charsUsed };
        if (times is not null) times[count] = time;
        count++;
    }

    // In place: the newer half moves down, its texts with it.
    void DropOlderHalf()
    {
        int drop = slots.Length / 2, keep = count - drop;
        int firstKept = slots[drop].FirstChar;
        Array.Copy(chars, firstKept, chars, 0, charsUsed - firstKept);
        charsUsed -= firstKept;
        Array.Copy(slots, drop, slots, 0, keep);
        Array.Clear(slots, keep, drop);
        for (int i = 0; i < keep; i++) slots[i].FirstChar -= firstKept;
        if (times is not null) Array.Copy(times, drop, times, 0, keep);
        if (made is not null)
        {
            Array.Copy(made, drop, made, 0, keep);
            Array.Clear(made, keep, drop);
        }
        count = keep;
    }

    int Checked(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return index;
    }
}
