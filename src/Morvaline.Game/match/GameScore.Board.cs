using Morvaline.Engine;

namespace Morvaline.Game;

// The scoreboard's running score; its display and crowd reactions come with the board's look.
public partial class GameScore
{
    public int player1Score;
    public int player2Score;
    public int shownTarget;

    public virtual void Reset()
    {
        player1Score = 0;
        player2Score = 0;
        GameObject.SetActive(true);
    }

    /// <summary>A basket: the scoring side's score grows at once and is saved for a counted game.</summary>
    public virtual IEnumerator<object?> AddShot(bool isEnemyBasket, int pointValue)
    {
        if (isEnemyBasket)
        {
            player2Score += pointValue;
            if (SaveScores) Prefs.SetInt(PREFS_SCORE2, player2Score);
        }
        else
        {
            player1Score += pointValue;
            if (SaveScores) Prefs.SetInt(PREFS_SCORE1, player1Score);
        }
        yield break;
    }

    public void UpdateMessage(int score) => shownTarget = score;
}
