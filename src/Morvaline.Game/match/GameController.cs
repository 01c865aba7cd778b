using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Lessons;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Match.Replay;
using Morvaline.Game.Match.Voice;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match;

/// <summary>
/// The match controller: decides which kind of game is played, sets both sides up, runs the
/// play cycle (GameController.PlayCycle.cs) and the halves, timeouts and the end of the game
/// (GameController.Halves.cs). One per match scene; every reference below is set by the scene.
/// </summary>
public partial class GameController : Behaviour
{
    public const string SceneName = "GamePlay";
    /// <summary>A target never reached: a live event ends at the computer's first basket.</summary>
    public const int LiveEventPlayToScore = 789;
    public const int TutorialBallCount = 6;
    public const float WatchdogSeconds = 6f;

    // ---- Replay and display -----------------------------------------------------------------
    public List<GameObject> replayObjects = new();
    public BasketballReplayRecorder? recorder;
    public TextRenderer? replayTopText;
    public TextRenderer? tournamentName;
    public Fps? fps;
    public Tournaments? tournaments;
    public Tournament tournament = new();
    public GameScore? score;
    public GameObject? scoreBoard;
    public ScoreboardTimeouts? score1Timeouts;
    public GameObject? startMsg;
    public GameObject? youWonMsg;
    public TextRenderer? currentHalfLabel;
    public TextRenderer? debugText;
    public int debugPresses;
    public List<GameObject> singlePlayerOnlyObjects = new();
    public List<GameObject> twoPlayerOnlyObjects = new();
    public GameObject[] twoPlayerWinnerMsgs = [];
    public GameObject? halfTime;
    public GameObject? timeoutScreen;
    public GameHintMsg? hintMessage;
    public GameHintMsg? hintMessageTopOfScreen;
    public bool isShowingHint;
    public float secShowingHint;
    public bool showedEnduranceHint;
    public List<GameObject> hintArrows = new();
    public GameControls? gameControls;
    public GameObject? earlyR, lateR, earlyRP1, earlyRP2, lateRP1, lateRP2;
    public Tutorial? tutorialGUI;
    public PauseButton? pauseButton;
    public GameObject? pauseDialog;
    public TimeoutButton? timeoutButton;
    public List<GameObject> powerupIcons = new();

    // ---- Play state and figures -------------------------------------------------------------
    public bool playingGame;
    public PlayerController? playerController;
    public PlayerVisual? playerVisual;
    public PlayerController? enemyPlayerController;
    public PlayerVisual? enemyPlayerVisual;
    public PlayerController? playerControllerSideline;
    public PlayerVisual? playerVisualSideline;
    public PlayerController? enemyPlayerControllerSideline;
    public PlayerVisual? enemyPlayerVisualSideline;
    public GameObject? background, background2;
    public GameRoster? gameRoster;
    public GameComputer? gameComputer;
    public Tail? ballTail;
    public Shadow? ballShadow;
    public Template? ballPrefab;
    /// <summary>The ball now in play, held by reference (a hanging tip-off ball is reused from here).</summary>
    public Ball? ball;
    public IkBall? ikBall;
    public int playToScore;
    public int numConsecutiveEarlyReleases;
    public bool shooting3PT, shootingLayup, dunkTriggered, p1ShotBall;
    public bool p1ScoredLastPoint, p2ScoredLastPoint;
    public bool twoPlayerMode;
    public GameObject? cameraSinglePlayer, cameraPlayer1, cameraPlayer2;
    public ShakeEffect? cameraShakeEffect;
    public bool inTutorial, inScrimmage, inPractice;
    public bool showingMsg;
    public bool gameIsOver;
    public int numTutorialBalls;
    public VoiceOvers? voiceOvers;
    public GameNoise? gameNoise;
    /// <summary>The sound bank's object; clips are played by sending it their names.</summary>
    public GameObject? gameSounds;
    public SessionVars? sessionVars;
    /// <summary>The music player's object, when there is one.</summary>
    public GameObject? music;
    public bool isLiveEvent;
    public int currentHalf = 1;
    public int numPlaysInSecondHalf;
    public int timeouts;
    public float totalSeconds;
    public float gameSeconds;
    public float gamePlayTimeScale = 1f;
    public CustomItems? customItems;
    public CharacterSprites? characterSprites;
    public bool justStartedRecording;
    public bool settingUpNewPlay;
    public float settingUpNewPlayTime;
    public float secondsSinceNewPlay;
    public int arenaNum;
    public GameObject? hintArrowTimeout, hintArrowPause;
    public int timeoutsThisGame;
    public int totalTimeoutsInHistory;
    public int timeoutsNeededToNotShowHint = 6;
    public float secBetweenArenaToggle = 100f;
    public float lastArenaToggle;
    public HotPurchaseBox? hotPurchaseBox;
    public ExtendGameBox? extendGameBox;
    public bool playerHadBallWhenTimeoutTaken;
    /// <summary>The play counter: timed sequences copy it and end at their decisive step when it moved.</summary>
    public int playGeneration;

    // The user's figure values of the last SetPlayerStats, for the debug read-out.
    float userSize, userJumpForce, userEnergy, userArch, userDefended;

    public bool InTutorial => inTutorial;
    public bool InScrimmage => inScrimmage;
    public bool InPractice => inPractice;

    /// <summary>The advert-recording switch of the start-up (off in this build).</summary>
    static bool MakingAdsForUa => LoadApp.MAKING_ADS_FOR_UA;

    // ---- Creation and scene start -----------------------------------------------------------

    // Its routines of play are made with it: starting one during a match makes nothing.
    public GameController()
    {
        newPlay = new(NewPlayRuns);
        ballInBasketComplete = new(BallInBasketCompleteRuns);
        showGameOver = new(ShowGameOverRuns);
    }

    public override void Awake()
    {
        customItems = GameObject.Find("CustomItems")?.GetComponent<CustomItems>();
        characterSprites = GameObject.Find("CharacterSprites")?.GetComponent<CharacterSprites>();
        if (RemoteConfigMorv.Instance is { } rc) gamePlayTimeScale = rc.GetGameplayTimeScale();
        totalTimeoutsInHistory = Prefs.GetInt("TOTAL_TIMEOUTS_IN_HISTORY");
        lastArenaToggle = Time.GameTime;
    }

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        if (sessionVars is null) Log.Warning("GameController.cs->Start() WARNING: no session object; playing a tournament game");
        gameSounds ??= GameObject.Find("GameSounds");
        inPractice = sessionVars?.goToPractice ?? false;
        music = GameObject.Find("Music");
        twoPlayerMode = sessionVars?.twoPlayerMode ?? false;
        var goToTutorial = sessionVars?.goToTutorial ?? false;

        tournaments ??= GameObject.FindObjectOfType<Tournaments>();
        if (Prefs.GetInt("RAN_TOURNAMENT") == 1 && tournaments is not null)
        {
            tournament = tournaments.GetTournament(Rand.Range(0, 5));
            gameRoster?.SetStarterPlayerNum(Rand.Range(0, 8));
            gameComputer?.SetTournament(tournament);
        }
        else if (tournaments is not null) tournament = tournaments.GetTournament(Tournaments.GetCurrentTournamentNum());

        if (twoPlayerMode)
        {
            foreach (var o in singlePlayerOnlyObjects) o.SetActive(false);
            foreach (var o in replayObjects) GameObject.Destroy(o);
            replayObjects.Clear();
            if (Screen.Height > 0 && (float)Screen.Width / Screen.Height >= 1.9f && scoreBoard is not null)
                scoreBoard.Transform.LocalPosition += new Vector2(0f, TwoPlayerScoreboardRaise);
            arenaNum = 69;
        }
        else
        {
            isLiveEvent = tournament.type == tournamentTypeEnum.LiveEvent && !goToTutorial && !inScrimmage && !inPractice;
            foreach (var o in twoPlayerOnlyObjects) o.SetActive(false);
            arenaNum = tournament.arena;
        }

        foreach (var m in twoPlayerWinnerMsgs) m.SetActive(false);
        foreach (var label in new[] { earlyR, lateR, earlyRP1, earlyRP2, lateRP1, lateRP2, timeoutScreen, halfTime }) label?.SetActive(false);
        for (int i = 0; i < powerupIcons.Count; i++)
            powerupIcons[i].SetActive(sessionVars is { } sv && i < sv.usingPowerups.Length && sv.usingPowerups[i]);
        debugText?.GameObject.SetActive(false);

        if (inPractice)
        {
            arenaNum = 27;
            RunSequence(NewPracticeGame());
        }
        else if (goToTutorial)
        {
            arenaNum = ArenaChooser.GetTutorialArena();
            NewTutorialGame();
        }
        else RunSequence(NewGame());

        ikBall?.GetComponent<BallVisual>()?.SetVisual(characterSprites, customItems, tournament.isFemale);
        PrepareReplayCaptions();
        if (recorder is { IsDestroyed: false } replay) replay.Prepare();
        PrepareFigureTexts();
        showedEnduranceHint = Prefs.GetInt("SHOWED_ENDURANCE") != 0;
        // After every Awake, so the cameras are fitted to the screen the hints are measured for.
        hintMessage?.PrepareHints();
        hintMessageTopOfScreen?.PrepareHints();
        TimeoutScreen.PrepareHalfTimeLines(playToScore);
        ArenaSkinController.Instance?.UpdateArenaSkin(arenaNum);
        if (goToTutorial || twoPlayerMode || RemoteConfigMorv.Values.GetSidelinePlayers() == 0) DisableSidelinePlayers();
        SetGameFramerateFromSettings();
        GameScore.SaveScores = tournament.type != tournamentTypeEnum.LiveEvent && !goToTutorial && !inPractice && !twoPlayerMode;
    }

    /// <summary>How far a two-player game on a very wide screen lifts the scoreboard (205 canvas units at 100 to the world unit).</summary>
    public const float TwoPlayerScoreboardRaise = 2.05f;

    /// <summary>The match's frame rate: 60, or 30 on devices below 1500 MB.</summary>
    static void SetGameFramerateFromSettings() => LoadApp.SetGameFramerateFromSettings();

    // ---- Game starts --------------------------------------------------------------------------

    /// <summary>A new game in this scene ends every sequence of the one before (its tip-off or basket).</summary>
    void EndOldGameSequences() => playGeneration++;

    void SetHalfLabel(string text)
    {
        if (currentHalfLabel is not null) currentHalfLabel.Text = text;
    }

    /// <summary>The target outside the live event: 6 in developer mode, else the remote value (11 without the remote object).</summary>
    int OrdinaryTarget(int round)
    {
        if (Prefs.GetInt("DEVMODE") == 1) return 6;
        return RemoteConfigMorv.Instance is { } rc ? rc.GetPlayToScore(false, round) : 11;
    }

    void UseSinglePlayerCamera()
    {
        if (cameraSinglePlayer is not null)
        {
            cameraSinglePlayer.SetActive(true);
            cameraSinglePlayer.SendMessage("AdjustGameControls");
            cameraShakeEffect = cameraSinglePlayer.GetComponent<ShakeEffect>();
        }
        cameraPlayer1?.SetActive(false);
        cameraPlayer2?.SetActive(false);
    }

    static void Event(string name, params string[] fields) => AnalyticsManager.Instance.LogEvent(name, fields);

    // The player's career so far leads the match's result events; the texts go straight into the manager's buffer.
    static AnalyticsManager.DesignEvent CareerEvent(string name) => AnalyticsManager.Instance.Design(name)
        .Field("num_wins", Stats.GetNumWins())
        .Field("num_losses", Stats.GetNumLosses())
        .Field("current_tour", Tournaments.GetCurrentTournamentNum())
        .Field("sessions", Stats.GetNumSessions());

    /// <summary>A tournament, live-event or two-player game, from the tip-off.</summary>
    public virtual IEnumerator<object?> NewGame()
    {
        EndOldGameSequences();
        if (gameNoise is not null) RunSequence(gameNoise.PlayBackgroundCrowd());
        voiceOvers?.Play_HereIsTheTipoff01();
        timeouts = 3;
        inTutorial = false;
        ShowHydrationBar(!twoPlayerMode);
        currentHalf = 1;
        SetHalfLabel(isLiveEvent ? "X" : "1");

        if (isLiveEvent)
        {
            playToScore = LiveEventPlayToScore;
            // Each start spends an entry, a restart too; the count stops at 0.
            Prefs.SetInt("ENTRIES_REMAINING", Math.Max(Prefs.GetInt("ENTRIES_REMAINING") - 1, 0));
        }
        else playToScore = OrdinaryTarget(twoPlayerMode ? 1 : tournament.currentRound);

        if (twoPlayerMode)
        {
            if (enemyPlayerController is { } enemy)
            {
                enemy.isComputer = false;
                if (enemy.computerAI is { } ai) ai.Enabled = false;
            }
            cameraSinglePlayer?.SetActive(false);
            cameraPlayer1?.SetActive(true);
            cameraPlayer2?.SetActive(true);
            foreach (var pc in new[] { playerController, enemyPlayerController })
            {
                if (pc is null) continue;
                pc.SetSize(1f);
                pc.SetJumpForce(480f);
                pc.SetEnergyRegenerationSpeed(1.5f);
                pc.shooter?.SetPlayerShootingArch(80f);
                pc.SetDefendedMultiplier(0.45f);
            }
            SetPlayerSprites();
            score1Timeouts?.SetNumTimeouts(0);
            Event("new_game_1v1_2player");
        }
        else
        {
            if (enemyPlayerController is not null) enemyPlayerController.isComputer = true;
            score1Timeouts?.SetNumTimeouts(timeouts);
            CareerEvent("new_game_1v1").Send();
            UseSinglePlayerCamera();
            SetPlayerSprites();
            SetPlayerStats();
        }

        Stats.NewGame();
        playerController?.NewGame();
        if (enemyPlayerController is { Enabled: true } e) e.NewGame();
        playerControllerSideline?.NewGame();
        enemyPlayerControllerSideline?.NewGame();
        RunSequence(NewPlay(false));
        if (Prefs.GetInt("SCOREBOARD_OFF") == 1) scoreBoard?.SetActive(false);

        yield return Wait.Seconds(0.5f);
        score?.Reset();
        yield return Wait.Seconds(2f);
        if (!twoPlayerMode) voiceOvers?.PlayCurrentRound(tournament.currentRound);
    }

    /// <summary>Practice: the user alone on the court.</summary>
    public virtual IEnumerator<object?> NewPracticeGame()
    {
        EndOldGameSequences();
        inTutorial = false;
        ShowHydrationBar(!twoPlayerMode);
        if (gameNoise is not null) RunSequence(gameNoise.PlayBackgroundCrowd());
        voiceOvers?.Mute();
        ParkOpponent();
        enemyPlayerControllerSideline?.GameObject.SetActive(false);
        pauseButton?.SetDialogControls(quit: true, forfeit: false, confirmForfeit: false);
        Event("start_practice_game");

        SetPlayerStats();
        playerController?.Reset();
        playerControllerSideline?.Reset();
        timeouts = 3;
        currentHalf = 1;
        SetHalfLabel("1");
        playToScore = OrdinaryTarget(0);
        score1Timeouts?.SetNumTimeouts(timeouts);
        UseSinglePlayerCamera();
        SetPlayerSprites();
        SetPlayerStats();
        playerController?.NewGame();
        if (enemyPlayerController is { Enabled: true } e) e.NewGame();
        Stats.NewGame();
        RunSequence(NewPlay(false));

        yield return Wait.Seconds(0.5f);
        score?.Reset();
    }

    /// <summary>Moves the opponent's figure off the court (practice, tutorial) and hides it.</summary>
    void ParkOpponent()
    {
        if (enemyPlayerController is not { } enemy) return;
        var p = enemy.Transform.Position;
        if (enemy.rig2D is { } rb) rb.Position = new Vector2(CourtMetrics.ParkedOpponentX, p.Y);
        else enemy.Transform.Position = new Vector2(CourtMetrics.ParkedOpponentX, p.Y);
        enemy.GameObject.SetActive(false);
    }

    /// <summary>The tutorial: thrown balls instead of tip-offs.</summary>
    public virtual void NewTutorialGame()
    {
        Time.TimeScale = gamePlayTimeScale;
        inTutorial = true;
        ShowHydrationBar(false);
        voiceOvers?.Mute();
        tutorialGUI?.display?.SetActive(true);
        foreach (var o in singlePlayerOnlyObjects) o.SetActive(false);
        foreach (var o in twoPlayerOnlyObjects) o.SetActive(false);
        ParkOpponent();
        pauseButton?.GameObject.SetActive(true);
        pauseButton?.SetDialogControls(quit: false, forfeit: false, confirmForfeit: false);
        cameraShakeEffect = cameraSinglePlayer?.GetComponent<ShakeEffect>();
        startMsg?.SetActive(false);

        Event("start_tut");
        Prefs.SetInt("STARTED_TUTORIAL", 1);

        SetPlayerStats();
        playerController?.Reset();
        playerControllerSideline?.Reset();
        ballTail?.SetTrailEnabled(false);
        // No ball is in play until the first one is thrown.
        ikBall?.GameObject.SetActive(false);
        playingGame = true;

        if (sessionVars?.goToScrimmage == true)
        {
            gameControls?.GameObject.SetActive(false);
            tutorialGUI?.TutorialCompleted();
        }
    }

    /// <summary>Throws the next tutorial ball to the user, or hands over after the sixth.</summary>
    /// <summary>
    /// The low throw's upward speed: 12.5 would clip the backboard's foot (0.75 here) and send
    /// the ball back past the baseline, out of the figure's reach; 10 passes under board and rim.
    /// </summary>
    public const float TutorialLowThrowUp = 10f;

    /// <summary>The hydration bar shows only in games that spend hydration: not the tutorial, the scrimmage or two players.</summary>
    void ShowHydrationBar(bool show) => gameRoster?.hydrationBar?.SetActive(show);

    public virtual IEnumerator<object?> NewTutorialPlay()
    {
        var thrownBefore = numTutorialBalls;
        numTutorialBalls++;
        ballTail?.SetOnFireEnabled(false, false);
        if (thrownBefore < TutorialBallCount)
        {
            DestroyBall();
            playingGame = true;
            if (ballPrefab is not null)
            {
                var go = ballPrefab.Instantiate();
                go.Transform.Position = CourtMetrics.TutorialBallPlace;
                var n = numTutorialBalls;
                var (velocity, spin) = n % 3 == 0 ? (new Vector2(-6.5f, 30f), 1850f)
                    : n % 2 == 1 ? (new Vector2(-3f, 24f), 100f)
                    : (new Vector2(-6f, TutorialLowThrowUp), 150f);
                if (go.GetComponent<Rigidbody2D>() is { } rb)
                {
                    rb.BodyKind = BodyKind.Dynamic;
                    rb.Velocity = velocity;
                    rb.AngularVelocity = spin;
                }
                ikBall?.GameObject.SetActive(true);
                if (go.GetComponent<Ball>() is { } b) RegisterBall(b);
            }
            yield return Wait.Seconds(0.25f);
            ballTail?.SetTrailEnabled(true);
        }
        else
        {
            playingGame = false;
            gameControls?.GameObject.SetActive(false);
            tutorialGUI?.TutorialCompleted();
        }
    }

    /// <summary>The short game after the tutorial.</summary>
    public virtual void NewScrimmageGame()
    {
        EndOldGameSequences();
        arenaNum = ArenaChooser.GetScrimmageArena();
        ArenaSkinController.Instance?.UpdateArenaSkin(arenaNum);
        Sound("Play_select");
        voiceOvers?.UnMute();
        music?.SendMessage("FadeOutMusic");
        if (gameNoise is not null) RunSequence(gameNoise.PlayBackgroundCrowd());
        voiceOvers?.Play_HereIsTheTipoff01();
        tutorialGUI?.display?.SetActive(false);
        ikBall?.GameObject.SetActive(true);
        gameControls?.GameObject.SetActive(true);
        inTutorial = false;
        inScrimmage = true;
        ShowHydrationBar(false);

        if (RemoteConfigMorv.Instance is { } rc) playToScore = rc.GetPlayToScore(true, 0);

        foreach (var o in singlePlayerOnlyObjects) o.SetActive(false);
        foreach (var o in twoPlayerOnlyObjects) o.SetActive(false);
        pauseButton?.GameObject.SetActive(true);
        pauseButton?.SetDialogControls(quit: false, forfeit: false, confirmForfeit: false);
        currentHalf = 1;
        gameSeconds = 0f;
        SetHalfLabel("1");
        if (enemyPlayerController is not null) enemyPlayerController.isComputer = true;
        UseSinglePlayerCamera();

        Timed(AnalyticsManager.Instance.Design("new_scrimmage_1v1")
            .Field("current_tour", Tournaments.GetCurrentTournamentNum())
            .Field("sessions", Stats.GetNumSessions())).Send();
        Prefs.SetInt("STARTED_SCRIM", 1);

        Stats.NewGame();
        enemyPlayerController?.GameObject.SetActive(true);
        scoreBoard?.SetActive(true);
        score?.Reset();
        playerController?.NewGame();
        DisableSidelinePlayers();
        if (enemyPlayerController is { Enabled: true } e) e.NewGame();
        RunSequence(NewPlay(false));
    }

    // ---- Dressing and tuning the figures ------------------------------------------------------

    static int Wrap(int value, int length) => length <= 0 ? value : ((value % length) + length) % length;

    Color Palette(int index) =>
        characterSprites is { } cs && index >= 0 && index < cs.clothingColors.Count ? cs.clothingColors[index] : Color.White;

    Sprite? Graphic(int index) =>
        characterSprites is { } cs && index >= 0 && index < cs.jerseyGraphics.Count ? cs.jerseyGraphics[index] : null;

    /// <summary>Dresses the four figures: the user's from the roster, the computer's by its number.</summary>
    public virtual void SetPlayerSprites()
    {
        int k = gameComputer?.GetComputerNum() ?? 0;

        CustomItem? jersey = null, shoes = null;
        if (customItems is { } ci)
        {
            var jerseys = ci.GetItems(CustomItems.JERSEY);
            if (jerseys.Count > 0) jersey = jerseys[Wrap(inScrimmage ? 5 : (k % 2 != 0 ? k + 2 : k + 23), jerseys.Count)];
            var allShoes = ci.GetItems(CustomItems.SHOES);
            if (allShoes.Count > 0) shoes = allShoes[Wrap(inScrimmage ? 0 : k, allShoes.Count)];
        }
        int pants = 4, armBand = 4;
        if (jersey is not null)
        {
            if (k % 3 == 0) armBand = jersey.color;
            else if (k % 2 != 0) { pants = jersey.color; armBand = jersey.overlayColor; }
            else pants = jersey.overlayColor;
        }

        if (twoPlayerMode)
        {
            DressForTwoPlayers(playerVisual, 14, TwoPlayerGreen);
            DressForTwoPlayers(enemyPlayerVisual, 2, TwoPlayerPink);
            return;
        }

        playerVisual?.SetVisual(UserFigureRecord(), characterSprites, customItems, arenaNum);
        if (gameRoster is not null) playerVisualSideline?.SetVisual(gameRoster.GetPlayerObjectInGameOnSideline(), characterSprites, customItems, arenaNum);

        var heads = characterSprites is { } s ? (tournament.isFemale ? s.p2FemaleHead : s.p2Head) : null;
        int count = heads?.Count ?? 0;
        int b = inScrimmage ? 14 : k + 38;
        if (count > 0 && b > count - 1) b %= count;
        int c = b + 3;
        if (count > 0 && c > count - 1) c %= count;
        var courtHead = currentHalf == 1 ? b : c;
        var benchHead = currentHalf == 1 ? c : b;
        if (enemyPlayerVisual is not null)
            SetEnemyPlayerVisualSprites(enemyPlayerVisual, EnemyRecord(enemyCourtRecord, courtHead), jersey, armBand, pants, shoes);
        if (enemyPlayerVisualSideline is not null)
            SetEnemyPlayerVisualSprites(enemyPlayerVisualSideline, EnemyRecord(enemyBenchRecord, benchHead), jersey, armBand, pants, shoes);
    }

    // The computer's two figures are dressed at every tip-off: each keeps one record, with only its head and sex set.
    readonly PlayerMorv enemyCourtRecord = new() { isP2 = true }, enemyBenchRecord = new() { isP2 = true };

    PlayerMorv EnemyRecord(PlayerMorv record, int head)
    {
        record.num = head;
        record.isFemale = tournament.isFemale;
        return record;
    }

    /// <summary>The player the user's court figure shows: the one in the game (a random roster player while recording adverts).</summary>
    PlayerMorv UserFigureRecord()
    {
        if (MakingAdsForUa && GameObject.FindObjectOfType<Players>() is { } players)
        {
            var female = Rand.Range(0, 100) > 84;
            var starter = Rand.Range(0, 100) >= 50;
            var num = Rand.Range(0, 12);
            return starter ? players.GetStarter(female, num) : players.GetBackup(female, num);
        }
        return gameRoster?.GetPlayerObjectInGame() ?? new PlayerMorv();
    }

    /// <summary>The two sides wear the colours the scoreboard names them by, GREEN and PINK.</summary>
    public static readonly Color TwoPlayerGreen = new(58, 186, 86), TwoPlayerPink = new(236, 84, 160);

    void DressForTwoPlayers(PlayerVisual? visual, int lookNum, Color jerseyColour)
    {
        if (visual is null) return;
        visual.SetVisual(new PlayerMorv { num = lookNum, isP2 = true }, characterSprites, customItems, arenaNum);
        visual.SetJerseyGraphicsSprite(Graphic(0));
        visual.SetJerseyGraphicsColor(Palette(11));
        visual.SetPantsColor(Palette(1));
        visual.SetJerseyColor(jerseyColour);
        visual.SetArmBandColor(jerseyColour);
    }

    public virtual void SetEnemyPlayerVisualSprites(PlayerVisual visual, PlayerMorv record, CustomItem? jersey, int armBand, int pants, CustomItem? shoes)
    {
        visual.SetVisual(record, characterSprites, customItems, arenaNum);
        if (characterSprites is { } cs) visual.SetJerseySprite(tournament.isFemale ? cs.jerseyFemale : cs.jersey);
        if (jersey is not null)
        {
            visual.SetJerseyGraphicsSprite(Graphic(jersey.overlaySprite));
            visual.SetJerseyGraphicsColor(Palette(jersey.overlayColor));
            visual.SetJerseyColor(Palette(jersey.color));
        }
        visual.SetArmBandColor(Palette(armBand));
        visual.SetPantsColor(Palette(pants));
        if (shoes is not null)
        {
            visual.SetShoesColor(Palette(shoes.overlayColor));
            visual.SetShoesFillColor(Palette(shoes.color));
        }
    }

    /// <summary>Tunes the user's figures from the roster against this opponent.</summary>
    public virtual void SetPlayerStats()
    {
        if (twoPlayerMode) return;
        if (inTutorial || inScrimmage)
        {
            gameRoster?.SetStarterPlayerNum(3);
            gameRoster?.SetPlayerInGame(0);
            SetPlayerSprites();
        }
        var oppJump = GameComputer.GetStatByNum(Players.JUMP, false, tournament.num, tournament.currentRound);
        var oppDefense = GameComputer.GetStatByNum(Players.DEFENSE, false, tournament.num, tournament.currentRound);
        if (gameRoster is { } roster)
        {
            userSize = roster.GetCurrentPlayerSize();
            var sidelineSize = roster.GetCurrentPlayerSizeSideline();
            userJumpForce = roster.GetCurrentPlayerJumpForce();
            userEnergy = inTutorial ? 2.5f : roster.GetEnergyRegenerationSpeed();
            userArch = roster.GetCurrentShootingArch(oppJump);
            userDefended = roster.GetCurrentDefendedMultiplier(oppDefense);
            if (playerController is { } pc)
            {
                pc.SetSize(userSize);
                pc.SetJumpForce(userJumpForce);
                pc.SetEnergyRegenerationSpeed(userEnergy);
                pc.shooter?.SetPlayerShootingArch(userArch);
                pc.SetDefendedMultiplier(userDefended);
            }
            playerControllerSideline?.SetSize(sidelineSize);
        }
        if (enemyPlayerController is { Enabled: true }) SetEnemyControllerStats();
    }

    /// <summary>
    /// The figures' texts (energy labels, warning marks), hidden ones too, laid out now for every
    /// camera: the computer's figure takes the size of each half at its tip-off.
    /// </summary>
    void PrepareFigureTexts()
    {
        if (gameRoster?.hydrationWarning is { } warning)
            foreach (var t in warning.GetComponentsInChildren<TextRenderer>(includeInactive: true)) Replay.SeenTexts.Prepare(t);
        if (gameComputer is not { } cpu || enemyPlayerController is not { } enemy || enemy.Transform.LocalScale.Y <= 0f) return;
        var texts = enemy.GetComponentsInChildren<TextRenderer>(includeInactive: true);
        for (int h = 1; h <= 2; h++)
        {
            var scaledBy = cpu.GetCurrentPlayerSize(tournament.type, tournament.num, tournament.currentRound, inScrimmage ? 1 : h, false) / enemy.Transform.LocalScale.Y;
            foreach (var t in texts) Replay.SeenTexts.Prepare(t, scaledBy: scaledBy);
        }
    }

    public virtual void SetEnemyControllerStats()
    {
        if (gameComputer is not { } cpu || enemyPlayerController is not { } enemy) return;
        var h = inScrimmage ? 1 : currentHalf;
        var round = tournament.currentRound;
        enemy.SetSize(cpu.GetCurrentPlayerSize(tournament.type, tournament.num, round, h, false));
        enemyPlayerControllerSideline?.SetSize(cpu.GetCurrentPlayerSize(tournament.type, tournament.num, round, h, true));
        enemy.SetJumpForce(cpu.GetCurrentPlayerJumpForce());
        enemy.SetEnergyRegenerationSpeed(cpu.GetEnergyRegenerationSpeed());
        enemy.shooter?.SetPlayerShootingArch(cpu.GetCurrentShootingArch(gameRoster?.GetStat(Players.JUMP) ?? 0f, h));
        enemy.SetDefendedMultiplier(cpu.GetCurrentDefendedMultiplier(gameRoster?.GetStat(Players.DEFENSE) ?? 0f, h));
    }

    public virtual void EnableSidelinePlayers()
    {
        playerControllerSideline?.GameObject.SetActive(true);
        enemyPlayerControllerSideline?.GameObject.SetActive(true);
    }

    public virtual void DisableSidelinePlayers()
    {
        playerControllerSideline?.GameObject.SetActive(false);
        enemyPlayerControllerSideline?.GameObject.SetActive(false);
    }

    /// <summary>On a device that cannot keep 10 frames a second the ball's trail goes off for good.</summary>
    public virtual void CheckPerformance()
    {
        if (fps is null) return;
        var average = fps.GetFpsTotAverage();
        if (average > 1f && average < 10f && ballTail is not null)
        {
            ballTail.SetTrailEnabled(false);
            ballTail.Enabled = false;
        }
    }

    public virtual void SetDebugText()
    {
        // Hidden (all but a tester's matches): the text is made when it shows.
        if (debugText is null || !debugText.GameObject.ActiveSelf) return;
        if (MakingAdsForUa)
        {
            debugText.Text = "";
            return;
        }
        var num = Tournaments.GetCurrentTournamentNum();
        var sb = new StringBuilder();
        sb.Append('\n').Append("tNum: ").Append(num).Append(" rNum: ").Append(Tournaments.GetCurrentRound(num));
        sb.Append('\n').Append("COMPUTER STATS:").Append("Offense: ").Append(gameComputer?.GetOffenseLevel() ?? 0);
        sb.Append('\n').Append("D: ").Append(gameComputer?.GetDefenseLevel() ?? 0);
        sb.Append('\n').Append("Can: ").Append(gameComputer?.CanWin() == true ? "True" : "False");
        sb.Append('\n').Append("Shooting: ").Append(F(GameComputer.GetStatByNum(Players.SHOOTING, false, tournament.num, tournament.currentRound)));
        sb.Append('\n').Append("USER STATS:");
        sb.Append('\n').Append("size: ").Append(F(userSize));
        sb.Append('\n').Append("jump: ").Append(F(userJumpForce));
        sb.Append('\n').Append("energy: ").Append(F(userEnergy));
        sb.Append('\n').Append("shooting: ").Append(F(userArch));
        sb.Append('\n').Append("def: ").Append(F(userDefended));
        debugText.Text = sb.ToString();
    }

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public virtual void DebugButtonPressed()
    {
        debugPresses++;
        if (debugPresses < 10 || debugText is null) return;
        debugText.GameObject.SetActive(true);
        SetDebugText();
    }

    /// <summary>The tournament-name label was translated: it shows the tournament's name and the translation.</summary>
    public virtual void OnModifyTouramentNameLocalization(string translation)
    {
        if (string.IsNullOrEmpty(translation) || tournamentName is null) return;
        tournamentName.Text = tournament.name + " " + translation;
    }

    public virtual void UpdateArenaToggle()
    {
        if (Time.GameTime - lastArenaToggle > secBetweenArenaToggle) ShowRandomEverything();
    }

    public virtual void ShowRandomEverything()
    {
        lastArenaToggle = Time.GameTime;
        arenaNum = Rand.Range(0, 100) < 50 ? Rand.Range(0, 80) : 64;
        ArenaSkinController.Instance?.UpdateArenaSkin(arenaNum);
        SetPlayerSprites();
    }

    // ---- Getters ------------------------------------------------------------------------------

    public int GetCurrentHalf() => currentHalf;
    public int GetTimeouts() => timeouts;
    public int GetPlayToScore() => playToScore;
    public float GetGamePlayTimeScale() => gamePlayTimeScale;
    public void AddGameSeconds(float seconds) => gameSeconds += seconds;
    public int NumTimesExtended() => extendGameBox?.NumTimesExtended ?? 0;

    // ---- Sounds and haptics, by message -------------------------------------------------------

    /// <summary>Plays a clip of the sound bank by name, at a volume boxed for the message; silent when the bank is absent.</summary>
    protected void Sound(string clip, object? volume = null)
    {
        var bank = gameSounds is { IsDestroyed: false } g ? g : GameObject.Find("GameSounds");
        bank?.SendMessage(clip, volume);
    }

    // Boxed with the match, not at its first on-fire basket.
    readonly object fireballSwooshVolume = Boxed.Of(0.45f);

    /// <summary>The scene's vibration object, whose patterns a game event plays; null when it is absent.</summary>
    protected static GameVibrations? Vibrations() => GameObject.Find(GameVibrations.ObjectName)?.GetComponent<GameVibrations>();
}
