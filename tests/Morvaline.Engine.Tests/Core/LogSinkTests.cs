/*
 * Checks that the file log sink writes each entry as one complete line and allocates nothing for
 * an ordinary one.
 */
using Morvaline.Engine.Tests.Services;

namespace Morvaline.Engine.Tests.Core;

public sealed class LogSinkTests
{
    [Fact]
    public void TheFileSinkWritesEachLineWholeWithoutAStringOfItsOwn()
    {
        using var folder = new ServiceFolder();
        var path = folder.File("log.txt");
        var at = new DateTime(2025, 3, 14, 10, 30, 5, 250);
        // Covers empty text, a 700-character line, and a level outside the enum, which is expected
        // to print as its number, 9.
        LogEntry[] entries =
        [
            new(at, LogLevel.Info, "currentHalf: 2"),
            new(at, LogLevel.Warning, ""),
            new(at, LogLevel.Error, new string('x', 700)),
            new(at, (LogLevel)9, "odd level"),
        ];
        using (var sink = new FileLogSink(path))
        {
            foreach (var e in entries) sink.Write(e);
            var quiet = new LogEntry(at, LogLevel.Info, "Don't show user ad, go right to halftime players");
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The entries written above serve as warm-up, so these hundred writes must allocate
            // nothing.
            for (int i = 0; i < 100; i++) sink.Write(quiet);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Read only after the using block has closed the sink.
        var lines = File.ReadAllLines(path);
        Assert.Equal(entries.Select(e => $"{e.Time:HH:mm:ss.fff} [{e.Level}] {e.Text}"), lines.Take(entries.Length));
        Assert.Equal("10:30:05.250 [Info] currentHalf: 2", lines[0]);
        Assert.Equal(entries.Length + 100, lines.Length);
    }
}
