using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;

namespace Morvaline.Playtest;

/// <summary>
/// The match scene with one of its moments brought forward, for looking at it: the stored value
/// "MATCH_PREVIEW" picks offer (a game lost 15–19, the extension offer up), pause (the pause
/// dialog), won (the user's winning basket) or forfeit (the dialog asking to confirm a forfeit).
/// </summary>
public static class MatchPreview
{
    public const string Name = "MatchPreview";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, scene =>
    {
        GamePlayScene.Build(scene);
        new GameObject("MatchPreview").AddComponent<MatchPreviewDriver>();
    });
}

public class MatchPreviewDriver : Behaviour
{
    public override void Start() => StartSequence(Run(Prefs.GetString("MATCH_PREVIEW", "offer")));

    System.Collections.IEnumerator Run(string what)
    {
        yield return Wait.RealSeconds(1.2f);
        var gc = GamePlayScene.Last!.Controller;
        switch (what)
        {
            case "pause":
                gc.pauseButton!.Pause();
                break;
            case "won":
                while (!gc.playingGame) yield return null;
                gc.score!.player1Score = 17;
                gc.currentHalf = 2;
                // The last stretch records, as a tip-off there would start it.
                gc.TurnOnRecordingObjects();
                yield return Wait.RealSeconds(2.5f);
                if (gc.recorder is { } rec) rec.framesSinceGoodLookingEvent = 12;
                gc.p1ShotBall = true;
                gc.BallInBasket(false, 0, false);
                break;
            case "forfeit":
                gc.pauseButton!.Pause();
                gc.pauseButton.AskForfeit();
                break;
            default:
                gc.score!.player1Score = 15;
                gc.score.player2Score = 19;
                gc.playingGame = false;
                gc.ShowHotPurchase();
                break;
        }
    }
}
