/*
 * Runs the home scene's start-up in one pass from Start. The saved score of an unfinished match is
 * judged first, then the ledgers are settled, the frame rate and ads are set up and the remote
 * settings are loaded. A forfeit found here completes the tournament round and sends the user
 * through the loader back to home.
 */
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match;

namespace Morvaline.Game.Foundation.Startup;

/// <summary>The home scene's start: the abandoned-match check, the frame rate, ads and the remote settings copy.</summary>
public class MainUI : Behaviour
{
    public Tournaments? tournaments;

    public override void Start()
    {
        CheckForAbusiveQuit();
        Economy.Bags.BagLedger.SettlePending();
        Minigame.DropLedger.Settle();
        LoadApp.SetGameFramerateFromSettings();
        AdMediation.Instance?.SetupAds();
        LoadVarListFromGameAnalytics();
    }

    /// <summary>A match left while losing counts against the user; from the fifth on it is booked as a forfeit.</summary>
    public void CheckForAbusiveQuit()
    {
        // The new quit is recorded before the count is read. A count of 4 only logs
        // "ABUSIVE_QUIT:4"; 5 or 7 takes the forfeit branch, which logs the fixed
        // "ABUSIVE_QUIT:5".
        if (GameScore.CommitedAbusiveQuit())
        {
            GameScore.RecordAbusiveQuit();
            var q = GameScore.GetNumAbusiveQuits();
            Log.Info("GameScore: MainUICheckForAbusiveQuit(): numAbusiveQuits = " + q);
            if (q >= 5)
            {
                Log.Info("GameScore: Player commited numAbusiveQuits: " + q);
                Stats.GiveForceLossForAbusiveQuit();
                var catalogue = tournaments ?? GameObject.FindObjectOfType<Tournaments>();
                if (catalogue is null)
                {
                    catalogue = new Tournaments();
                    catalogue.InstantiateTournaments();
                }
                catalogue.GetTournament(Tournaments.GetCurrentTournamentNum()).CompleteRound(GameScore.GetScore1(), GameScore.GetScore2(), true);
                SceneLoader.LoadThroughLoader("MainUI");
                AnalyticsManager.Instance.LogEvent("ABUSIVE_QUIT:5");
            }
            else
            {
                AnalyticsManager.Instance.LogEvent("ABUSIVE_QUIT:" + q);
            }
        }
        // Runs on each path, and only after CompleteRound has read both scores.
        GameScore.ClearSavedScores();
    }

    public void LoadVarListFromGameAnalytics() => RemoteVarList.LoadVarListFromGameAnalytics();
}
