/*
 * Covers the team name from the input field to the stored preference and back, and the generator
 * that suggests names. The restart test drives the real naming scene through GameFixture, while
 * the cleaning and length tests attach a bare TeamDetails to a field and call SetTeamName
 * directly. Both routes end in the preference under TEAM_NAME_KEY, which keeps the typed letter
 * case, while GetTeamName returns upper case.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Roster;

public class TeamNameTests
{
    /// <summary>
    /// The folder is where the game keeps its data, so a folder holding an earlier run's files
    /// makes this start a restart. The steps let the scene build before NameTeamScene.Last is read.
    /// The caller disposes the fixture.
    /// </summary>
    static GameFixture NameTeam(string folder)
    {
        var fx = new GameFixture(dataFolder: folder);
        MorvalineGame.Configure(fx.Host.Engine, []);
        fx.Host.Load(NameTeamScene.Name);
        fx.Host.Step(3);
        return fx;
    }

    [Fact]
    public void A_saved_name_survives_a_restart_and_is_never_replaced_by_a_suggestion()
    {
        var folder = GameFixture.NewTempFolder();
        var restarted = GameFixture.NewTempFolder();
        using (var fx = NameTeam(folder))
        {
            var parts = NameTeamScene.Last!;
            Assert.Matches("^[A-Z][a-z]+[A-Z][a-z]+$", parts.Field.Text); // a suggestion until the team has a name
            parts.Field.Text = "Golden Hawks";
            parts.Save.OnClick.Invoke();
            Assert.Equal("Golden Hawks", Prefs.GetString(TeamDetails.TEAM_NAME_KEY));
            Assert.Equal("GOLDEN HAWKS", TeamDetails.GetTeamName());
            Assert.Contains(fx.Events, e => e.Name == "SET_TEAM_NAME" && e.Fields[0] == "name:Golden Hawks");
            // The frame ends and its writes reach the file; the run stops there.
            fx.Host.Step();
            // The copy is taken while the first game is still open, so it holds only what the
            // finished frame wrote. Reopening the original folder after disposal could hide a name
            // that is saved only on a clean exit.
            Directory.CreateDirectory(restarted);
            foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(restarted, Path.GetFileName(file)));
        }
        using (var fx = NameTeam(restarted))
        {
            var parts = NameTeamScene.Last!;
            Assert.Equal("Golden Hawks", Prefs.GetString(TeamDetails.TEAM_NAME_KEY));
            Assert.Equal("Golden Hawks", parts.Field.Text);
            // Saving without an edit must write the same name back, which would fail if the field
            // had been filled with a suggestion.
            parts.Save.OnClick.Invoke();
            Assert.Equal("Golden Hawks", Prefs.GetString(TeamDetails.TEAM_NAME_KEY));
            parts.Reroll.OnClick.Invoke();
            // Only an explicit reroll may replace the name. A suggestion of the form checked above
            // has no space, so it cannot equal this name by chance.
            Assert.NotEqual("Golden Hawks", parts.Field.Text);
        }
    }

    /// <summary>
    /// Tags go and the text between them stays, then outer white space is cut, tabs and line feeds
    /// included. Inner spaces survive, as in "Neon Kings", and a name of spaces alone is stored as
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("  <color=red>Neon</color> <b>Kings</b>  ", "Neon Kings")]
    [InlineData("<size=200>Big</size>", "Big")]
    [InlineData("\tTabs\n", "Tabs")]
    [InlineData("   ", "")]
    public void A_name_is_stored_without_tags_or_surrounding_spaces(string typed, string stored)
    {
        using var host = new ModelTestHost();
        var details = Field(host, typed);
        details.SetTeamName();
        Assert.Equal(stored, Prefs.GetString(TeamDetails.TEAM_NAME_KEY));
    }

    [Fact]
    public void A_name_of_200_characters_is_cut_to_the_limit_that_fits_every_suggestion()
    {
        using var host = new ModelTestHost();
        // If the limit were shorter than the longest suggestion, saving an untouched suggestion
        // would cut it.
        Assert.True(TeamDetails.MaxNameLength >= TeamNameGenerator.LongestName);
        var details = Field(host, new string('W', 200));
        details.SetTeamName();
        Assert.Equal(new string('W', TeamDetails.MaxNameLength), Prefs.GetString(TeamDetails.TEAM_NAME_KEY));
        // An old stored name with tags still shows clean.
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "<i>Wild</i>Cobras");
        // Cleaning happens on reading as well: the tags are dropped, which leaves WildCobras, and
        // the result is put in upper case.
        Assert.Equal("WILDCOBRAS", TeamDetails.GetTeamName());
    }

    static TeamDetails Field(ModelTestHost host, string text)
    {
        var canvas = Ui.CreateCanvas();
        var field = Ui.CreateInputField(canvas.Transform, "Field", "");
        var details = canvas.GameObject.AddComponent<TeamDetails>();
        details.inputField = field;
        // The frame runs before the text is set, so start-up work of the component cannot
        // overwrite what the test typed.
        host.Host.Step();
        field.Text = text;
        return details;
    }

    [Fact]
    public void Suggestions_are_the_718_pairs_that_do_not_meet_their_own_plural()
    {
        // Builds every prefix and suffix pair that Allowed lets through. The set merges pairs that
        // spell the same word, so 718 counts distinct names.
        var pairs = TeamNameGenerator.prefixes.SelectMany(p => TeamNameGenerator.suffixes.Where(s => TeamNameGenerator.Allowed(p, s)).Select(s => p + s)).ToHashSet();
        Assert.Equal(718, pairs.Count);
        Assert.DoesNotContain("DunkDunkers", pairs);
        Assert.DoesNotContain("HoopHoopers", pairs);
        using var host = new ModelTestHost(seed: 7);
        // The draws check that Generate stays inside the allowed set; they do not check that it
        // reaches every pair.
        for (int i = 0; i < 3000; i++) Assert.Contains(TeamNameGenerator.Generate(), pairs);
    }
}
