using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Match;

/// <summary>A counted match killed mid-game: its running score survives on disk and the next visit home judges it.</summary>
public class AbandonedMatchTests
{
    /// <summary>The data folder as a kill leaves it: the files on disk this moment, with nothing flushed on the way out.</summary>
    static void CopyAsKilled(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    [Theory]
    [InlineData(13, 10, true)]
    [InlineData(14, 10, false)]
    [InlineData(12, 9, false)]
    public void AKilledMatchLeavesTheRunningScoreFromWhichTheNextStartJudgesTheQuit(int user, int computer, bool abusive)
    {
        var folder = GameFixture.NewTempFolder();
        Directory.CreateDirectory(folder);
        var afterKill = GameFixture.NewTempFolder();
        try
        {
            using (var m = new MatchHost(dataFolder: folder))
            {
                Assert.True(m.Host.Engine.Store.IsPersistent);
                m.PlayTo(user, computer);
                m.Step();
                CopyAsKilled(folder, afterKill);
            }

            using var next = new GameFixture(dataFolder: afterKill);
            MorvalineGame.Configure(next.Host.Engine, []);
            Assert.Equal((user, computer), (GameScore.GetScore1(), GameScore.GetScore2()));
            next.Host.Load("MainUI");
            next.Host.Step();
            Assert.Equal(abusive ? 1 : 0, GameScore.GetNumAbusiveQuits());
            Assert.Equal(abusive, next.EventTexts.Contains("ABUSIVE_QUIT:1"));
            Assert.Equal((0, 0), (GameScore.GetScore1(), GameScore.GetScore2()));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
