using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Shell.Dev;

// Tools for the people who build, test and support the game. None of them is needed for play.

/// <summary>A hidden control: the third click and every later one open the developer scene, past the loader.</summary>
public class DevScreenButton : Behaviour
{
    public int numClicks;
    public string scene = DevScene.Name;

    public virtual void OnClick()
    {
        numClicks++;
        if (numClicks >= 3) GameEngine.Current.Scenes.Load(scene);
    }

    /// <summary>Makes a picture the hidden entry: it looks the same and answers clicks.</summary>
    public static DevScreenButton AttachTo(Image picture)
    {
        picture.RaycastTarget = true;
        var button = picture.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var dev = picture.AddComponent<DevScreenButton>();
        button.OnClick.AddListener(dev.OnClick);
        return dev;
    }
}

public class DevButtonIncrementWins : Behaviour
{
    public virtual void OnClick() => Stats.SetNumWins(Stats.GetNumWins() + 1);
}

/// <summary>Wipes or adjusts stored state; the writes go straight to the store.</summary>
public class ResetButton : Behaviour
{
    public UiText? buttonText;

    public virtual void DeleteAllPrefs(bool recreateSupplies)
    {
        Prefs.DeleteAll();
        if (buttonText is not null) buttonText.Text = "RESET!";
        if (recreateSupplies)
        {
            Supplies.SetStartingAmounts();
            Currency.SetStartingAmounts();
        }
    }

    public virtual void DeleteSupplies()
    {
        for (int type = 0; type <= 4; type++) Prefs.SetInt(Supplies.ITEM_KEY + type.ToString(CultureInfo.InvariantCulture), 0);
    }

    /// <summary>Every item of every type, and what both rosters wear, back to a fresh install's.</summary>
    public virtual void DeleteCustomItems()
    {
        var items = GameObject.Find(CustomItems.OBJECT_NAME)?.GetComponent<CustomItems>();
        for (int type = CustomItems.BALL; type <= CustomItems.SHOES; type++)
        {
            int count = Math.Max(items?.GetItems(type).Count ?? 0, CustomItemTable.RowsPerType[type]);
            for (int num = 0; num < count; num++) Prefs.SetInt(CustomItem.OwnedKey(type, num), 0);
            Prefs.SetInt(CustomItem.ActiveKey(type, female: false), 0);
            Prefs.SetInt(CustomItem.ActiveKey(type, female: true), 0);
        }
        items?.InstantiateCustomItems();
    }

    public virtual void ClearRemoveAdsPurchase() => Prefs.SetInt("IAP_ADS_REMOVED", 0);

    public virtual void ClearPurchases()
    {
        Prefs.SetInt("NUM_PURCHASES", 0);
        Prefs.SetInt("IAP_ADS_REMOVED", 0);
        PurchaseGiver.PurchasesThisSession = 0;
    }

    public virtual void ResetLeaderboardEntriesRemaining()
    {
        Prefs.SetInt("ENTRIES_REMAINING", 2);
        if (RemoteConfigMorv.Instance is { } remote) Prefs.SetInt("ENTRIES_REMAINING", remote.GetLiveEventEntries());
    }
}

/// <summary>Cycles a stored switch through 0..<see cref="numOptions"/>.</summary>
public class PlayerPrefToggle : Behaviour
{
    public UiText? text;
    public string pref = "";
    public int numOptions = 1;

    public override void Start() => Show();

    public virtual void OnClick()
    {
        int value = Prefs.GetInt(pref);
        Prefs.SetInt(pref, value < numOptions ? value + 1 : 0);
        Show();
    }

    void Show()
    {
        if (text is not null) text.Text = pref + " = " + Prefs.GetInt(pref).ToString(CultureInfo.InvariantCulture);
    }
}

public class ResetPlayerPref : Behaviour
{
    public string playerPref = "";

    public virtual void OnClick()
    {
        Prefs.SetInt(playerPref, 0);
        Prefs.SetString(playerPref, "");
    }
}

/// <summary>
/// A match control that steps through the arenas (or the tournaments) while the stored switch
/// allows it. The step wraps within the catalogue: a number past either end would be stored and
/// read back by every later start.
/// </summary>
public class NextArenaButton : Behaviour
{
    sealed class Run { public int Num; }
    public static int num
    {
        get => GameEngine.Current.GetOrAddService(() => new Run()).Num;
        set => GameEngine.Current.GetOrAddService(() => new Run()).Num = value;
    }

    public Tournaments? tournaments;
    public UiText? text;
    public bool changeActualTournament;
    /// <summary>The object shown or hidden by the switch (the button's own by default).</summary>
    public GameObject? shown;

    int Count => changeActualTournament ? Tournaments.LIVE_EVENT_NUM + 1 : ArenaSkinUtilities.Count;

    public override void Start()
    {
        if (Prefs.GetInt("NEXT_ARENA_BUTTON_ENABLED") == 0) (shown ?? GameObject).SetActive(false);
        num = changeActualTournament ? Tournaments.GetCurrentTournamentNum() : CurrentTournament()?.arena ?? 0;
        Show();
    }

    Tournament? CurrentTournament() => tournaments?.GetTournament(Tournaments.GetCurrentTournamentNum());

    public virtual void OnClick(bool prev)
    {
        num = Step(num, prev, Count);
        if (changeActualTournament)
        {
            Tournaments.SetCurrentTournamentNum(num);
            SceneLoader.LoadThroughLoader("GamePlay");
            return;
        }
        ArenaSkinController.Instance?.UpdateArenaSkin(num);
        Show();
    }

    /// <summary>One step back or on, wrapping within 0..count−1.</summary>
    public static int Step(int current, bool prev, int count)
    {
        if (count <= 0) return 0;
        int next = prev ? current - 1 : current + 1;
        return ((next % count) + count) % count;
    }

    void Show()
    {
        if (text is null) return;
        var n = num.ToString(CultureInfo.InvariantCulture);
        text.Text = changeActualTournament ? n + ": " + (CurrentTournament()?.name ?? "") : n;
    }
}

/// <summary>Device and account facts for support, rebuilt every frame while shown.</summary>
public class InstallDetails : Behaviour
{
    public UiText? text;
    public SessionVars? sessionVars;
    public string accountInfo = "";
    readonly StringBuilder lines = new();

    public override void Start()
    {
        var social = SocialPlatform.Instance;
        accountInfo = "UserId='" + social.GetUserId() + "' UserDisplayName:'" + social.GetUserDisplayName() + "'";
        sessionVars ??= SessionVars.instance;
        Refresh();
    }

    public override void Update() => Refresh();

    void Refresh()
    {
        if (text is null) return;
        text.Text = Build();
    }

    public string Build()
    {
        var inv = CultureInfo.InvariantCulture;
        var log = CrashlyticsInit.Instance?.myLog ?? "";
        var ads = AdManager.Instance;
        lines.Clear();
        lines.Append("\nIsIosDeviceWithiPhoneXStyleScreen:").Append(TkUtils.IsIosDeviceWithiPhoneXStyleScreen() ? "True" : "False");
        lines.Append("\nScreen.width/Screen.height:").Append(Screen.Width.ToString(inv)).Append('/').Append(Screen.Height.ToString(inv));
        foreach (var key in new[] { "RAN_REW_OFF", "NUM_PURCHASES", "IAP_ADS_REMOVED" })
            lines.Append('\n').Append(key).Append(':').Append(Prefs.GetInt(key).ToString(inv));
        lines.Append("\ncurrentVersion:").Append(LeaderboardFakerJSON.Instance.currentVersion.ToString(inv));
        lines.Append("\nCURRENT_HOLIDAY:").Append(Prefs.GetInt("CURRENT_HOLIDAY").ToString(inv));
        lines.Append("\nCurrency.GetNumDropkins():").Append(Currency.GetNumDropkins().ToString(inv));
        lines.Append("\nsessionSeconds:").Append((sessionVars?.sessionSeconds ?? 0).ToString(inv));
        lines.Append("\nsecondsSinceFirstAppLaunch:").Append((sessionVars?.secondsSinceFirstAppLaunch ?? 0).ToString(inv));
        lines.Append("\ncurrentTimestamp:").Append((sessionVars?.currentTimestamp ?? 0).ToString(inv));
        lines.Append("\naccountInfo: ").Append(accountInfo);
        lines.Append("\nAdMediation.HasPermission(): ").Append(AdMediation.Instance?.HasPermission() == true ? "True" : "False");
        lines.Append("\nCrashlyticsInit: ").Append(log);
        lines.Append("\nGetTimeSinceLastInt().TotalSeconds: ").Append(ads.GetTimeSinceLastInt().TotalSeconds.ToString(inv));
        lines.Append("\nGetTimeSinceFirstAppLaunch().TotalSeconds: ").Append(ads.GetTimeSinceFirstAppLaunch().TotalSeconds.ToString(inv));
        // The key list on a line of its own, not run on after the log.
        lines.Append(log).Append('\n').Append(RemoteConfig.Instance?.GetAllKeys() ?? "");
        return lines.ToString();
    }
}

/// <summary>Ad requests and shows on demand, through the ad mediation.</summary>
public class TestAdsButton : Behaviour
{
    static AdMediation? Ads => AdMediation.Instance;

    public virtual void FetchInt() { Log.Info("ReqInt()"); Ads?.ReqInt(); }

    public virtual void ShowInt()
    {
        Log.Info("ShowInt()");
        if (AdManager.Instance.IntIsAppropriate(false)) Ads?.ShowInt("test");
    }

    public virtual void ReqVid() => Ads?.ReqRewAd();
    public virtual void PlayVid() => Ads?.PlayRewAd("test");
    public virtual void ReqIntHalfTimeSponsor() { Log.Info("ReqIntHalfTimeSponsor()"); Ads?.ReqInt(); }
    public virtual void ReqIntPostGameSponsor() { Log.Info("ReqIntPostGameSponsor()"); Ads?.ReqInt(); }

    public virtual void ShowIntHalfTimeSponsor()
    {
        Log.Info("ShowIntHalfTimeSponsor()");
        if (AdManager.Instance.IntIsAppropriate(true)) Ads?.ShowInt("halftime");
    }

    public virtual void ShowIntPostGameSponsor()
    {
        Log.Info("ShowIntPostGameSponsor()");
        if (AdManager.Instance.IntIsAppropriate(false)) Ads?.ShowInt("postgame");
    }
}

/// <summary>Raises test errors, to check that an error is reported and the game goes on.</summary>
public class CrashlyticsTester : Behaviour
{
    public int updatesBeforeException;

    public override void Start() => updatesBeforeException = 0;

    public virtual void OnClick()
    {
        GameSounds.GetInstance()?.Play_coin_glow_2();
        throw new TestException("test exception please ignore: CrashlyticsTester.OnClick()");
    }

    public virtual void throwExceptionEvery60Updates()
    {
        if (updatesBeforeException <= 0)
        {
            updatesBeforeException = 60;
            throw new TestException("test exception please ignore");
        }
        updatesBeforeException--;
    }
}

public sealed class TestException(string message) : Exception(message);

/// <summary>
/// The support panel's account id. Nothing restores progress from the id, so saving it keeps
/// everything else in the store; the id itself is not written to the log.
/// </summary>
public class SetPlayfabLoginId : Behaviour
{
    public const int MaxLength = 64;
    public InputField? inputField;
    public GameObject? completedDialog;

    public override void OnEnable()
    {
        if (inputField is not null) inputField.Text = Prefs.GetString("PLAYFAB_LOGIN_ID");
    }

    public virtual void SetToInputText()
    {
        var typed = (inputField?.Text ?? "").Trim();
        if (typed.Length > MaxLength) typed = typed[..MaxLength];
        Log.Info("SetPlayfabLoginId.SetToInputText(): an id of " + typed.Length.ToString(CultureInfo.InvariantCulture) + " characters");
        Prefs.SetString("LOAD_PLAYFAB_LOGIN_ID", typed);
        completedDialog?.SetActive(true);
        GameObject.SetActive(false);
    }
}

public class AbTestDebug : Behaviour
{
    public UiText? text;
    public override void Start()
    {
        if (text is not null) text.Text = RemoteConfigMorv.Values.GetShotMeter().ToString(CultureInfo.InvariantCulture);
    }
}

public class BuildNumberText : Behaviour
{
    public UiText? buildNumber;
    public override void Start()
    {
        if (buildNumber is not null) buildNumber.Text = "BUILD#: " + AnalyticsManager.BUILD_NUMBER.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A line of text over every scene, kept across loads; the session object finds it by name.</summary>
public class DebugCanvas : Behaviour
{
    public const string OBJECT_NAME = "DebugCanvas";
    public UiText? debugText;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public virtual void SetText(string text)
    {
        if (debugText is not null) debugText.Text = text;
    }

    /// <summary>The run's debug canvas, made on first need.</summary>
    public static DebugCanvas Ensure()
    {
        if (GameObject.Find(OBJECT_NAME)?.GetComponent<DebugCanvas>() is { } found) return found;
        var canvas = Ui.CreateCanvas(OBJECT_NAME, sortingOrder: 900);
        var dc = canvas.AddComponent<DebugCanvas>();
        dc.debugText = Ui.CreateText(canvas.Transform, "DebugText", "", UiTheme.Caption, TextAnchor.LowerLeft);
        dc.debugText.RectTransform.Stretch(new Padding(16f, 16f, 16f, 16f));
        dc.debugText.RaycastTarget = false;
        return dc;
    }
}

/// <summary>Portrait pictures by roster number, from the game's assets; none ship, so it answers nothing.</summary>
public class ResourceLoader : Behaviour
{
    public const string TAG = "ResourceLoader";
    public Sprite? portrait_0, portrait_1, portrait_2, portrait_3, portrait_4, portrait_5, portrait_6, portrait_7;

    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Start()
    {
        if (GameObject.FindGameObjectsWithTag(TAG).Length > 1) GameObject.Destroy(GameObject);
    }

    public virtual Sprite? GetPortrait(int num, bool isBackup) =>
        GetTextureResource((isBackup ? "portrait_backup_" : "portrait_") + num.ToString(CultureInfo.InvariantCulture));

    public virtual Sprite? GetTextureResource(string resourceName)
    {
        // Names come from code only; anything but a plain name is refused rather than joined into a path.
        if (resourceName.Length == 0 || resourceName.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '_'))) return null;
        var path = GameData.PathOf("portraits", resourceName + ".png");
        if (!File.Exists(path)) return null;
        return Texture.FromFile(path) is { } texture ? Sprite.Create(texture) : null;
    }
}

/// <summary>Has no behaviour; kept so scenes that carry it still build.</summary>
public class TestScript : Behaviour;

/// <summary>The match's arena stepper: previous, the number, next; shown only while the stored switch is on.</summary>
public static class ArenaStepper
{
    public static NextArenaButton Build(Transform hud, Tournaments? tournaments)
    {
        var row = Ui.CreateRect(hud, "NextArenaButton");
        row.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -104f), new Vector2(238f, 56f));
        var stepper = row.AddComponent<NextArenaButton>();
        stepper.tournaments = tournaments;
        var back = Ui.CreateButton(row.Transform, "PrevArena", "<", ButtonStyle.Quiet, new Vector2(56f, 56f), 26f);
        back.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        back.OnClick.AddListener(() => stepper.OnClick(prev: true));
        var next = Ui.CreateButton(row.Transform, "NextArena", ">", ButtonStyle.Quiet, new Vector2(56f, 56f), 26f);
        next.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        next.OnClick.AddListener(() => stepper.OnClick(prev: false));
        var chip = Ui.CreatePanel(row.Transform, "Number", UiTheme.ChipBack, 18f, shadow: false);
        chip.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 48f));
        stepper.text = Ui.CreateText(chip.Transform, "Text", "", UiTheme.Body, TextAnchor.MiddleCenter);
        stepper.text.RectTransform.Stretch(4f);
        return stepper;
    }
}
