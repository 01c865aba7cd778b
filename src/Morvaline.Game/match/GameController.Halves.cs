using Morvaline.Engine;

namespace Morvaline.Game;

// Halves, timeouts and the end of the game: the members the play cycle calls. The half-time
// and timeout screens, the game-over sequence, its records and the hand-off to the results
// scene are added here.
public partial class GameController
{
    /// <summary>True in the first half once either side has half the target (the live event: the user's tenth point).</summary>
    public virtual bool IsHalfwayThroughGame() =>
        currentHalf == 1 && (P1 >= playToScore * 0.5f || P2 >= playToScore * 0.5f || (P1 > 9 && playToScore >= 100));

    public virtual bool IsEndOfGame() => P1 >= playToScore || P2 >= playToScore || (isLiveEvent && P2 > 0);

    /// <summary>Half time: the game stands still until the screen's continue control calls <see cref="ExitTimeout"/>.</summary>
    public virtual void EnterHalfTime()
    {
        Time.TimeScale = 1f;
        gameNoise?.PauseBgSqueaks();
        showingMsg = true;
        timeouts = 3;
        score1Timeouts?.SetNumTimeouts(timeouts);
        halfTime?.SetActive(true);
        gameControls?.GameObject.SetActive(false);
    }

    /// <summary>The timeout control: allowed with the ball, while a tip-off is prepared, early in a play or right after an ordinary basket.</summary>
    public virtual void TakeTimeout()
    {
        gameNoise?.PauseBgSqueaks();
        Sound("Play_light_click");
        timeoutButton?.SetHasBall(false);
        bool allowed;
        if (ball is { IsDestroyed: false, didScore: true }) allowed = !IsEndOfGame() && !IsHalfwayThroughGame();
        else allowed = playerController?.hasBall == true || settingUpNewPlay || secondsSinceNewPlay <= 2f;

        if (allowed)
        {
            playerHadBallWhenTimeoutTaken = playerController?.hasBall == true;
            if (timeouts <= 0)
            {
                ShowHint(true);
                hintMessageTopOfScreen?.NoTimeoutsLeft();
            }
            else
            {
                playGeneration++;
                Sound("Play_whistle_02");
                showingMsg = true;
                timeouts--;
                StartSequence(ShowTimeoutScreen());
            }
        }
        else
        {
            ShowHint(true);
            hintMessageTopOfScreen?.NeedBallForTimeout();
        }
        timeoutsThisGame++;
        totalTimeoutsInHistory++;
        Prefs.SetInt("TOTAL_TIMEOUTS_IN_HISTORY", totalTimeoutsInHistory);
    }

    public virtual IEnumerator<object?> ShowTimeoutScreen()
    {
        score1Timeouts?.SetNumTimeouts(timeouts);
        pauseDialog?.SetActive(false);
        gameControls?.GameObject.SetActive(false);
        playerController?.Reset();
        timeoutScreen?.SetActive(true);
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        yield return Wait.Seconds(0.05f);
        Time.TimeScale = 0f;
    }

    /// <summary>The timeout (or half-time) screen's continue control: the next tip-off.</summary>
    public virtual void ExitTimeout()
    {
        Sound("Play_select");
        HideHintArrows();
        showingMsg = false;
        Time.TimeScale = gamePlayTimeScale;
        timeoutScreen?.SetActive(false);
        halfTime?.SetActive(false);
        gameControls?.GameObject.SetActive(true);
        StartSequence(NewPlay(playerHadBallWhenTimeoutTaken));
        SetGameFramerateFromSettings();
    }

    /// <summary>A lost game that can be extended: the offer waits for the user.</summary>
    public virtual void ShowHotPurchase()
    {
        if (hotPurchaseBox is null) return;
        hotPurchaseBox.GameObject.SetActive(true);
        hotPurchaseBox.SetToExtendGame(playToScore);
    }

    /// <summary>The game ends (won, declined, forfeited); the game-over screen and the hand-off follow.</summary>
    public virtual void EndGame(bool forfeit)
    {
        Sound("Play_morv_buzzer");
        Haptic("PlayEndGame");
        playingGame = false;
        recorder?.Pause();
        gameIsOver = true;
    }
}
