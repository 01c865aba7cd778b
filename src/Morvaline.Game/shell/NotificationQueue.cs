using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Shell;

/// <summary>One timed notice: due from <see cref="time"/> (Unix seconds), of a kind, with a player's stored number for upgrades.</summary>
public class MorvNotification
{
    public const int TAB_HOME = 0, TAB_PLAYERS = 1, TAB_STORE = 2, TAB_DEALS = 3, TAB_2_PLAYER = 4, TAB_TOUR = 5, UPGRADE_FINISHED = 6;

    public int time;
    public float type = 10f;
    public int num;

    public override string ToString() => $"MorvNotification(time {time}, type {type}, num {num})";
}

/// <summary>
/// The run's queue of timed notices behind home's "NEW" badges and the upgrade-finished alert.
/// It lives across scenes and restarts (three stored int arrays), and looks at what is due
/// every 5 s, just after each scene load and on each tab or screen change, only at home.
/// </summary>
public partial class NotificationQueue : Behaviour
{
    public const string ObjectName = "NotificationQueue", TAG = "NotificationQueue";
    public const string PREF_TIME = "NOTIFY_QUEUE_TIME", PREF_TYPE = "NOTIFY_QUEUE_TYPE", PREF_NUM = "NOTIFY_QUEUE_NUM";
    public const float CheckEverySeconds = 5f, AfterLoadSeconds = 0.01f;
    /// <summary>The drink whose free sample ends the supplies badge.</summary>
    public const int SampleSupplyNum = 4;

    /// <summary>The tab showing, or -1 while a screen shows.</summary>
    public int currentTabNum = -1;
    public List<MorvNotification>? notifications;
    public SessionVars? sessionVars;

    /// <summary>The run's queue, made with the kept objects.</summary>
    public static NotificationQueue? Instance => GameObject.Find(ObjectName)?.GetComponent<NotificationQueue>();

    public static NotificationQueue Create()
    {
        var go = new GameObject(ObjectName) { Tag = TAG };
        return go.AddComponent<NotificationQueue>();
    }

    public override void Awake()
    {
        if (GameObject.FindGameObjectsWithTag(TAG).Length > 1) { Morvaline.Engine.GameObject.Destroy(GameObject); return; }
        Morvaline.Engine.GameObject.DontDestroyOnLoad(GameObject);
        GameEngine.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy() => GameEngine.Current.Scenes.SceneLoaded -= OnSceneLoaded;

    public override void Start() => StartSequence(Run());

    IEnumerator Run()
    {
        sessionVars = SessionVars.instance;
        notifications ??= GetPersistedNotifications();
        while (true)
        {
            CheckForNotifications();
            yield return Wait.Seconds(CheckEverySeconds);
        }
    }

    void OnSceneLoaded(Scene scene)
    {
        if (!IsDestroyed) StartSequence(AfterLoad());
    }

    IEnumerator AfterLoad()
    {
        Log.Info("LEVEL WAS LOADED!");
        yield return Wait.Seconds(AfterLoadSeconds);
        CheckForNotifications();
    }

    static bool AtHome => GameEngine.Current.Scenes.ActiveName == SceneLoader.defaultSceneName;

    public virtual void CheckForNotifications()
    {
        if (!AtHome) return;
        notifications ??= GetPersistedNotifications();
        sessionVars ??= SessionVars.instance;
        if (sessionVars is null) return;
        var now = sessionVars.currentTimestamp > 0 ? sessionVars.currentTimestamp : (int)sessionVars.GetTimeFromDevice();
        NotificationsPanel? panel = null;
        var looked = false;
        // An index walk that stays put on a removal, so the entry after a removed one is seen too.
        for (int i = 0; i < notifications.Count;)
        {
            var n = notifications[i];
            if (n.time > now) { i++; continue; }
            if (!looked) { panel = GameObject.Find(NotificationsPanel.ObjectName)?.GetComponent<NotificationsPanel>(); looked = true; }
            if (panel is null) { i++; continue; }
            var type = (int)n.type;
            var remove = false;
            switch (type)
            {
                case MorvNotification.UPGRADE_FINISHED:
                    remove = true;
                    panel.ShowBoxNotification("PlayerUpgrade", n.num);
                    break;
                case MorvNotification.TAB_STORE:
                    remove = currentTabNum == MorvNotification.TAB_STORE && Prefs.GetInt("RECEIVED_SAMPLE_" + SampleSupplyNum) != 0;
                    panel.ShowTabNotification(type, !remove);
                    break;
                case MorvNotification.TAB_HOME or MorvNotification.TAB_PLAYERS or MorvNotification.TAB_2_PLAYER or MorvNotification.TAB_TOUR:
                    remove = currentTabNum == type;
                    panel.ShowTabNotification(type, !remove);
                    break;
            }
            if (remove) notifications.RemoveAt(i); else i++;
        }
        PersistNotifications();
    }

    public override void FixedUpdate() { }

    public virtual void RemoveNotification(int type, int num)
    {
        notifications ??= GetPersistedNotifications();
        notifications.RemoveAll(n => (int)n.type == type && n.num == num);
        PersistNotifications();
    }

    public virtual void Add(int completionTimeStamp, int type, int num)
    {
        Log.Info($"NotificationQueue.Add({completionTimeStamp}, {type}, {num})");
        notifications ??= GetPersistedNotifications();
        notifications.Add(new MorvNotification { time = completionTimeStamp, type = type, num = num });
        // Away from home no check follows soon: keep it now, so closing the app cannot lose it.
        if (!AtHome) PersistNotifications();
    }

    public List<MorvNotification> GetPersistedNotifications()
    {
        var times = PlayerPrefsHelper.GetIntArray(PREF_TIME);
        var types = PlayerPrefsHelper.GetIntArray(PREF_TYPE);
        var nums = PlayerPrefsHelper.GetIntArray(PREF_NUM);
        var list = new List<MorvNotification>();
        Log.Info($"GET NOTIFICATION QUEUE (length: {times.Length} )");
        for (int i = 0; i < times.Length; i++)
        {
            // The three are written together; a shorter one means a damaged store, and costs only the entries it lacks.
            if (i >= types.Length || i >= nums.Length)
            {
                Log.Error($"Error loading notification: entry {i} has no {(i >= types.Length ? "type" : "number")} (stored arrays of lengths {times.Length}, {types.Length}, {nums.Length})");
                continue;
            }
            if (times[i] == 0) continue;
            var n = new MorvNotification { time = times[i], type = types[i], num = nums[i] };
            Log.Info(n.ToString());
            list.Add(n);
        }
        return list;
    }

    /// <summary>Writes the queue: the three arrays in one store transaction (the store commits a frame's writes together, and this saves at once).</summary>
    public void PersistNotifications()
    {
        var list = notifications ?? [];
        var times = new int[list.Count + 1];
        var types = new int[list.Count + 1];
        var nums = new int[list.Count + 1];
        for (int i = 0; i < list.Count; i++)
        {
            times[i + 1] = list[i].time;
            types[i + 1] = (int)list[i].type;
            nums[i + 1] = list[i].num;
        }
        PlayerPrefsHelper.SetIntArray(PREF_TIME, times);
        PlayerPrefsHelper.SetIntArray(PREF_TYPE, types);
        PlayerPrefsHelper.SetIntArray(PREF_NUM, nums);
        GameEngine.Current.Store.Save();
    }

    /// <summary>Leaves each array as the placeholder [0].</summary>
    public virtual void RemovePersistedNotifications()
    {
        PlayerPrefsHelper.SetIntArray(PREF_TIME, [0]);
        PlayerPrefsHelper.SetIntArray(PREF_TYPE, [0]);
        PlayerPrefsHelper.SetIntArray(PREF_NUM, [0]);
    }

    public void StoreTimeStamp(int ts) => Append(PREF_TIME, ts);
    public void StoreType(int type) => Append(PREF_TYPE, type);
    public void StoreNum(int num) => Append(PREF_NUM, num);

    static void Append(string key, int value) => PlayerPrefsHelper.SetIntArray(key, [.. PlayerPrefsHelper.GetIntArray(key), value]);
}
