namespace Morvaline.Engine.Tests.Services;

public sealed class FileRemoteConfigServiceTests : IDisposable
{
    readonly ServiceFolder folder = new();
    public void Dispose() => folder.Dispose();

    string ConfigPath => folder.File(FileRemoteConfigService.DefaultFileName);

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
        Assert.Equal("", none);
        Assert.Contains(folder.Log.Lines, l => l.Contains("skipped keys") && l.Contains("nested, list"));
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
        if (content is not null) File.WriteAllText(ConfigPath, content);
        var service = new FileRemoteConfigService(ConfigPath);
        Assert.Empty(service.Keys);
        Assert.Single(folder.Log.Lines);
        Assert.Contains("no remote values", folder.Log.Lines.Single());
    }

    [Fact]
    public void TheFileIsRereadOnceASecondWhenItChanges()
    {
        File.WriteAllText(ConfigPath, """{ "extend_price": "20" }""");
        using var host = new HeadlessHost();
        var service = new FileRemoteConfigService(ConfigPath);
        host.Engine.AddSystem(service);
        int updates = 0;
        service.Updated += () => updates++;
        host.Step();

        File.WriteAllText(ConfigPath, """{ "extend_price": "35", "shot_meter": "1" }""");
        File.SetLastWriteTimeUtc(ConfigPath, DateTime.UtcNow.AddSeconds(5));
        host.StepSeconds(0.5f);
        Assert.Equal("extend_price=20", Values(service));

        host.StepSeconds(0.6f);
        Assert.Equal("extend_price=35,shot_meter=1", Values(service));
        Assert.Equal(1, updates);

        host.StepSeconds(3f);
        Assert.Equal(1, updates);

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
        service.Updated += () => throw new InvalidOperationException("boom");
        service.Updated += () => heard = true;
        File.WriteAllText(ConfigPath, "{}");
        Assert.True(service.CheckForChanges());
        Assert.True(heard);
        Assert.Contains(folder.Log.Lines, l => l.Contains("a listener failed: boom"));
    }

    [Fact]
    public void RandomFileTextsAreReadOrRejectedAsUnreadable()
    {
        string[] fragments = ["{", "}", "[", "]", "\"k\"", "\"v\"", ":", ",", "1", "-0", "1e999", "true", "null", "//", "/*", "*/", " ", "\\u00", "\u00e9", "\0"];
        var r = new Random(7);
        for (int i = 0; i < 10_000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, r.Next(0, 16)).Select(_ => fragments[r.Next(fragments.Length)]));
            if (r.Next(4) == 0) text = "{\"k\":" + text + "}";
            try { FileRemoteConfigService.Parse(System.Text.Encoding.UTF8.GetBytes(text), out _); }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException) { }
        }
    }

    [Theory]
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
        service.Remove("a");
        Assert.Equal(2, updates);
        Assert.Empty(service.Keys);
    }
}
