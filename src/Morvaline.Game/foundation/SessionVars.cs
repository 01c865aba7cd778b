using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Foundation;

/// <summary>
/// The one object that lives from start to end of the run and carries what one scene hands
/// to the next: the kind of match that comes next, roster selections, power-ups, the
/// tournament being played, results flags, and the app's clock in Unix seconds.
/// </summary>
public class SessionVars : Behaviour
{
    public const string TAG = "SessionVars";
    public const string FIRST_APP_LAUNCH_TIMESTAMP = "FIRST_APP_LAUNCH_TIMESTAMP";
    public const string LAST_RECORDED_TIMESTAMP = "LAST_RECORDED_TIMESTAMP";
    /// <summary>Device times at or before 2015-04-30 18:33:57 UTC are taken as unset.</summary>
    public const long MIN_VALID_TIMESTAMP = 1430418837;
    const int DRIFT_CATCH_UP = 3, DRIFT_RESYNC = 181, SAVE_EVERY = 20, SAVE_FROM = 11;

    sealed class Holder { public SessionVars? Instance; }

    /// <summary>The one live object of this run.</summary>
    public static SessionVars? instance
    {
        get => GameEngine.Current.GetOrAddService(() => new Holder()).Instance;
        private set => GameEngine.Current.GetOrAddService(() => new Holder()).Instance = value;
    }

    public static SessionVars? GetInstance() => instance;

    public bool goToTutorial;
    public bool goToScrimmage;
    public bool goToPractice;
    public bool twoPlayerMode;
    public bool showingBackups;
    public bool showingFemales;
    public int selectedStarterNum;
    public int selectedStarterFemaleNum;
    public int selectedBackupNum;
    public int selectedBackupFemaleNum;
    public int selectedSupply = 4;
    public bool[] usingPowerups = new bool[3];
    public bool justCompletedMatch;
    public bool wonLastGame;
    public int numMapViewsThisSession;
    public int sessionSeconds;
    public int secondsSinceFirstAppLaunch;
    public int currentTimestamp;
    public Tournament currentTournament = new();
    public GameObject? debugCanvas;

    /// <summary>Makes the session object, kept across loads; a second copy removes itself.</summary>
    public static GameObject Create()
    {
        var go = new GameObject("SessionVars") { Tag = TAG };
        go.AddComponent<SessionVars>();
        return go;
    }

    public override void Awake()
    {
        if (GameObject.FindGameObjectsWithTag(TAG).Length > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    public override void Start()
    {
        currentTimestamp = Prefs.GetInt(LAST_RECORDED_TIMESTAMP);
        secondsSinceFirstAppLaunch = currentTimestamp - Prefs.GetInt(FIRST_APP_LAUNCH_TIMESTAMP);
        InvokeRepeating(nameof(CountSeconds), 1f, 1f);
        SetTimeStampData();
        debugCanvas = GameObject.Find("DebugCanvas");
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The session clock in Unix seconds: what timers read, so changing the device clock while
    /// the game runs changes nothing until the session takes the time again. Before a session
    /// has a time (or without one) the device clock stands in.
    /// </summary>
    public static long CurrentUnixTime() =>
        instance is { currentTimestamp: > 0 } s ? s.currentTimestamp : Device.UnixNow;

    /// <summary>The device's time in whole Unix seconds, truncated toward zero.</summary>
    public virtual long GetTimeFromDevice() => Device.UnixNow;

    /// <summary>Takes the time from the device clock, unless the device time is not believable.</summary>
    public virtual void SetTimeStampData()
    {
        var t = GetTimeFromDevice();
        if (t <= MIN_VALID_TIMESTAMP || t > int.MaxValue)
        {
            Log.Info("PARSED INT IS INVALID: " + t);
            return;
        }
        var now = (int)t;
        if (Prefs.GetInt(FIRST_APP_LAUNCH_TIMESTAMP) == 0) Prefs.SetInt(FIRST_APP_LAUNCH_TIMESTAMP, now);
        currentTimestamp = now;
        Prefs.SetInt(LAST_RECORDED_TIMESTAMP, now);
        sessionSeconds = (int)Time.RealTimeSinceStartup;
        secondsSinceFirstAppLaunch = now - Prefs.GetInt(FIRST_APP_LAUNCH_TIMESTAMP);
    }

    /// <summary>
    /// The once-a-second tick. It runs in game time, which a match runs 1.1 times as fast and a
    /// pause stops, so the count is squared with real time since start-up in both directions.
    /// </summary>
    public virtual void CountSeconds()
    {
        sessionSeconds++;
        secondsSinceFirstAppLaunch++;
        currentTimestamp++;
        var drift = (int)(Time.RealTimeSinceStartup - sessionSeconds);
        if (Math.Abs(drift) >= DRIFT_CATCH_UP)
        {
            if (Math.Abs(drift) >= DRIFT_RESYNC) SetTimeStampData();
            else
            {
                sessionSeconds += drift;
                secondsSinceFirstAppLaunch += drift;
                currentTimestamp += drift;
            }
        }
        if (sessionSeconds >= SAVE_FROM && sessionSeconds % SAVE_EVERY == 0)
            Prefs.SetInt(LAST_RECORDED_TIMESTAMP, currentTimestamp);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) SetTimeStampData();
    }
}
