/*
 * Checks the table of translated terms: lookup, filling of named tokens, and loading from bad
 * sources. Tests load JSON from memory or a temporary file, or build the table directly, and
 * capture the log before loading so that they can count its lines.
 */
using System.Text;

namespace Morvaline.Engine.Tests.Storage;

public class LocalizationTests
{
    static Localization FromJson(string json) => Localization.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), "test");

    [Fact]
    public void Known_terms_give_their_text_and_unknown_terms_give_themselves()
    {
        var loc = FromJson("""{ "PLAY": "Play", "On": "On", "EMPTY": "" }""");
        Assert.Equal("Play", loc.Get("PLAY"));
        // An empty text is a real translation and must not fall back to the term.
        Assert.Equal("", loc.Get("EMPTY"));
        Assert.Equal("SEMIFINALS", loc.Get("SEMIFINALS"));
        Assert.False(loc.TryGet("SEMIFINALS", out var fallback));
        Assert.Equal("SEMIFINALS", fallback);
        Assert.True(loc.TryGet("PLAY", out var text));
        Assert.Equal("Play", text);
    }

    /// <summary>
    /// A token needs both braces and a supplied name, otherwise it stays as written. In the doubled
    /// case only the inner {LVL} is a token, so the outer braces remain around the 7.
    /// </summary>
    [Theory]
    [InlineData("YOUR {PLAYER} UPGRADE IS FINISHED", "YOUR Ada Stone UPGRADE IS FINISHED")]
    [InlineData("{LVL}/{LVL} {TEAM_NAME}", "7/7 OWLS")]
    [InlineData("{UNKNOWN} and {PLAYER", "{UNKNOWN} and {PLAYER")]
    [InlineData("{{LVL}}", "{7}")]
    public void Format_fills_named_tokens_once(string text, string expected)
    {
        var loc = new Localization(new Dictionary<string, string> { ["T"] = text });
        // A value that itself looks like a token is inserted as it stands.
        Assert.Equal(expected, loc.Format("T", ("PLAYER", "Ada Stone"), ("LVL", "7"), ("TEAM_NAME", "OWLS")));
        // The term is not in the table, so its own text serves as the pattern and still has its
        // tokens filled.
        Assert.Equal("MISSING {LVL} wins", loc.Format("MISSING {N} wins", ("N", "{LVL}")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"PLAY\"]")]
    [InlineData("")]
    public void Malformed_data_logs_one_line_and_gives_an_empty_table(string json)
    {
        using var log = MemoryLogSink.Capture();
        var loc = FromJson(json);
        Assert.Equal(0, loc.Count);
        Assert.Equal("PLAY", loc.Get("PLAY"));
        // Exactly one entry, so a failed load is neither silent nor reported twice.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Missing_file_logs_one_line_and_entries_that_are_not_text_are_skipped()
    {
        using var dir = new TempDataDir();
        using (var log = MemoryLogSink.Capture())
        {
            Assert.Equal(0, Localization.Load(dir.File("nope.json")).Count);
            Assert.Single(log.Entries);
        }

        File.WriteAllText(dir.File("en.json"), """{ "PLAY": "Play", "COUNT": 3, "NEW": "New" }""");
        using (var log = MemoryLogSink.Capture())
        {
            var loc = Localization.Load(dir.File("en.json"));
            // The number under COUNT is skipped on its own while the entries on both sides load,
            // and looking it up then acts like any unknown term.
            Assert.Equal(2, loc.Count);
            Assert.Equal("COUNT", loc.Get("COUNT"));
            Assert.Contains(log.Lines, l => l.Contains("COUNT"));
        }
    }
}
