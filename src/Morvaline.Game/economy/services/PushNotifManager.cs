/*
 * Local notifications and the live-event reminder built on them. A Yes on the opt-in card is
 * stored in Prefs and leads to PushNotifMorv, which builds the reminder and passes it to
 * PushNotifManager; the manager asks for permission in a sequence and schedules on a grant. At
 * later starts and season changes Renew takes the same path, provided the stored answer is Yes. A
 * notification that came due while the game was closed goes to NotificationToast during set-up.
 * The fixed live-event id ties the steps together, since lookup and cancelling go by it.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Economy.Services;

/// <summary>
/// The game's door to the device's local notifications: set-up with the channel, permission,
/// scheduling, cancelling, and the notification the app was opened from. One for the run.
/// </summary>
public class PushNotifManager : Behaviour
{
    public const string CHANNEL_ID = "morvChannel", CHANNEL_NAME = "Morvaline", CHANNEL_DESCRIPTION = "Morvaline";

    public static PushNotifManager? Instance => RunInstance<PushNotifManager>.Get();

    /// <summary>The engine's service, or a local one on the game's clock.</summary>
    public static INotificationService Service =>
        LocalServices.GetOrAdd<INotificationService>(GameEngine.Current, () => new LocalNotificationService(GameEngine.Current.DataFolder, () => Device.Now));

    public override void Awake() => RunInstance<PushNotifManager>.Wake(this);

    public override void Start()
    {
        // A second copy, for which Instance is another object, skips the set-up, so due
        // notifications are not shown twice.
        if (Instance == this) Setup();
    }

    /// <summary>
    /// Order matters: the service is initialised with its channel before it is asked for due
    /// notifications or for the one that opened the app.
    /// </summary>
    public void Setup()
    {
        Service.Initialize(CHANNEL_ID, CHANNEL_NAME, CHANNEL_DESCRIPTION);
        // DeliveredAtStart exists on the local service alone; with a service supplied by the
        // engine this block is skipped.
        if (Service is LocalNotificationService local)
        {
            // What came due while the game was closed shows now, in the game.
            foreach (var n in local.DeliveredAtStart) NotificationToast.Show(n);
            // Emptied after the loop, so that running Setup again does not repeat the banners.
            local.DeliveredAtStart.Clear();
        }
        QueryNotifications();
    }

    public void QueryNotifications() => Service.GetLastRespondedNotification(OnOpenedFrom);

    void OnOpenedFrom(LocalNotification? n)
    {
        // Null means there is no notification to report, so nothing is logged or cancelled.
        if (n is null) return;
        // Cancelling goes by id, so a notification without one can only be logged, as "noData".
        if (n.Id is int id)
        {
            AnalyticsManager.Instance.LogEvent("PushNotification:Opened:" + id.ToString(CultureInfo.InvariantCulture));
            CancelNotification(id);
        }
        else AnalyticsManager.Instance.LogEvent("PushNotification:Opened:noData");
    }

    public static LocalNotification CreateNotification(string title, string text, string data, int? id) => new(title, text, data, id);

    /// <summary>
    /// Removes both the pending schedule and the copy already delivered. Each call has its own try,
    /// so a failure in the first still lets the second run. Failures go to the log and callers are
    /// not told.
    /// </summary>
    public void CancelNotification(int id)
    {
        try { Service.CancelScheduled(id); }
        catch (Exception e) { Log.Error("PushNotifManager.cs->CancelNotification() ERROR: " + e.Message); }
        try { Service.CancelDelivered(id); }
        catch (Exception e) { Log.Error("PushNotifManager.cs->CancelNotification() ERROR: " + e.Message); }
    }

    /// <summary>
    /// Same split as CancelNotification: a failure on the scheduled ones does not keep the
    /// delivered ones from being cleared.
    /// </summary>
    public void CancelAllNotifications()
    {
        try { Service.CancelAllScheduled(); }
        catch (Exception e) { Log.Error("PushNotifManager.cs->CancelAllNotifications() ERROR: " + e.Message); }
        try { Service.CancelAllDelivered(); }
        catch (Exception e) { Log.Error("PushNotifManager.cs->CancelAllNotifications() ERROR: " + e.Message); }
    }

    /// <summary>
    /// Asks for no permission and lets exceptions through; the permission sequence below calls it
    /// after a grant.
    /// </summary>
    public void ScheduleNotification(LocalNotification n, DateTime at) => Service.Schedule(n, at);

    /// <summary>
    /// Returns as soon as the sequence is started, so nothing need be scheduled yet when the caller
    /// goes on.
    /// </summary>
    public Sequence RequestUserPermissionAndScheduleNotification(LocalNotification n, DateTime at) =>
        StartSequence(RequestUserPermissionAndScheduleNotificationCoroutine(n, at));

    /// <summary>How long an unanswered permission request is waited for.</summary>
    public float permissionWait = 30f;

    public IEnumerator RequestUserPermissionAndScheduleNotificationCoroutine(LocalNotification n, DateTime at)
    {
        // Null means no answer yet. That differs from Pending, which is an answer and ends the
        // wait.
        NotificationPermission? answer = null;
        Service.RequestPermission(a => answer = a);
        float waited = 0f;
        // Polls once a frame until the callback fills the answer or the wait runs out. An answer
        // that comes after that changes the local variable and schedules nothing.
        while (answer is null && waited < permissionWait)
        {
            // Unscaled time keeps the limit in real seconds even if the game's time scale is
            // slowed or zero.
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        switch (answer)
        {
            case NotificationPermission.Granted:
                Log.Info("PushNotifManager: permission granted; scheduled for " + at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
                // Scheduled before the event is logged, so an exception here leaves no "Schedule"
                // event for a reminder that was not set.
                ScheduleNotification(n, at);
                AnalyticsManager.Instance.LogEvent("PushNotification:Schedule:" + n.Data);
                break;
            case NotificationPermission.Denied:
                AnalyticsManager.Instance.LogEvent("PushNotification:Schedule:Denied");
                break;
            // A request that timed out is reported like one the device calls pending.
            case null or NotificationPermission.Pending:
                AnalyticsManager.Instance.LogEvent("PushNotification:Schedule:RequestPending");
                break;
            default:
                AnalyticsManager.Instance.LogEvent("PushNotification:Schedule:OtherStatus");
                break;
        }
    }
}

/// <summary>
/// The live-event notification: five minutes after the season ends, the event's results and
/// rewards wait. It is scheduled once the user agreed, renewed for every new season, and asked
/// for again at a later start while the device has not allowed it.
/// </summary>
public class PushNotifMorv : Behaviour
{
    /// <summary>
    /// One fixed id for every season: the new reminder replaces the old one, and Renew can
    /// recognise what is already scheduled.
    /// </summary>
    public const int LIVE_EVENT_ID = 1;
    public const string LIVE_EVENT_DATA = "liveEvent";

    public static PushNotifMorv? Instance => RunInstance<PushNotifMorv>.Get();

    public override void Awake() => RunInstance<PushNotifMorv>.Wake(this);

    public override void Start()
    {
        if (Instance != this) return;
        // Assigned, not added, so this replaces any handler set before. The direct call below
        // covers a season that began before this point.
        LeaderboardFaker.SeasonStarted = Renew;
        Renew();
    }

    /// <summary>With the user's yes, makes sure this season's notification is scheduled (a denied request is asked again here).</summary>
    public void Renew()
    {
        if (Prefs.GetInt(PushNotifAuthorizePrompt.pref) != PushNotifAuthorizePrompt.yes) return;
        var end = LeaderboardFakerJSON.Instance.NextReset;
        // Zero ticks is an unset date. An end that has already passed gives no reminder either.
        if (end.Ticks == 0 || end <= TkUtils.GetTime()) return;
        // Must be the same five minutes that CreateLiveEventCompleteNotification adds; otherwise
        // the lookup below would find no match and each call would schedule again. A season ending
        // at 12:00 gives 12:05.
        var at = end.AddMinutes(5);
        // Id and exact time must both match. A reminder left from another season has a different
        // time, so the code goes on and replaces it; after a denied request nothing is scheduled,
        // so permission is asked for again.
        if (PushNotifManager.Service.Scheduled.Any(s => s.Notification.Id == LIVE_EVENT_ID && s.FireTime == at)) return;
        CreateLiveEventCompleteNotification(false);
    }

    /// <summary>
    /// The sentence is translated with 1234 still in it and the name is put in afterwards, so each
    /// translation has to keep those digits. The event name "Cup" gives "The Cup event has
    /// completed."
    /// </summary>
    public static string LiveEventTitle() =>
        Localization.Current.Get("The 1234 event has completed.").Replace("1234", RichText.StripTags(RemoteConfigMorv.Values.GetLiveEventName()), StringComparison.Ordinal);

    /// <summary>
    /// With test set, the reminder fires one minute from now instead of five minutes after the
    /// season ends. The catch covers building it and starting the sequence, so a failure is logged
    /// and does not reach the button or season handler that called.
    /// </summary>
    public virtual void CreateLiveEventCompleteNotification(bool test)
    {
        try
        {
            var manager = PushNotifManager.Instance ?? throw new InvalidOperationException("no notification manager");
            // Cancelled before permission is asked, so the earlier reminder is gone even when the
            // answer is no or never comes.
            manager.CancelNotification(LIVE_EVENT_ID);
            string title = LiveEventTitle();
            string text = Localization.Current.Get("View results and collect your rewards!");
            var n = PushNotifManager.CreateNotification(title, text, LIVE_EVENT_DATA, LIVE_EVENT_ID);
            var at = test ? TkUtils.GetTime().AddMinutes(1) : LeaderboardFakerJSON.Instance.NextReset.AddMinutes(5);
            // Comes back before the user has answered; the log line below shows what was built,
            // not that it was scheduled.
            manager.RequestUserPermissionAndScheduleNotification(n, at);
            Log.Info("PushNotifMorv: " + title + " / " + text + " / " + n.Data + " / " + LIVE_EVENT_ID);
        }
        catch (Exception e)
        {
            Log.Error("PushNotifMorv.cs->CreateLiveEventCompleteNotification() ERROR: " + e.Message);
        }
    }
}

/// <summary>The opt-in: remind the user when the live event ends? Yes is final; No asks again in a later run.</summary>
public class PushNotifAuthorizePrompt : Behaviour
{
    public const string pref = "PushNotifAuthorized";
    public const int yes = 1, no = 2;

    /// <summary>
    /// Kept as a service of the current engine and not in Prefs, so the flag starts out false in a
    /// new run.
    /// </summary>
    sealed class Asked { public bool Value; }
    public static bool askedThisSession
    {
        get => GameEngine.Current.GetOrAddService(() => new Asked()).Value;
        set => GameEngine.Current.GetOrAddService(() => new Asked()).Value = value;
    }

    public override void OnEnable()
    {
        int answer = Prefs.GetInt(pref);
        // Yes hides the card for good. No hides it while the flag of this run is set, so a No
        // stored by an earlier run shows the card again.
        if (answer == yes || (answer == no && askedThisSession)) GameObject.SetActive(false);
    }

    public void YesOnClick()
    {
        // Stored first, because Renew depends on it: if the reminder cannot be made now, a later
        // start can still make it.
        Prefs.SetInt(pref, yes);
        PushNotifMorv.Instance?.CreateLiveEventCompleteNotification(false);
        GameObject.SetActive(false);
    }

    public void NoOnClick()
    {
        // Both values are needed: the stored No without the run's flag would show the card again
        // at the next enable.
        Prefs.SetInt(pref, no);
        askedThisSession = true;
        GameObject.SetActive(false);
    }

    /// <summary>A small card: the question and its two answers.</summary>
    public static PushNotifAuthorizePrompt Build(Transform parent, Vector2 size)
    {
        var card = Ui.CreatePanel(parent, "PushNotifAuthorizePrompt", new Color(60, 44, 130), 16f);
        card.RectTransform.SizeDelta = size;
        var prompt = card.GameObject.AddComponent<PushNotifAuthorizePrompt>();
        var q = Ui.CreateText(card.Transform, "Question", "REMIND ME WHEN IT ENDS?", 18f, Color.White, bold: true);
        q.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(size.X - 16f, 28f));
        q.BestFit = true;
        q.MinSize = 12f;
        q.MaxSize = 18f;
        var y = Ui.CreateButton(card.Transform, "YesButton", "YES", UiTheme.Teal, new Vector2(size.X * 0.42f, 46f), 22f);
        // The buttons are centred at three quarters and one quarter of the card's width. On a card
        // 400 wide each is 168 wide, around 300 and 100, which leaves 32 between them.
        y.GetComponent<RectTransform>()!.Place(new Vector2(0.75f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(size.X * 0.42f, 46f));
        y.OnClick.AddListener(prompt.YesOnClick);
        var n = Ui.CreateButton(card.Transform, "NoButton", "NO", UiTheme.PanelLight, new Vector2(size.X * 0.42f, 46f), 22f);
        n.GetComponent<RectTransform>()!.Place(new Vector2(0.25f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(size.X * 0.42f, 46f));
        n.OnClick.AddListener(prompt.NoOnClick);
        return prompt;
    }
}

/// <summary>The test button: the live-event notification one minute from now.</summary>
public class PushNotifTester : Behaviour
{
    /// <summary>
    /// Takes the real path, permission included, and uses the same id, so it replaces a live-event
    /// reminder that is already scheduled.
    /// </summary>
    public void CreateLiveEventNotif() => PushNotifMorv.Instance?.CreateLiveEventCompleteNotification(true);
}

/// <summary>A delivered notification shown in the game: a banner that drops in from the top, tapped to open.</summary>
public static class NotificationToast
{
    public static GameObject Show(LocalNotification n)
    {
        var canvas = Ui.CreateCanvas("NotificationToast", 20_000);
        // Keeps the banner through a scene change, so its removal rests on the tap or the closing
        // tween below.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var card = Ui.CreatePanel(canvas.Transform, "Card", new Color(24, 22, 52, 245), 20f);
        var rt = card.RectTransform;
        // Starts out of sight: the card's bottom edge sits 10 above the top of the canvas. At -110
        // the card, 96 high, hangs 14 below the top.
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(700f, 96f));
        var bell = Ui.CreateImage(card.Transform, "Icon", UiArt.Icon(UiIcon.Trophy, 96), new Color(255, 210, 80));
        bell.Type = ImageType.Simple;
        bell.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(60f));
        var title = Ui.CreateText(card.Transform, "Title", ArabicShaping.Shape(n.Title), 24f, Color.White, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, 16f), new Vector2(580f, 32f));
        title.BestFit = true;
        title.MinSize = 14f;
        title.MaxSize = 24f;
        var text = Ui.CreateText(card.Transform, "Text", n.Text, 20f, UiTheme.Muted, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, -18f), new Vector2(580f, 28f));
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        // Mirrors OnOpenedFrom: a tap logs the same event names and cancels by id when there is
        // one, then removes the banner.
        button.OnClick.AddListener(() =>
        {
            AnalyticsManager.Instance.LogEvent(n.Id is int id ? "PushNotification:Opened:" + id.ToString(CultureInfo.InvariantCulture) : "PushNotification:Opened:noData");
            if (n.Id is int i) PushNotifManager.Instance?.CancelNotification(i);
            GameObject.Destroy(canvas.GameObject);
        });
        // Drops in, stays a while, leaves.
        Tween.Custom(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(0f, -110f), 0.35f, card.GameObject).SetEase(Ease.OutBack).SetRealTime();
        // Both tweens are created now, so the delay includes the 0.35 second drop and the card
        // rests for about 4.65 seconds. A tap may have destroyed the canvas by then, hence the
        // check.
        Tween.Custom(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(0f, 10f), 0.3f, card.GameObject).SetDelay(5f).SetRealTime()
            .OnComplete(() => { if (!canvas.GameObject.IsDestroyed) GameObject.Destroy(canvas.GameObject); });
        return canvas.GameObject;
    }
}
