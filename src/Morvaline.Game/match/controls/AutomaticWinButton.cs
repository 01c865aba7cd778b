/*
 * Ends a match early with an invented result: a check after the start decides whether the object
 * stays active, and the running tap count picks what each tap does through the controller.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Match.Controls;

/// <summary>A hidden developer button: its fifth tap, and every later one, wins the game on the spot.</summary>
public partial class AutomaticWinButton : Behaviour
{
    public GameController? gameController;
    public int numClicks;

    public override void Start() => StartSequence(CheckIfActive());

    public virtual IEnumerator<object?> CheckIfActive()
    {
        yield return Wait.Seconds(1f);
        // A missing controller counts as not in the tutorial, so the button then stays only if the
        // preference is nonzero.
        if (Prefs.GetInt("AUTO_WIN_ENABLED") == 0 && gameController?.InTutorial != true) GameObject.SetActive(false);
    }

    public virtual void OnClick()
    {
        // Taps without a controller are not counted.
        if (gameController is not { } gc) return;
        numClicks++;
        if (numClicks == 3) gc.DisableSidelinePlayers();
        else if (numClicks == 4) gc.EnableSidelinePlayers();
        if (numClicks < 5) return;

        if (gc.InTutorial)
        {
            Prefs.SetInt("STARTED_SCRIM", 1);
            Prefs.SetInt("COMPLETED_SCRIM", 1);
        }
        // Adds 28 to 37 seconds: 25 + 3 × 1 up to 25 + 3 × 4.
        gc.AddGameSeconds(25f + 3f * Rand.Range(1f, 4f));
        Stats.numMakes = Rand.Range(4, 7);
        Stats.numShots = Rand.Range(8, 12);
        Stats.num3PtMakes = 0;
        Stats.num3PtShots = Rand.Range(1, 4);
        Stats.numRebounds = Rand.Range(0, 6);
        Stats.numSteals = Rand.Range(0, 3);
        Stats.numBlocks = Rand.Range(0, 5);
        Stats.numPoints = Stats.p1Score = Rand.Range(11, 14);
        Stats.p2Score = Rand.Range(0, 11);
        // Copies the same scores from Stats before the game ends, so both agree.
        if (gc.score is { } s)
        {
            s.player1Score = Stats.p1Score;
            s.player2Score = Stats.p2Score;
        }
        gc.EndGame(false);
    }
}
