/*
 * Checks the remote config values that are read from a JSON file and kept up to date while the
 * engine runs. Most tests write the file, build the service, which reads it at once, and compare
 * its keys and values as one string. Reloading is driven either by stepping a host that has the
 * service as a system or by calling CheckForChanges directly. The random tests call Parse alone,
 * where bad input may surface only as JsonException or InvalidDataException; the service turns
 * such files into no values and a log line.
 */
namespace Morvaline.Engine.Tests.Services;

public sealed class FileRemoteConfigServiceTests : IDisposable
{
    readonly ServiceFolder folder = new();
    public void Dispose() => folder.Dispose();

    string ConfigPath => folder.File(FileRemoteConfigService.DefaultFileName);

    /// <summary>
    /// Sorts the keys ordinally, so the result depends on neither file order nor culture. A key
    /// that is listed but cannot be looked up shows as "k?" and fails the comparison.
    /// </summary>
    static string Values(IRemoteConfigService s) =>
        string.Join(",", s.Keys.Order(StringComparer.Ordinal).Select(k => s.TryGetValue(k, out var v) ? k + "=" + v : k + "?"));

    [Fact]
    public void TextsNumbersAndTruthValuesAreReadAsText()
    {
        File.WriteAllText(ConfigPath, """
            {
              // hand-edited, so comments and a trailing comma are fine
              "extend_price": 20, "xp_req": "150", "scale": 1.25, "on": true, "off": false,
              "gone": null, "nested": { "a": 1 }, "list": [1],
            }
            """);
        var service = new FileRemoteConfigService(ConfigPath);

        Assert.Equal("extend_price=20,off=false,on=true,scale=1.25,xp_req=150", Values(service));
        Assert.False(service.TryGetValue("gone", out var none));
        // A failed lookup hands out an empty string, not null.
        Assert.Equal("", none);
        Assert.Contains(folder.Log.Lines, l => l.Contains("skipped keys") && l.Contains("\"nested\", \"list\""));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("not json")]
    [InlineData("{\"a\": \"1\"} trailing")]
    public void AMissingOrUnreadableFileMeansNoValuesWithOneLine(string? content)
    {
        // Null stands for a missing file, so nothing is written in that case.
        if (content is not null) File.WriteAllText(ConfigPath, content);
        var service = new FileRemoteConfigService(ConfigPath);
        Assert.Empty(service.Keys);
        // Exactly one line, so a bad file is reported but not reported twice.
        Assert.Single(folder.Log.Lines);
        Assert.Contains("no remote values", folder.Log.Lines.Single());
    }

    [Fact]
    public void TheFileIsRereadOnceASecondWhenItChanges()
    {
        File.WriteAllText(ConfigPath, """{ "extend_price": "20" }""");
        using var host = new HeadlessHost();
        var service = new FileRemoteConfigService(ConfigPath);
        // As a system of the engine the service is updated by the host's steps, so the waits below
        // are engine time and the test does not sleep.
        host.Engine.AddSystem(service);
        int updates = 0;
        // Subscribed after the constructor has read the file, so the first read is not counted.
        service.Updated += () => updates++;
        host.Step();

        File.WriteAllText(ConfigPath, """{ "extend_price": "35", "shot_meter": "1" }""");
        // Both writes may fall within one tick of a coarse file clock; moving the time ahead makes
        // the change visible in any case.
        File.SetLastWriteTimeUtc(ConfigPath, DateTime.UtcNow.AddSeconds(5));
        // Half a second is too early for the next look at the file. The 0.6 seconds after it bring
        // the total to 1.1, past the one-second mark.
        host.StepSeconds(0.5f);
        Assert.Equal("extend_price=20", Values(service));

        host.StepSeconds(0.6f);
        Assert.Equal("extend_price=35,shot_meter=1", Values(service));
        Assert.Equal(1, updates);

        // Further looks at an unchanged file must not raise Updated again.
        host.StepSeconds(3f);
        Assert.Equal(1, updates);

        // A deleted file counts as a change: the values go and Updated is raised a second time.
        File.Delete(ConfigPath);
        host.StepSeconds(1.1f);
        Assert.Empty(service.Keys);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthers()
    {
        var service = new FileRemoteConfigService(ConfigPath);
        var heard = false;
        // Added first on purpose: a plain event call would stop at this exception and never reach
        // the second listener.
        service.Updated += () => throw new InvalidOperationException("boom");
        service.Updated += () => heard = true;
        File.WriteAllText(ConfigPath, "{}");
        // No file existed when the service was built, so its appearance is a change, even with no
        // values in it.
        Assert.True(service.CheckForChanges());
        Assert.True(heard);
        Assert.Contains(folder.Log.Lines, l => l.Contains("a listener failed: boom"));
    }

    [Fact]
    public void RandomFileTextsAreReadOrRejectedAsUnreadable()
    {
        string[] fragments = ["{", "}", "[", "]", "\"k\"", "\"v\"", ":", ",", "1", "-0", "1e999", "true", "null", "//", "/*", "*/", " ", "\\u00", "\u00e9", "\0"];
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var r = new Random(7);
        for (int i = 0; i < 10_000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, r.Next(0, 16)).Select(_ => fragments[r.Next(fragments.Length)]));
            // About one text in four is placed as the value of an object, since loose fragments
            // seldom get past the first few characters.
            if (r.Next(4) == 0) text = "{\"k\":" + text + "}";
            // Only the two expected exception types are caught; any other escapes and fails the
            // test.
            try { FileRemoteConfigService.Parse(System.Text.Encoding.UTF8.GetBytes(text), out _, out _); }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException) { }
        }
    }

    [Fact]
    public void MutatedFileBytesAreReadOrRejectedAndNothingElseEscapes()
    {
        var seed = System.Text.Encoding.UTF8.GetBytes("""{ "daily_offer_titl": "Cafe deal", "extend_price": 20, "on": true, "list": [1, {"a": null}], "x": "\u00e9\n" }""");
        // Bytes that break the encoding: Latin-1 letters, stray continuation and lead bytes, a byte-order mark, surrogate escapes.
        byte[][] inserts = [[0xE9], [0x80], [0xC3], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xFF], [0], "\\uD800"u8.ToArray(), "\\uDC00\\uD800"u8.ToArray(), "\""u8.ToArray()];
        var r = new Random(21);
        var buffer = new List<byte>(256);
        int read = 0;
        for (int i = 0; i < 100_000; i++)
        {
            buffer.Clear();
            buffer.AddRange(seed);
            // One to three changes per round, so that many texts stay close to valid JSON and
            // reach deeper into the reader.
            for (int m = r.Next(1, 4); m > 0; m--)
            {
                // The position may equal the count, meaning the end. That is valid for an insert
                // only, hence the checks in the other cases.
                int at = r.Next(buffer.Count + 1);
                switch (r.Next(4))
                {
                    case 0: buffer.InsertRange(at, inserts[r.Next(inserts.Length)]); break;
                    case 1: if (at < buffer.Count) buffer[at] ^= (byte)(1 << r.Next(8)); break;
                    case 2: if (at < buffer.Count) buffer.RemoveAt(at); break;
                    default: if (at < buffer.Count) buffer[at] = (byte)r.Next(256); break;
                }
            }
            try
            {
                foreach (var (k, v) in FileRemoteConfigService.Parse(buffer.ToArray(), out _, out _))
                    Assert.True(k is not null && v is not null);
                // Reached only when Parse returned and its entries were all non-null.
                read++;
            }
            // The two the reader turns into "no remote values".
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException) { }
        }
        // Of 100,000 rounds at least one must be read and at least one rejected; otherwise the
        // changes would be too strong or too weak to test anything.
        Assert.InRange(read, 1, 99_999);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0x43, 0x61, 0x66, 0xE9, 0x22, 0x2C, 0x22, 0x62, 0x22, 0x3A, 0x22, 0x31, 0x22, 0x7D }, "b=1")] // {"a":"Caf\xe9","b":"1"}
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x22, 0x62, 0x22, 0x3A, 0x22, 0x31, 0x22, 0x7D }, "b=1")] // a byte-order mark before {"b":"1"}
    public void BadTextInOneEntryOrAByteOrderMarkKeepsTheRest(byte[] content, string expected)
    {
        File.WriteAllBytes(ConfigPath, content);
        Assert.Equal(expected, Values(new FileRemoteConfigService(ConfigPath)));

        // In a raw string the escapes stay as written, so the JSON reader is what meets the lone
        // surrogates. One is a value and one a key, which makes the 2 skipped entries.
        File.WriteAllText(ConfigPath, """{ "lone": "\uD800", "\uDC00": "1", "b": "2" }""");
        var service = new FileRemoteConfigService(ConfigPath);
        Assert.Equal("b=2", Values(service));
        Assert.Contains(folder.Log.Lines, l => l.Contains("skipped 2 entries that are not valid text"));
    }

    [Fact]
    public void AFifoOrAnEndlessDeviceInThePlaceOfTheFileMeansNoValues()
    {
        if (OperatingSystem.IsWindows()) return;
        var fifo = System.Diagnostics.Process.Start("mkfifo", ConfigPath);
        fifo.WaitForExit();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var service = new FileRemoteConfigService(ConfigPath);
        Assert.Empty(service.Keys);
        Assert.Contains(folder.Log.Lines, l => l.Contains("not a regular file"));

        // The path must be free before the link can be made. The stopwatch keeps running, so the
        // five seconds cover both cases.
        File.Delete(ConfigPath);
        File.CreateSymbolicLink(ConfigPath, "/dev/zero");
        Assert.Empty(new FileRemoteConfigService(ConfigPath).Keys);
        Assert.Contains(folder.Log.Lines, l => l.Contains("larger than"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// The path may follow the option as its own argument or after an equals sign. An empty or
    /// missing value falls back to the default file name in the data folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--remote-config=" }, "/data/remote-config.json")]
    [InlineData(new[] { "--remote-config", "" }, "/data/remote-config.json")]
    [InlineData(new string[0], "/data/remote-config.json")]
    [InlineData(new[] { "--remote-config", "/tmp/x.json" }, "/tmp/x.json")]
    [InlineData(new[] { "--fullscreen", "--remote-config=/tmp/y.json" }, "/tmp/y.json")]
    [InlineData(new[] { "--remote-config" }, "/data/remote-config.json")]
    public void ThePathComesFromTheArgumentsOrTheDataFolder(string[] args, string expected) =>
        Assert.Equal(expected, FileRemoteConfigService.PathFrom(args, "/data"));

    [Fact]
    public void MemoryServiceRaisesUpdatedOnEachChange()
    {
        var service = new MemoryRemoteConfigService();
        int updates = 0;
        service.Updated += () => updates++;
        service.Set("a", "1");
        service.Remove("a");
        // The key is already gone, so this raises nothing; the two updates come from Set and the
        // first Remove.
        service.Remove("a");
        Assert.Equal(2, updates);
        Assert.Empty(service.Keys);
    }
}
