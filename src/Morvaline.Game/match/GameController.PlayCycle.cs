/*
 * Runs a match as a loop around two coroutines. NewPlay hangs a ball, picks its side and throw,
 * waits and lets it go; ShotBall then records who shot and how, BallInBasket turns that into
 * points and feedback, and BallInBasketComplete adds the score and leads to the next NewPlay, half
 * time or the end. Update runs beside them, keeping the clocks, closing hints that have been up
 * long enough and restarting a tip-off that hangs too long. Both coroutines copy playGeneration as
 * a run starts and give up after their waits if it has changed. The flags settingUpNewPlay and
 * playingGame tell the other methods which phase the match is in.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Match;

// The play cycle: tip-off, live play, basket, and on to the next tip-off.
public partial class GameController
{
    /// <summary>Spin of the hanging tip-off ball, degrees per second.</summary>
    public const float HangingSpin = 150f;
    public const float HintSeconds = 6.5f;

    /// <summary>
    /// Both scores read as 0 while there is no score object, so callers need no null check.
    /// </summary>
    int P1 => score?.player1Score ?? 0;
    int P2 => score?.player2Score ?? 0;

    public override void Update()
    {
        if (MakingAdsForUa) UpdateArenaToggle();
        var dt = Time.DeltaTime;
        totalSeconds += dt;
        if (playingGame)
        {
            gameSeconds += dt;
            secondsSinceNewPlay += dt;
        }
        if (isShowingHint)
        {
            secShowingHint += dt;
            if (secShowingHint >= HintSeconds) CloseHint();
        }
        // NewPlay raises settingUpNewPlay when it hangs a ball and clears it after the throw. If
        // the flag stays up longer than WatchdogSeconds, the tip-off counts as stuck and is run
        // again with the ball that hangs there.
        if (settingUpNewPlay)
        {
            settingUpNewPlayTime += dt;
            if (settingUpNewPlayTime > WatchdogSeconds)
            {
                // Zeroed before the restart because settingUpNewPlay is still true; otherwise the
                // next frame would pass the limit again and start yet another tip-off.
                settingUpNewPlayTime = 0f;
                AnalyticsManager.Instance.Design("GAME_FROZE_DURING_TIPOFF").Field("sessions", Stats.GetNumSessions()).Send();
                RunSequence(NewPlay(false));
            }
        }
        else settingUpNewPlayTime = 0f;
    }

    /// <summary>Makes a ball the one in play: its sound bank, the shadow, and the visible ball glued to it.</summary>
    void RegisterBall(Ball b)
    {
        // Both tip-off balls and shot balls come through here, so ball, the shadow and the visible
        // ball change together. The previous ball is not destroyed here; callers do that first.
        ball = b;
        b.gameSounds = gameSounds;
        if (ballShadow is not null) ballShadow.startingYOffset = 0f;
        if (ikBall is not null)
        {
            ikBall.FixToTarget(b.GameObject);
            ikBall.GetComponent<BallVisual>()?.SetSortingLayerName("Player");
        }
    }

    void DestroyBall()
    {
        // Skips a ball that is already destroyed, but clears the field either way so that nothing
        // keeps hold of the old one.
        if (ball is { IsDestroyed: false } old) GameObject.Destroy(old.GameObject);
        ball = null;
    }

    /// <summary>One tip-off: the ball hangs spinning over centre court, then is thrown toward a side.</summary>
    public virtual IEnumerator<object?> NewPlay(bool comingFromTimeout) => newPlay.Take(comingFromTimeout);

    readonly Routine<bool> newPlay;

    IEnumerator<object?> NewPlayRuns(Routine<bool>.Run run)
    {
        // One iterator serves many tip-offs: each pass parks at NextRun, then reads its argument
        // from run.Args. A run that ends early must therefore use continue; yield break would
        // finish the iterator and leave nothing for later runs. Locals are declared inside the
        // loop so that no value carries over from the previous tip-off.
        while (true)
        {
            yield return Routine.NextRun;
            var comingFromTimeout = run.Args;
            // Remembered so that, after the waits below, this run can tell whether it still owns
            // the play.
            var generation = playGeneration;
            float xDir = 0f, yDir = 0f;
            Event("new_play_1v1");

            if (Prefs.GetInt("RAN_TOURNAMENT_EACH_NEWPLAY") == 1 && tournaments is not null)
            {
                tournament = tournaments.GetTournament(Rand.Range(0, 5));
                gameRoster?.SetStarterPlayerNum(Rand.Range(0, 8));
                gameComputer?.SetTournament(tournament);
                SetPlayerSprites();
                SetPlayerStats();
            }

            int p1 = P1, p2 = P2;
            // A 0-0 score after a timeout is not the opening tip-off: that ball goes to player 1
            // and gets the short wait.
            var first = p1 + p2 == 0 && !comingFromTimeout;
            if (!twoPlayerMode) gameComputer?.SetComputerAttributes(p1, isLiveEvent ? 0 : p2, playToScore, inScrimmage, currentHalf);

            SetDebugText();
            timeoutButton?.SetHasBall(false);
            SetPlayerSprites();
            SetPlayerStats();
            // Counts tip-offs from the moment currentHalf becomes 2, so the value 1 marks the
            // first one of the second half. The throw and the wait below both test for it, so the
            // count must go up before them.
            if (currentHalf == 2) numPlaysInSecondHalf++;

            // A tip-off already being prepared (a timeout, the watchdog) throws the ball that hangs there.
            var tipOff = settingUpNewPlay && ball is { IsDestroyed: false, isTipoff: true } hanging ? hanging : null;
            if (tipOff is null)
            {
                // Only a newly made ball restarts this clock; a tip-off that takes over the
                // hanging ball keeps the time already counted.
                secondsSinceNewPlay = 0f;
                settingUpNewPlay = true;
                DestroyBall();
                tipOff = ballPrefab?.Instantiate().GetComponent<Ball>();
            }
            var body = tipOff?.rb ?? tipOff?.GetComponent<Rigidbody2D>();
            if (tipOff is not null)
            {
                // This mark is what lets a later run recognise the ball as a hanging tip-off and
                // reuse it, rather than a ball that has been shot.
                tipOff.isTipoff = true;
                RegisterBall(tipOff);
            }
            if (body is not null)
            {
                // Kinematic, not static: a static body cannot turn, and the hanging ball spins.
                body.BodyKind = BodyKind.Kinematic;
                // A kinematic body ignores gravity but still moves with its velocity, so it must
                // be zeroed for the ball to hang in place.
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = HangingSpin;
            }

            var hardForUserToGet = false;
            // Later tournaments, and ones completed before, make throws toward player 2 harder for
            // the user to reach. When the user is level or behind, about half of those are eased
            // again.
            if (tournament.num > 4 || Tournaments.GetNumCompletions(tournament.num) >= 1)
            {
                hardForUserToGet = true;
                if (p2 >= p1 && Rand.Range(0, 100) >= 50) hardForUserToGet = false;
            }
            // A lead of four or more makes the throw hard in any tournament: 7-3 does, 6-3 does
            // not.
            if (p1 >= p2 + 4) hardForUserToGet = true;

            bool ballToP1 = false, ballToP2 = false, extraHighBall = false;
            var firstOfSecondHalf = numPlaysInSecondHalf == 1 && !twoPlayerMode && !inScrimmage && !isLiveEvent;
            // The opening tip-off and the first of an ordinary second half go straight up, with
            // neither ballToP1 nor ballToP2 set. Otherwise a negative xDir sends the ball to
            // player 1, after a timeout or an enemy basket, and a positive one sends it to player
            // 2.
            if (firstOfSecondHalf || (first && !inScrimmage))
            {
                xDir = 0f;
                yDir = 18f;
            }
            else if (comingFromTimeout || p2ScoredLastPoint)
            {
                xDir = -0.95f;
                yDir = Rand.Range(0, 100) < 50 ? 16f : 11f;
                ballToP1 = true;
            }
            else
            {
                ballToP2 = true;
                var r = Rand.Range(0, 100);
                extraHighBall = r > 50;
                if (extraHighBall)
                {
                    // The hard variants trade height for sideways speed: 1.7 and 12 against 1.3
                    // and 17 here. The ball travels away faster and spends less time in the air,
                    // which leaves the user less time to reach it.
                    xDir = hardForUserToGet ? 1.7f : 1.3f;
                    yDir = hardForUserToGet ? 12f : 17f;
                }
                else
                {
                    xDir = hardForUserToGet ? 1.9f : 1.3f;
                    yDir = hardForUserToGet ? 10f : 13f;
                }
            }
            // Only the direction of the throw is mirrored. ballToP1 and ballToP2 keep the side
            // chosen above, and the hints, announcer and controllers go by those.
            if (inPractice && Rand.Range(0, 100) >= 50) xDir = -xDir;

            playerController?.Reset();
            playerControllerSideline?.Reset();
            if (enemyPlayerController is { IsActiveAndEnabled: true } enemy)
            {
                enemy.Reset();
                enemyPlayerControllerSideline?.Reset();
            }

            TurnOnRecordingObjects();
            CheckPerformance();
            TipOffHint(ballToP1, ballToP2, p1, p2);

            if (first)
            {
                yield return Wait.Seconds(1.5f);
            }
            else if (numPlaysInSecondHalf == 1)
            {
                yield return Wait.Seconds(1f);
                if (!twoPlayerMode && !inScrimmage && !isLiveEvent) voiceOvers?.PlayStartOfSecHalf(tournament.currentRound);
                yield return Wait.Seconds(0.5f);
            }
            else
            {
                AnnounceTipOff(ballToP1, ballToP2, p1, p2);
                yield return Wait.Seconds(0.25f);
                // TurnOnRecordingObjects, called above, sets this flag in the last stretch of the
                // game. The ball then hangs for 0.25 + 1.75 = 2 seconds instead of 0.25.
                if (justStartedRecording && !comingFromTimeout)
                {
                    justStartedRecording = false;
                    yield return Wait.Seconds(1.75f);
                }
            }

            // A timeout or a new game since this tip-off began owns the ball now.
            if (generation != playGeneration) continue;

            playingGame = true;
            Time.TimeScale = gamePlayTimeScale;
            // The ball may have been destroyed during the wait. The play still starts then, only
            // without a throw.
            if (body is { IsDestroyed: false })
            {
                body.BodyKind = BodyKind.Dynamic;
                body.Velocity = new Vector2(xDir, yDir);
                // Spin follows the sideways speed: a throw to player 1 at -0.95 turns at -475, and
                // a straight-up one with xDir 0 does not turn.
                body.AngularVelocity = 500f * xDir;
            }
            if (gameNoise is not null) RunSequence(gameNoise.PlayBgSqueaks());
            playerController?.OnTipOff(ballToP1, ballToP2, extraHighBall, hardForUserToGet);
            if (enemyPlayerController is { IsActiveAndEnabled: true } opponent)
                opponent.OnTipOff(ballToP1, ballToP2, extraHighBall, hardForUserToGet);
            // Stops the watchdog in Update and makes the next tip-off create a fresh ball. The
            // early exit above leaves the flag alone, since it may already belong to a newer
            // tip-off.
            settingUpNewPlay = false;
            if (MakingAdsForUa) ShowRandomEverything();

            yield return Wait.Seconds(0.15f);
            ballTail?.SetTrailEnabled(true);
            ballTail?.SetOnFireEnabled(false, false);
        }
    }

    void TipOffHint(bool ballToP1, bool ballToP2, int p1, int p2)
    {
        // Shows at most one hint per tip-off and stores in Prefs that it was shown. The order
        // matters: the hint about threes and the pump fake share the ballToP1 and score
        // conditions, so the pump fake has to wait for a later tip-off. Stealing is shown twice,
        // with a different text the second time.
        if (isShowingHint || twoPlayerMode) return;
        if (ballToP1 && p1 + p2 > 1 && Prefs.GetInt("SHOWED_THREES") == 0)
        {
            ShowHint(true);
            hintMessageTopOfScreen?.Threes();
            Prefs.SetInt("SHOWED_THREES", 1);
        }
        else if (ballToP2 && p1 > 3 && Prefs.GetInt("SHOWED_STEAL") < 2)
        {
            var shown = Prefs.GetInt("SHOWED_STEAL");
            ShowHint(false);
            if (shown == 0) hintMessage?.Stealing(); else hintMessage?.Stealing2();
            Prefs.SetInt("SHOWED_STEAL", shown + 1);
            // PlayerGotBall enables the button again once the user has the ball.
            if (inScrimmage) gameControls?.SetJumpButtonEnabled(false);
        }
        else if (ballToP1 && p1 + p2 > 1 && !inScrimmage && Prefs.GetInt("SHOWED_PUMPFAKE") == 0)
        {
            ShowHint(true);
            hintMessageTopOfScreen?.PumpFake();
            Prefs.SetInt("SHOWED_PUMPFAKE", 1);
        }
    }

    /// <summary>The announcer's line before an ordinary tip-off.</summary>
    void AnnounceTipOff(bool ballToP1, bool ballToP2, int p1, int p2)
    {
        if (voiceOvers is not { } vo) return;
        var t = playToScore;
        bool flag;
        // True when two points would win it for player 1. With a target of 11, 9-9 is game point,
        // and 9-5 with the ball going to player 1 gives the bucket line. At 9-5 with the ball
        // going elsewhere, flag lets the general lines below be used.
        if (p1 + 2 >= t)
        {
            if (p2 + 2 >= t) { RunSequence(vo.PlayGamePoint()); return; }
            if (ballToP1) { vo.Play_CanWinWithABucketHere01(); return; }
            flag = true;
        }
        else flag = !ballToP1;

        // With a target of 11 and the ball going to player 1 at 8, flag is false and 8 + 3 is not
        // below 11, so the line about a winning three plays. At 7 the sum is 10 and the general
        // lines apply: tied, close game, on fire, heating up, with the first match winning.
        if (ballToP2 && p2 + 2 >= t) vo.Play_CanWinWithABucketHere01();
        else if (flag || p1 + 3 < t)
        {
            if (p1 >= 2 && p1 == p2) RunSequence(vo.PlayTied());
            else if (Math.Abs(p1 - p2) <= 3 && (p1 >= 8 || p2 >= 8)) RunSequence(vo.PlayOnePosGame());
            else if (playerController?.OnFire == true) vo.Play_HesOnFire(tournament.isFemale);
            else if (playerController?.HeatingUp == true) vo.Play_HesHeatingUp(tournament.isFemale);
        }
        else vo.Play_AThreeHereWinsTheGame01();
    }

    /// <summary>In the game's last stretch each tip-off restarts the replay recording, so it holds the deciding play.</summary>
    public virtual void TurnOnRecordingObjects()
    {
        // Starts once a single three would win for player 1, which is from 8 points in a game to
        // 11.
        if (twoPlayerMode || P1 + 3 < playToScore) return;
        var average = fps?.GetFpsTotAverage() ?? Fps.GetLastFpsTotAverage();
        // An average of 0 or less does not count as slow, so replays are dropped only for a
        // measured rate below 10 or by the setting.
        if ((average > 0f && average < 10f) || Prefs.GetInt("DISABLE_REPLAYS") == 1)
        {
            // Dropping replays lasts: the objects are destroyed and the list emptied, so later
            // calls have none to activate. Returning here also leaves justStartedRecording unset,
            // which spares the tip-off its longer wait.
            foreach (var o in replayObjects) GameObject.Destroy(o);
            replayObjects.Clear();
            return;
        }
        if (recorder is { IsActiveAndEnabled: true } rec) rec.Restart();
        foreach (var o in replayObjects) o.SetActive(true);

        if (inPractice)
        {
            SetReplayCaption(replayTeamName);
            tournamentName?.GameObject.SetActive(false);
        }
        else if (inScrimmage)
        {
            SetReplayCaption("GAME WINNER");
            tournamentName?.GameObject.SetActive(false);
        }
        else
        {
            var caption = replayWinnerCaption;
            SetReplayCaption(caption);
            // The suffix takes 13 characters, so this shrinks the text for team names of 12 or
            // more on narrow screens. The cast keeps the fraction: 1024 by 768 gives 1.33, where
            // whole-number division would give 1.
            if (replayTopText is not null && caption.Length > 24 && Screen.Height > 0 && (float)Screen.Width / Screen.Height < 1.5f)
                replayTopText.FontSize = 0.7f;
            if (tournamentName is not null) tournamentName.Text = tournament.GetCurrentRoundName();
        }
        justStartedRecording = true;
    }

    // The captions' texts, made as the match starts: the last stretch's tip-offs make none.
    string replayTeamName = "", replayWinnerCaption = "";

    /// <summary>
    /// Must run before the first recorded tip-off, because TurnOnRecordingObjects only reads these
    /// fields. A caption added there should be added to the prepared list too, or it will be laid
    /// out during play.
    /// </summary>
    void PrepareReplayCaptions()
    {
        replayTeamName = TeamDetails.GetTeamName();
        replayWinnerCaption = replayTeamName + ": GAME WINNER";
        // Laid out now too: only the recorder shows them, late in play.
        Replay.SeenTexts.Prepare(replayTopText, [replayTeamName, replayWinnerCaption, "GAME WINNER"]);
        if (!inPractice && !inScrimmage) Replay.SeenTexts.Prepare(tournamentName, [tournament.GetCurrentRoundName()]);
    }

    void SetReplayCaption(string text)
    {
        if (replayTopText is not null) replayTopText.Text = text;
    }

    public virtual void PlayerGotBall()
    {
        var userHasBall = playerController?.hasBall == true;
        timeoutButton?.SetHasBall(userHasBall);
        if (inScrimmage && userHasBall) gameControls?.SetJumpButtonEnabled(true);
        if (playerController?.sprintBar?.isTired == true && enemyPlayerController?.sprintBar?.isTired == true && gameRoster?.IsLowOnHydration() == true)
            voiceOvers?.PlayBothTeamsTired();
        UpdatePauseHintArrow();
    }

    public virtual void BallStolen() => UpdatePauseHintArrow();

    public virtual void Paused() => hintArrowPause?.SetActive(false);

    public virtual void UpdatePauseHintArrow()
    {
        // Recomputed whenever the ball is gained, stolen or shot, so both arrows vanish as soon as
        // the user no longer holds it. A missing roster or controller counts as false.
        var show = totalTimeoutsInHistory < timeoutsNeededToNotShowHint
            && gameRoster?.IsLowOnHydration() == true
            && playerController?.hasBall == true
            && timeoutsThisGame == 0
            && (currentHalf == 2 || isLiveEvent);
        hintArrowPause?.SetActive(show);
        hintArrowTimeout?.SetActive(show);
    }

    /// <summary>The shooter reports a shot: the new ball is the one in play.</summary>
    public virtual void ShotBall(Ball newBall, bool p1Shot, bool is3PT, bool isLayup, bool isDunk)
    {
        // The shooter may report the ball already in play, which must survive; any other live ball
        // is removed so that only one is in play.
        if (ball is { IsDestroyed: false } old && old != newBall) GameObject.Destroy(old.GameObject);
        RegisterBall(newBall);
        // These four values stay until the next shot, and BallInBasket reads them to decide the
        // points and the feedback.
        p1ShotBall = p1Shot;
        shooting3PT = is3PT;
        shootingLayup = isLayup;
        dunkTriggered = isDunk;
        timeoutButton?.SetHasBall(false);

        if (p1Shot)
        {
            if (numConsecutiveEarlyReleases > 6 && !isLayup && !isDunk)
            {
                ShowHint(false);
                hintMessage?.HoldDownShootLonger();
            }
            if (recorder is not null) recorder.framesSinceGoodLookingEvent = isDunk ? 1 : isLayup ? 0 : -1;
            Stats.numShots++;
            if (is3PT) Stats.num3PtShots++;
            var pointValue = is3PT ? 3 : 2;
            // showedEnduranceHint blocks a repeat without reading Prefs on each shot. The sum
            // limits the hint too: a three with numTutorialBalls at 3 gives 6 and passes, at 4 it
            // gives 7 and does not.
            if (playerController?.sprintBar?.isTired == true && gameRoster?.IsLowOnHydration() != true && !showedEnduranceHint
                && pointValue + numTutorialBalls <= 6 && !isShowingHint)
            {
                ShowHint(false);
                hintMessage?.EnergyRecovery();
                Prefs.SetInt("SHOWED_ENDURANCE", 1);
                showedEnduranceHint = true;
            }
        }
        UpdatePauseHintArrow();
    }

    /// <summary>Shows the early or late release label for a moment.</summary>
    public virtual IEnumerator<object?> ShowReleaseMsg(bool isP2, bool lateRelease)
    {
        yield return Wait.Seconds(0.05f);
        if (MakingAdsForUa) yield break;
        // Kept in a local so that the label hidden 1.65 seconds later is the same one that was
        // shown.
        var label = twoPlayerMode
            ? (isP2 ? (lateRelease ? lateRP2 : earlyRP2) : (lateRelease ? lateRP1 : earlyRP1))
            : (lateRelease ? lateR : earlyR);
        label?.SetActive(true);
        yield return Wait.Seconds(0.75f);
        yield return Wait.Seconds(0.9f);
        label?.SetActive(false);
    }

    public virtual void UserSwipedUp()
    {
        ShowHint(false);
        hintMessage?.DontSwipe();
        CareerEvent("user_swiped_up").Send();
    }

    /// <summary>Shows one hint box; the caller then asks it for the hint.</summary>
    public virtual void ShowHint(bool topOfScreen)
    {
        // Restarting the clock gives a hint that replaces another its full HintSeconds before
        // Update closes it.
        secShowingHint = 0f;
        (topOfScreen ? hintMessageTopOfScreen : hintMessage)?.GameObject.SetActive(true);
        isShowingHint = true;
    }

    public virtual void CloseHint()
    {
        // isShowingHint does not record which box is open, so both are hidden.
        isShowingHint = false;
        HideHintMessage();
    }

    public virtual void HideHintMessage()
    {
        hintMessage?.HideHintMessage();
        hintMessageTopOfScreen?.HideHintMessage();
    }

    public virtual void ShowHintArrow(int n)
    {
        // An index outside the list is accepted and simply leaves every arrow hidden.
        HideHintArrows();
        if (n >= 0 && n < hintArrows.Count) hintArrows[n].SetActive(true);
    }

    public virtual void HideHintArrows()
    {
        foreach (var a in hintArrows) a.SetActive(false);
    }

    public virtual bool ComputerCloseToWinning() => isLiveEvent || P2 + 3 >= playToScore;

    public bool IsShooting3PT() => shooting3PT;
    public bool IsDunkTriggered() => dunkTriggered;

    /// <summary>The hoop's trigger reports a basket; returns the points (0 when no play is live).</summary>
    public virtual int BallInBasket(bool isEnemyBasket, int numRimHits, bool wasBlocked)
    {
        if (!playingGame) return 0;
        // Cleared at once so that a second report of the same basket returns 0 and scores nothing.
        // The tutorial keeps play live.
        if (!inTutorial) playingGame = false;
        Sound("Play_swoosh");
        gameNoise?.PauseBgSqueaks();

        var shake = MakingAdsForUa ? 5f : 1f;
        int points;
        // A three counts only in the hoop the shooter was attacking. If player 1 shoots a three
        // that drops in as an enemy basket, shooterScored is false and the basket is worth 2.
        var shooterScored = p1ShotBall ? !isEnemyBasket : isEnemyBasket;
        if (shooting3PT && shooterScored)
        {
            if (voiceOvers is not null) RunSequence(voiceOvers.PlayMadeThree(numRimHits));
            Vibrations()?.PlayMadeThree();
            cameraShakeEffect?.Shake(1.5f, 0.025f * shake);
            points = 3;
        }
        else
        {
            points = 2;
            if (dunkTriggered)
            {
                voiceOvers?.PlayMadeDunk(isEnemyBasket);
                Vibrations()?.PlayMadeDunk();
                cameraShakeEffect?.Shake(2f, 0.045f * shake);
            }
            else if (shootingLayup)
            {
                voiceOvers?.PlayMadeLayup();
                Vibrations()?.PlayMadeLayup();
                cameraShakeEffect?.Shake(1.5f, 0.018f * shake);
            }
            else
            {
                if (voiceOvers is not null) RunSequence(voiceOvers.PlayMadeTwo(numRimHits, wasBlocked));
                Vibrations()?.PlayMadeTwo();
                cameraShakeEffect?.Shake(1.5f, 0.018f * shake);
            }
        }

        // Credit follows the hoop, not the shooter, so a ball put in the wrong basket builds the
        // opponent's streak and ends the shooter's own.
        var scorer = isEnemyBasket ? enemyPlayerController : playerController;
        var other = isEnemyBasket ? playerController : enemyPlayerController;
        if (other is not null && !(MakingAdsForUa && isEnemyBasket && Rand.Range(0, 100) < 50)) other.ScoringStreak = 0;
        if (scorer is not null) scorer.ScoringStreak++;

        if (ballTail?.OnFire == true)
        {
            Sound("Play_fireball_swoosh_instant", fireballSwooshVolume);
            Sound("Play_fire_crackling");
        }
        RunSequence(BallInBasketComplete(isEnemyBasket, points));
        return points;
    }

    /// <summary>After a basket: the score, the figures, then the next tip-off, half time or the end.</summary>
    public virtual IEnumerator<object?> BallInBasketComplete(bool isEnemyBasket, int points) => ballInBasketComplete.Take((isEnemyBasket, points));

    readonly Routine<(bool IsEnemyBasket, int Points)> ballInBasketComplete;

    IEnumerator<object?> BallInBasketCompleteRuns(Routine<(bool IsEnemyBasket, int Points)>.Run run)
    {
        // Works like the tip-off loop: each basket is one pass, and continue ends it while keeping
        // the iterator alive for the next.
        while (true)
        {
            yield return Routine.NextRun;
            var (isEnemyBasket, points) = run.Args;
            var generation = playGeneration;
            if (!isEnemyBasket)
            {
                Stats.numMakes++;
                if (points == 3) Stats.num3PtMakes++;
                Stats.numPoints += points;
            }

            // Tutorial baskets take their own path: they skip hydration, half time and the end of
            // the game, and lead to NewTutorialPlay after 0.75 seconds.
            if (inTutorial)
            {
                if (tutorialGUI is not null) RunSequence(tutorialGUI.MadeShot(shootingLayup));
                if (score is not null) RunSequence(score.AddShot(isEnemyBasket, points));
                yield return Wait.Seconds(0.25f);
                ballTail?.SetTrailEnabled(false);
                yield return Wait.Seconds(0.5f);
                RunSequence(NewTutorialPlay());
                continue;
            }

            if (score is not null) RunSequence(score.AddShot(isEnemyBasket, points));
            p1ScoredLastPoint = !isEnemyBasket;
            // NewPlay reads this to throw the next ball to player 1 after an enemy basket;
            // otherwise the ball normally goes to player 2.
            p2ScoredLastPoint = isEnemyBasket;

            if (!twoPlayerMode && !inScrimmage && gameRoster is { } roster)
            {
                var rc = RemoteConfigMorv.Values;
                if (isEnemyBasket) roster.UsePlayerHydration(rc.GetHydrationUsageP2());
                else
                {
                    // The sidelined player recovers a third of what the basket costs: a usage of 6
                    // gives back 2. Enemy baskets only cost hydration and give none back.
                    roster.AddPlayerHydration(roster.GetPlayerSidelined(), rc.GetHydrationUsageP1() / 3f);
                    roster.UsePlayerHydration(rc.GetHydrationUsageP1());
                }
            }

            // These checks depend on the score, so they come after AddShot has been started. They
            // are taken before the waits, so the rest of the run acts on the score as this basket
            // left it.
            var isHalfWayThroughGame = IsHalfwayThroughGame();
            var isEndOfGame = IsEndOfGame();
            var userWon = P1 >= playToScore;
            if (userWon) voiceOvers?.PlayEndOfGame(true);

            yield return Wait.Seconds(0.95f);
            if (isHalfWayThroughGame && !isLiveEvent && !twoPlayerMode && !inScrimmage) Sound("Play_morv_buzzer");
            yield return Wait.Seconds(0.1f);
            ballTail?.SetTrailEnabled(false);
            yield return Wait.Seconds(0.5f);

            // A timeout or new game during the 1.55 seconds above takes over the play. The score
            // and statistics are already counted; only the half, the ending and the next tip-off
            // are dropped.
            if (generation != playGeneration) continue;

            if (isEndOfGame && userWon && !twoPlayerMode && !inPractice && !isLiveEvent)
            {
                youWonMsg?.SetActive(true);
                Sound("Play_ascend_chime_bright_2");
            }

            if (isHalfWayThroughGame)
            {
                // From here on NewPlay counts second-half tip-offs. An ordinary game stops at
                // EnterHalfTime without starting a tip-off, while live events, two-player games
                // and scrimmages go on to the NewPlay call at the bottom.
                currentHalf = 2;
                SetHalfLabel(isLiveEvent ? "X" : "2");
                if (isLiveEvent)
                {
                    playerController?.sprintBar?.Reset();
                    enemyPlayerController?.sprintBar?.Reset();
                }
                else if (!twoPlayerMode && !inScrimmage)
                {
                    EnterHalfTime();
                    continue;
                }
            }
            else if (isEndOfGame)
            {
                // A user who lost an ordinary game gets the purchase offer instead of EndGame, so
                // the match is not closed at this point.
                if (!userWon && !twoPlayerMode && !inScrimmage && !isLiveEvent)
                {
                    ShowHotPurchase();
                    Sound("Play_morv_buzzer");
                    playingGame = false;
                    continue;
                }
                EndGame(false);
                // Only a winner celebrates (a two-player game or a live event also ends here when the user lost).
                if (userWon && playerController is not null) RunSequence(playerController.CelebrateWin());
                if (!twoPlayerMode && !inScrimmage && !isLiveEvent && !inPractice)
                {
                    // Tells a win without extensions from one that used them; the latter sends
                    // three events, each carrying the count.
                    var n = NumTimesExtended();
                    if (n == 0) Event("tour_game:wonWithoutExtending");
                    else
                    {
                        Event("tour_game:wonUsingExtending:" + n);
                        Event("tour_game_completed_using_extending:" + n);
                        Event("tour_game_lost_initially:purchasedExtend:" + n);
                    }
                }
                continue;
            }

            RunSequence(NewPlay(false));
        }
    }
}
