/*
 * Turns due notices from NotificationQueue into tab badges and an alert box on the home scene, and
 * shows small count badges elsewhere. The queue finds the panel by its object name and calls it on
 * each check; the panel keeps no list of its own. Opening the alert stores the action and the
 * player, and the alert's button later reads both to choose the selection and the screen to open.
 * The two count badges work apart from the queue: one is handed its number, the other reads it
 * from a stored preference.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Shell;

/// <summary>Home's face of the notification queue: the "NEW" badges on the tabs and the upgrade-finished alert.</summary>
public class NotificationsPanel : Behaviour
{
    public const string ObjectName = "NotificationsPanel";
    public const string UpgradeDoneTerm = "YOUR {PLAYER} UPGRADE IS FINISHED", UnknownTerm = "UNKOWN ALERT";

    public bool ignoreNotifications;
    public GameObject? alertMessagePanel;
    public LocalizedText? alertMessage;
    public PlayerVisual? headVisual;
    /// <summary>Badges by tab number; the deals badge (3) is never driven.</summary>
    public GameObject?[] tabNotifications = new GameObject?[6];
    public UiText?[] tabNotificationsText = new UiText?[6];
    public LocalizedText?[] tabNotificationsTextLocalized = new LocalizedText?[6];
    public TabChanger? tabChanger;
    public Players? players;
    public PlayerMorv? player;
    public string actionScene = "";
    public SessionVars? sessionVars;
    public GameSounds? gameSounds;

    static readonly int[] DrivenBadges = [0, 1, 2, 4, 5];

    public override void Awake()
    {
        sessionVars = SessionVars.instance;
        gameSounds = GameSounds.GetInstance();
        if (players is null)
        {
            // An existing Players component is reused, and the roster is built only while it has
            // no starters, so a filled one is not built twice.
            players = GetComponent<Players>() ?? GameObject.AddComponent<Players>();
            if (players.starters.Count == 0) players.InstantiatePlayers();
        }
        foreach (var b in tabNotifications) b?.SetActive(false);
        Transform.LocalScale = Vector2.One;
        if (alertMessage is not null) alertMessage.OnLocalize += FillPlayer;
    }

    public virtual void ShowBoxNotification(string action, int num)
    {
        if (ignoreNotifications) return;
        // The upgrade screen is already open, so no alert appears over it; the queue drops the
        // notice all the same.
        if (action == "PlayerUpgrade" && TabChanger.currentScreenNum == screenEnum.Upgrade) return;
        GameObject.Find("TournamentPanel")?.SendMessage("UpgradeWasCompleted");
        GameObject.Find("MapPanel")?.SendMessage("UpgradeWasCompleted");
        actionScene = action;
        if (action == "PlayerUpgrade")
        {
            // The player is set before the term, because FillPlayer reads it when the text
            // localizes.
            player = players?.GetPlayerByPlayerPrefNum(num);
            alertMessage?.SetTerm(UpgradeDoneTerm);
            if (headVisual is not null)
            {
                var show = GameObject.Find("CharacterSprites") is not null && player is not null;
                headVisual.GameObject.SetActive(show);
                if (show) headVisual.SendMessage("SetPlayer", player);
            }
        }
        else
        {
            player = null;
            alertMessage?.SetTerm(UnknownTerm);
            headVisual?.GameObject.SetActive(false);
        }
        // Off and on again, so its opening plays again.
        alertMessagePanel?.SetActive(false);
        alertMessagePanel?.SetActive(true);
    }

    public virtual void ShowTabNotification(int type, bool show)
    {
        if (ignoreNotifications) return;
        foreach (var i in DrivenBadges)
        {
            // Only the badge whose index equals the type changes: type 2 reaches badge 2, while 3
            // and 6 match no driven badge and do nothing.
            if (i != type || i >= tabNotifications.Length || tabNotifications[i] is not { } badge) continue;
            badge.SetActive(show);
            if (i < tabNotificationsTextLocalized.Length) tabNotificationsTextLocalized[i]?.SetTerm("NEW");
        }
    }

    /// <summary>
    /// Hides the objects only. The queue keeps its entries, so its next check can light a due badge
    /// again.
    /// </summary>
    public void HideNotifications()
    {
        foreach (var b in tabNotifications) b?.SetActive(false);
        alertMessagePanel?.SetActive(false);
    }

    public virtual void ContinueOnClick()
    {
        gameSounds?.Play_select();
        alertMessagePanel?.SetActive(false);
    }

    public virtual void ActionOnClick()
    {
        if (player is not null && sessionVars is not null)
        {
            sessionVars.showingBackups = player.isBackup;
            sessionVars.showingFemales = player.isFemale;
            // The two flags pick one of four selection slots, so the other three keep their
            // numbers; a female backup with num 7 sets selectedBackupFemaleNum to 7.
            switch (player.isBackup, player.isFemale)
            {
                case (false, false): sessionVars.selectedStarterNum = player.num; break;
                case (false, true): sessionVars.selectedStarterFemaleNum = player.num; break;
                case (true, false): sessionVars.selectedBackupNum = player.num; break;
                default: sessionVars.selectedBackupFemaleNum = player.num; break;
            }
        }
        alertMessagePanel?.SetActive(false);
        gameSounds?.Play_one_dribble();
        if (actionScene == "PlayerUpgrade")
        {
            // BackButton has no case of its own for CurrentTab, so its default branch returns to
            // the tab held in currentTabNum.
            TabChanger.currentBackAction = backAction.CurrentTab;
            tabChanger?.SetToScreen((int)screenEnum.Upgrade);
        }
    }

    /// <summary>
    /// Runs on localization and swaps the token for the name: with fullName "Sam Reed" the English
    /// text reads "YOUR Sam Reed UPGRADE IS FINISHED". Without a player the text stays as it is.
    /// </summary>
    void FillPlayer(LocalizedText t)
    {
        if (!string.IsNullOrEmpty(t.Translation) && player is not null)
            t.Translation = t.Translation.Replace("{PLAYER}", player.fullName);
    }
}

/// <summary>A count badge that hides at 0 (the number of reward videos).</summary>
public class NumGoldVidsIcon : Behaviour
{
    public Graphic? bg;
    public UiText? num;

    public virtual void UpdateNum(int n)
    {
        // Zero and negative counts both hide the background and empty the text.
        bg?.GameObject.SetActive(n > 0);
        if (num is not null) num.Text = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }
}

/// <summary>A count badge showing a stored int, refreshed when shown and on the message "UpdateNum".</summary>
public class NumItemIcon : Behaviour
{
    public string playerPref = "";
    public Graphic? bg;
    public UiText? num;

    public override void OnEnable() => UpdateNum();

    public virtual void UpdateNum()
    {
        // An empty key counts as 0 without a read of the store, so an unconfigured badge stays
        // hidden.
        var n = playerPref.Length == 0 ? 0 : Prefs.GetInt(playerPref);
        bg?.GameObject.SetActive(n > 0);
        if (num is not null) num.Text = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }
}
