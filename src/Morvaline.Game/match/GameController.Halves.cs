using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Match;

// Halves, timeouts and the end of the game: half time, the timeout rules, the game-over
// sequence with its records, and the hand-off to the results scene.
public partial class GameController
{
    public const string ResultsScene = "GameResults";
    public const string LiveEventScoreStat = "EVENT_SCORE";
    /// <summary>Game seconds count a quarter more on the results screen.</summary>
    public const float ResultsSecondsFactor = 1.25f;

    /// <summary>True in the first half once either side has half the target (the live event: the user's tenth point).</summary>
    public virtual bool IsHalfwayThroughGame() =>
        currentHalf == 1 && (P1 >= playToScore * 0.5f || P2 >= playToScore * 0.5f || (P1 > 9 && playToScore >= 100));

    public virtual bool IsEndOfGame() => P1 >= playToScore || P2 >= playToScore || (isLiveEvent && P2 > 0);

    // The game's time and frame rate close the events of half time and the game's end.
    AnalyticsManager.DesignEvent Timed(AnalyticsManager.DesignEvent e) =>
        e.Field("seconds", TallowickUtils.GetRoundedSeconds((int)totalSeconds)).Text("fps: ", Fps.GetFpsAverageForAnalytics());

    /// <summary>Half time: the game stands still until the screen's continue control calls <see cref="ExitTimeout"/>.</summary>
    public virtual void EnterHalfTime()
    {
        Time.TimeScale = 1f;
        Timed(AnalyticsManager.Instance.Design("enter_halftime").Field("numShots", Stats.numShots)).Send();
        if (hintMessage is { GameObject.ActiveSelf: true } bottomHint) bottomHint.HideHintMessage();
        gameNoise?.PauseBgSqueaks();
        showingMsg = true;
        // The second half starts with three timeouts again.
        timeouts = 3;
        score1Timeouts?.SetNumTimeouts(timeouts);
        halfTime?.SetActive(true);
        gameControls?.GameObject.SetActive(false);
        SetGameFramerateFromSettings();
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
                RunSequence(ShowTimeoutScreen());
            }
        }
        else
        {
            ShowHint(true);
            hintMessageTopOfScreen?.NeedBallForTimeout();
        }
        // Every press counts, allowed or not: these steer the timeout hint arrows.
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
        RunSequence(NewPlay(playerHadBallWhenTimeoutTaken));
        SetGameFramerateFromSettings();
    }

    /// <summary>A lost game that can be extended: the offer waits for the user; declining calls <see cref="EndGame"/>.</summary>
    public virtual void ShowHotPurchase()
    {
        if (hotPurchaseBox is null) return;
        gameControls?.GameObject.SetActive(false);
        hotPurchaseBox.GameObject.SetActive(true);
        hotPurchaseBox.SetToExtendGame(playToScore);
    }

    /// <summary>An accepted extension: the target rises and play goes on from a tip-off; scores, half and timeouts stay.</summary>
    public virtual void ExtendGame()
    {
        playingGame = true;
        playToScore += extendGameBox?.ExtendPointsAmount ?? 6;
        score?.UpdateMessage(playToScore);
        gameControls?.GameObject.SetActive(true);
        RunSequence(NewPlay(false));
    }

    /// <summary>The game ends (won, lost, declined, forfeited); the game-over sequence hands over to the results.</summary>
    public virtual void EndGame(bool forfeit)
    {
        if (isLiveEvent) RecordLiveEventScore();
        Sound("Play_morv_buzzer");
        Vibrations()?.PlayEndGame();
        playingGame = false;

        if (P1 < playToScore && !twoPlayerMode && !inScrimmage && !isLiveEvent)
        {
            var n = NumTimesExtended();
            Event("tour_game:lost:" + n);
            if (n == 0) Event("tour_game_lost_initially:declinedExtend");
            else
            {
                Event("tour_game_completed_using_extending:" + n);
                Event("tour_game_lost_initially:purchasedExtend:" + n);
            }
        }
        recorder?.Pause();
        RunSequence(ShowGameOver(forfeit));
    }

    /// <summary>The pause dialog's confirmed forfeit.</summary>
    public virtual void ForfeitGame()
    {
        Time.TimeScale = 1f;
        if (AdMediation.Instance is { } ads && !ads.IsIntAvail()) ads.ReqInt();
        EndGame(true);
    }

    /// <summary>The game's figures for the results, its records and messages, then the results scene.</summary>
    public virtual IEnumerator<object?> ShowGameOver(bool forfeit) => showGameOver.Take(forfeit);

    readonly Routine<bool> showGameOver;

    IEnumerator<object?> ShowGameOverRuns(Routine<bool>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            BeginGameOver(run.Args);
            yield return Wait.Seconds(0.1f);
            yield return Wait.Seconds(0.65f);
            yield return Wait.Seconds(0.5f);

            Time.TimeScale = 0f;
            Event("SHOW_GAME_OVER");
            // A two-player game goes home, the loader's own target.
            if (!twoPlayerMode) SceneLoader.LoadThroughLoader(ResultsScene);
            else Scenes.Load(SceneLoader.SCENE);
        }
    }

    /// <summary>Game over's first moment: the figures, records and messages, the controls away.</summary>
    void BeginGameOver(bool forfeit)
    {
        Time.TimeScale = 1f;
        int p1 = P1, p2 = P2;
        Stats.numSeconds = (int)(gameSeconds * ResultsSecondsFactor);
        Stats.forfeited = forfeit;
        Stats.p1Score = p1;
        Stats.p2Score = p2;
        var won = p1 > p2 && !forfeit;

        // A two-player game records nothing; practice, a forfeit and the tutorial are never counted games.
        if (isLiveEvent) Stats.PlayedLiveEvent();
        else if (inScrimmage && !twoPlayerMode)
        {
            Timed(AnalyticsManager.Instance.Design("scrimmage_finished").Field("won", won).Field("sessions", Stats.GetNumSessions())).Send();
            Prefs.SetInt("COMPLETED_SCRIM", 1);
        }
        else if (!twoPlayerMode && !inPractice && !forfeit && !inTutorial)
        {
            Stats.SaveGame(won);
            RecordAttemptAnalytics(won);
        }

        if (!forfeit && !inPractice && !isLiveEvent) ShowResultMessages(won);
        gameIsOver = true;
        if (!isLiveEvent) voiceOvers?.PlayEndOfGame(won);
        gameControls?.GameObject.SetActive(false);
    }

    void ShowResultMessages(bool won)
    {
        if (twoPlayerMode)
        {
            ShowWinnerMessage(0, won ? "YOU WON!" : "YOU LOST");
            ShowWinnerMessage(1, won ? "YOU LOST" : "YOU WON!");
        }
        else
        {
            if (won) Timed(CareerEvent("won_game_1P")).Send();
            else
            {
                if (Stats.GetNumLosses() == 1) Timed(CareerEvent("lost_game_1P_first")).Send();
                Timed(CareerEvent("lost_game_1P")).Send();
            }
        }
        if (won || twoPlayerMode) Sound("Play_crowd_long_cheer_01");
    }

    void ShowWinnerMessage(int player, string term)
    {
        if (player >= twoPlayerWinnerMsgs.Length) return;
        var msg = twoPlayerWinnerMsgs[player];
        if (msg.GetComponent<TextRenderer>() is { } text) text.Text = Localization.Current.Get(term);
        msg.SetActive(true);
    }

    // A counted game's stored key and first-try names, made once per tournament.
    static readonly NumberedTexts LossesKeys = new("", "_losses"), FirstTryWon = new("tournament_first_try:", ":won"), FirstTryLost = new("tournament_first_try:", ":lost");

    /// <summary>First-try and more-tries events of a counted game; a loss also counts toward the forced outcomes.</summary>
    public virtual void RecordAttemptAnalytics(bool won)
    {
        var num = tournament.num;
        var key = LossesKeys[num];
        var a = Prefs.GetInt(key);
        var neverCompleted = Tournaments.GetNumCompletions(num) == 0;
        if (won)
        {
            if (tournament.GetCurrentRound() == 3 && neverCompleted)
                Event(a > 0 ? "tournament_more_tries:" + num + ":won:" + a : FirstTryWon[num]);
            return;
        }
        if (neverCompleted)
            Event(a > 0 ? "tournament_more_tries:" + num + ":lost:" + a : FirstTryLost[num]);
        Prefs.SetInt(key, PlayerPrefsHelper.SaturatingAdd(a, 1));
        ForceLoss.Instance.RecordLoss(num, tournament.currentRound);
    }

    /// <summary>The user's points of a live event may raise the season's best.</summary>
    public virtual void RecordLiveEventScore() => UpdateStat(LiveEventScoreStat, P1);

    /// <summary>Raises the season record's best live-event score; the name is not looked at.</summary>
    public virtual void UpdateStat(string statName, int value)
    {
        var season = LeaderboardFakerJSON.Instance;
        if (value <= season.currentLocalScore) return;
        season.currentLocalScore = value;
        season.SaveToPlayerPrefs();
    }
}
