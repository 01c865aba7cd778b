/*
 * Checks a bounded event store against a plain list that follows the same drop rule, then checks
 * that the analytics services built for the same purpose record without allocating. The first test
 * drives both with one seeded sequence and compares them after every add. The last one fills a
 * service to its cap, measures a second full round, and only then reads an event back.
 */
namespace Morvaline.Engine.Tests.Services;

public sealed class KeptEventsTests
{
    sealed record Event(string Name, string[] Texts);

    /// <summary>
    /// The store hands this factory itself, an index and the name; the texts are read back by index
    /// and copied into strings, so an Event depends on nothing the store may move later.
    /// </summary>
    static KeptEvents<Event> Kept(int capacity, int charCapacity = 16) => new(capacity, (kept, index, name) =>
    {
        var texts = new string[kept.TextCount(index)];
        for (int i = 0; i < texts.Length; i++) texts[i] = kept.Text(index, i).ToString();
        return new Event(name, texts);
    }, charCapacity: charCapacity);

    [Fact]
    public void ReadsLikeAListThatDropsItsOlderHalfAtTheCap()
    {
        // A small store that must grow, texts from none to long, whole events among them, some read before they move.
        var kept = Kept(capacity: 8);
        var model = new List<Event>();
        var random = new Random(7);
        for (int n = 0; n < 100; n++)
        {
            // The drop comes before the add: at a capacity of 8, the ninth event removes 4 and
            // leaves 5, so the count then runs between 5 and 8.
            if (model.Count >= kept.Capacity) model.RemoveRange(0, kept.Capacity / 2);
            Event e;
            if (n % 7 == 3)
            {
                e = new Event("whole " + n, []);
                kept.AddWhole(e);
            }
            else
            {
                // Gives 0 to 3 texts of 0 to 4 characters, or up to 69 when n divides by 11, which
                // outgrows the starting 16 characters.
                e = new Event("e" + n, [.. Enumerable.Range(0, random.Next(4)).Select(t => new string((char)('a' + t), random.Next(n % 11 == 0 ? 70 : 5)))]);
                kept.Add(e.Name);
                foreach (var text in e.Texts) kept.AddText(text);
            }
            model.Add(e);
            if (n % 5 == 0) Assert.Equal(e.Texts, kept[^1].Texts);

            Assert.Equal(model.Count, kept.Count);
            Assert.Equal(model.Select(m => m.Name), kept.Select(k => k.Name));
            Assert.Equal(model.SelectMany(m => m.Texts), kept.SelectMany(k => k.Texts));
        }
        // Events 92 to 99 are left here, and 94 is the whole one, at index 2. It must come back as
        // the very object added, while index 0 shows that a built event is made once and then
        // reused.
        var whole = kept.First(k => k.Name.StartsWith("whole"));
        Assert.Same(whole, kept[kept.ToList().IndexOf(whole)]);
        Assert.Same(kept[0], kept[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => kept[kept.Count]);
    }

    [Fact]
    public void AWholeEventTakesNoTexts()
    {
        var kept = Kept(4);
        Assert.Throws<InvalidOperationException>(() => kept.AddText("x"));
        kept.AddWhole(new Event("w", []));
        Assert.Throws<InvalidOperationException>(() => kept.AddText("x"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AServiceKeepsDesignEventsWithoutAnObjectEach(bool toFile)
    {
        using var folder = new ServiceFolder();
        DateTime At() => new(2025, 3, 14, 10, 30, 0, DateTimeKind.Utc);
        using var file = toFile ? new JsonlAnalyticsService(folder.Path, utcClock: At) : null;
        var service = file ?? new MemoryAnalyticsService(At);
        var chars = "numShots12seconds240".ToCharArray();
        // The numbers are start and length pairs, name then value: (0, 8) is numShots, (8, 2) is
        // 12, (10, 7) is seconds and (17, 3) is 240.
        var fields = new AnalyticsFields(chars, [0, 8, 8, 2, 10, 7, 17, 3], 2);
        // Once the record was full its storage has room for all it keeps, through every drop after.
        for (int i = 0; i < MemoryAnalyticsService.MaxKept; i++) service.DesignEvent("enter_halftime", fields);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MemoryAnalyticsService.MaxKept; i++) service.DesignEvent("enter_halftime", fields);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // What a reader sees is made from the kept characters, not from the sender's buffer.
        chars.AsSpan().Clear();
        var last = (DesignEventRecord)service.Events[^1];
        Assert.Equal([new("numShots", "12"), new("seconds", "240")], last.Fields);
        Assert.InRange(service.Events.Count, MemoryAnalyticsService.MaxKept / 2, MemoryAnalyticsService.MaxKept);
        const string line = """{"time":"2025-03-14T10:30:00.000Z","type":"design","name":"enter_halftime","fields":{"numShots":"12","seconds":"240"}}""";
        Assert.Equal(line, last.ToJsonLine());
        if (file is not null) Assert.All(File.ReadAllLines(file.FilePath), l => Assert.Equal(line, l));
    }
}
