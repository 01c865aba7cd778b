/*
 * Guards the shipped roster table and the way bad roster data is refused. The first two tests read
 * RosterTable.Rows: one pins the whole table through a hash and checks the form of the names, the
 * other spells out sample rows so that a wrong number is easy to find. The remaining tests call
 * RosterTable.Load with broken or absent files and expect an empty result plus a log line, not an
 * exception.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests.Roster;

public class RosterTableTests
{
    // Names double as stored keys and row order gives stored player numbers: this fingerprint
    // changes when a row is renamed, moved or dropped. Change it only with a save migration.
    const string FrozenOrderFingerprint = "F24F8DF1094D23AD004D4B07A3FF1F93248D2E764841F3B0F398A11EF18E0F76";

    /// <summary>
    /// The lines are hashed as one text joined by line feeds, so their order counts as much as
    /// their content. The result is upper-case hex, which the constant must match exactly.
    /// </summary>
    static string Fingerprint(IEnumerable<string> lines) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", lines))));

    [Fact]
    public void Shipped_roster_is_whole_and_its_order_frozen()
    {
        var rows = RosterTable.Rows;
        Assert.Equal(48, rows.Count);
        // Ten fields of each row go into the hash, so a changed price or stat alters it too, not
        // only a changed name or position.
        Assert.Equal(FrozenOrderFingerprint,
            Fingerprint(rows.Select(r => $"{r.List}|{r.Name}|{r.ReqXP}|{r.GoldPrice}|{r.GoldSellReward}|{r.Size}|{r.Speed}|{r.Jump}|{r.Shooting}|{r.Defense}")));

        var names = rows.Select(r => r.Name).ToList();
        Assert.Equal(48, names.Distinct().Count());
        // Two upper-case words with one space between them; a dot may stand only in the first
        // word, after its first letter.
        Assert.All(names, n => Assert.Matches(new Regex(@"^[A-Z][A-Z.]* [A-Z]+$"), n));
        Assert.All(names, n => Assert.InRange(n.Length, 8, 14));
        Assert.Single(names, n => n.Contains('.'));
        // Names share the key space of the stored preferences, so none may look like a PLAYER_
        // stat key or equal the team name key.
        Assert.DoesNotContain(names, n => n.StartsWith("PLAYER_", StringComparison.Ordinal) || n == TeamDetails.TEAM_NAME_KEY);
    }

    [Theory]
    // list index, num, reqXP, price, sell, size, speed, jump, shooting, defense
    [InlineData(0, 0, 0, -299, -299, 6, 10, 10, 10, 18)]
    [InlineData(0, 11, 53750, 599, 999, 35, 65, 50, 30, 55)]
    [InlineData(1, 0, 0, -199, -199, 2, 14, 6, 6, 14)]
    [InlineData(1, 8, 41250, 525, 999, 40, 10, 50, 65, 60)]
    [InlineData(2, 0, 0, -50, 4, 5, 10, 10, 10, 18)]
    [InlineData(2, 10, 67500, 655, 999, 5, 55, 65, 50, 50)]
    [InlineData(3, 0, 0, -199, -199, 2, 16, 6, 6, 14)]
    [InlineData(3, 11, 78125, 575, 999, 45, 50, 40, 40, 50)]
    public void Rows_carry_the_table_numbers(int list, int num, int reqXP, int price, int sell, int size, int speed, int jump, int shooting, int defense)
    {
        // Here num counts from zero within one list, in table order, and is not an index into all
        // 48 rows.
        var row = RosterTable.Rows.Where(r => r.List == RosterTable.ListNames[list]).ElementAt(num);
        Assert.Equal((reqXP, price, sell), (row.ReqXP, row.GoldPrice, row.GoldSellReward));
        Assert.Equal(new float[] { size, speed, jump, shooting, defense }, new[] { row.Size, row.Speed, row.Jump, row.Shooting, row.Defense });
    }

    /// <summary>
    /// The second case is valid JSON with a known list name, yet its single row is refused because
    /// of the row count. The third fails on the list name itself.
    /// </summary>
    [Theory]
    [InlineData("not json", "cannot read data file")]
    [InlineData("""{"players":[{"list":"maleStarter","name":"A B"}]}""", "rejected: 1 rows in maleStarter")]
    [InlineData("""{"players":[{"list":"coach","name":"A B"}]}""", "unknown list \"coach\"")]
    public void A_bad_roster_file_is_refused_with_a_clear_line(string text, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "roster-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, text);
        try
        {
            // Capture has to start before Load, or the refusal would not be in the log. Being
            // declared inside the try, it also ends before the file is deleted.
            using var log = MemoryLogSink.Capture();
            Assert.Empty(RosterTable.Load(path));
            Assert.True(log.Contains(expected), string.Join("\n", log.Lines));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_roster_file_is_refused_and_look_ups_still_answer()
    {
        using var host = new ModelTestHost();
        using var log = MemoryLogSink.Capture();
        Assert.Empty(RosterTable.Load(Path.Combine(Path.GetTempPath(), "no-such-roster.json")));
        Assert.True(log.Contains("cannot read data file"));

        // Nothing is added to this Players, so starter 0 does not exist. The look-up must log an
        // error and still return a usable player with speed 10, not null.
        var empty = new Players();
        var blank = empty.GetStarter(false, 0);
        Assert.Equal(10, blank.GetStatByNum(Players.SPEED));
        Assert.True(log.Contains("Players.cs->GetStarter() ERROR"));
    }
}
