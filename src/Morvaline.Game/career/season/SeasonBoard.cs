/*
 * Shows season standings as rows of rank, name and score, and lets the user switch between the
 * running season and the one before. Enabling LeaderboardPanel makes sure a season runs, writes
 * the heading and hands its LeaderboardEntries to PlayFabLeaderboard.GetEventLeaderboard; that
 * list builds a LeaderboardEntry for each row added to it. While open, the panel compares the
 * season number in LeaderboardFakerJSON with the one it last showed and reloads when they differ.
 * Rows reach the profile button and the panel by object name and message, so those names must
 * match the built scene. PrevWinnersPanel drives a second list for the previous top three.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Career.Season;

/// <summary>A list of board cells, and the fixed cell that repeats the user's row.</summary>
public class LeaderboardEntries : Behaviour
{
    /// <summary>
    /// In the order added; the count gives the next row its position, so this list must match the
    /// rows on screen.
    /// </summary>
    public List<LeaderboardEntry> entries = new();
    /// <summary>
    /// Kept out of entries, so HideCells leaves it in place.
    /// </summary>
    public LeaderboardEntry? currentUserEntry;
    public GameObject? loadingIcon;
    public RectTransform? entryHolder;
    public float rowPitch = 62f;
    public Vector2 cellSize = new(760f, 56f);

    public void HideLoadingIcon() => loadingIcon?.SetActive(false);

    /// <summary>
    /// Swaps the rows for the loading icon, which stays up until HideLoadingIcon is called. Rows
    /// already destroyed are skipped, and clearing the list puts the next row back at the top.
    /// </summary>
    public void HideCells()
    {
        loadingIcon?.SetActive(true);
        foreach (var e in entries) if (!e.IsDestroyed) GameObject.Destroy(e.GameObject);
        entries.Clear();
    }

    /// <summary>
    /// Here pos is zero-based and only feeds the name, number and badge. The place on screen comes
    /// from the number of rows so far, so callers must add rows in display order.
    /// </summary>
    public void AddEntry(int pos, string displayName, int statAmount, string playFabId, string currentUserPlayFabId)
    {
        var parent = entryHolder ?? GetComponent<RectTransform>();
        if (parent is null) return;
        var cell = LeaderboardEntry.Build(parent.Transform, "Entry" + pos.ToString(CultureInfo.InvariantCulture), cellSize);
        // Row n hangs n pitches below the holder's top: with a pitch of 60 the third row sits at
        // -120. This must run before the cell joins entries, or each row would drop one place too
        // low.
        cell.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -rowPitch * entries.Count), cellSize);
        cell.UpdateDisplay(pos, displayName, statAmount, playFabId, currentUserPlayFabId);
        entries.Add(cell);
        // The holder grows with its rows so the scroll range covers them: five rows at pitch 60
        // give 5 * 60 + 8 = 308.
        parent.SizeDelta = new Vector2(parent.SizeDelta.X, rowPitch * entries.Count + 8f);
    }

    /// <summary>
    /// Hides the holder around the row, not the row itself, so showing it again also means
    /// activating the parent.
    /// </summary>
    public void HideCurrentUserCell() => currentUserEntry?.GameObject.Transform.Parent?.GameObject.SetActive(false);
}

/// <summary>One row of the board: rank badge, name and score; the user's own row stands out.</summary>
public class LeaderboardEntry : Behaviour
{
    /// <summary>
    /// Indexed by zero-based position: 0, 1 and 2 are the top three places.
    /// </summary>
    public static readonly Color[] RankColors = [new(231, 193, 60), new(146, 146, 146), new(255, 96, 24)];
    public static readonly Color OtherRank = new(195, 195, 195);

    public Image? bg, rankHolder;
    public Color bgColor = new(40, 48, 92), bgColorCurrentUser = new(232, 62, 112);
    public UiText? rankNum, displayName, playfabId, statAmount;
    public string playFabId = "", playFabDisplayName = "";
    public bool isCurrentUser;
    /// <summary>
    /// Compared with the one-based rank; a rank above it leaves the badge without a number.
    /// </summary>
    public int hideRankIfHigherThanThis = 9999999;
    GameSounds? gameSounds;

    public virtual void UpdateDisplay(int pos, string? name, int stat, string id, string currentUserId)
    {
        // A row without a name borrows the last seven characters of its id: "ABCDEF123456" shows
        // as "PLAYER_F123456". An id shorter than ten characters leaves the name blank.
        string shown = string.IsNullOrEmpty(name) && id.Length >= 10 ? "PLAYER_" + id[^7..] : name ?? "";
        isCurrentUser = id == currentUserId;
        if (bg is not null) bg.Color = isCurrentUser ? bgColorCurrentUser : bgColor;
        // The range test also guards the array index; a negative position falls to OtherRank.
        if (rankHolder is not null) rankHolder.Color = pos is >= 0 and < 3 ? RankColors[pos] : OtherRank;
        if (playfabId is not null) playfabId.Text = id;
        if (rankNum is not null) rankNum.Text = pos + 1 > hideRankIfHigherThanThis ? "" : (pos + 1).ToString("n0", CultureInfo.CurrentCulture);
        if (statAmount is not null) statAmount.Text = stat.ToString("n0", CultureInfo.CurrentCulture);
        // Only the label gets the shaped text; playFabDisplayName keeps the unshaped name, which
        // OnClick passes on.
        if (displayName is not null) displayName.Text = ArabicShaping.Shape(shown);
        playFabId = id;
        playFabDisplayName = shown;
    }

    /// <summary>
    /// The user's own row opens the profile; another row sends its id and name, in that order, to
    /// the board's challenge box.
    /// </summary>
    public virtual void OnClick()
    {
        gameSounds ??= GameSounds.GetInstance();
        if (isCurrentUser) GameObject.Find("ShowPlayerProfileButton")?.SendMessage("ShowProfile");
        else
        {
            gameSounds?.Play_select();
            GameObject.Find("LeaderboardPanel")?.SendMessage("ShowChallengeBox", new List<string> { playFabId, playFabDisplayName });
        }
    }

    /// <summary>
    /// Builds a row with empty texts, which UpdateDisplay fills later. Badge, insets and letter
    /// sizes follow the row's height, so one method serves both lists and the fixed user row.
    /// </summary>
    public static LeaderboardEntry Build(Transform parent, string name, Vector2 size)
    {
        var img = Ui.CreateImage(parent, name, Art.RoundedRect(40, 40, 14f, Color.White), new Color(40, 48, 92));
        img.RectTransform.SizeDelta = size;
        var cell = img.GameObject.AddComponent<LeaderboardEntry>();
        cell.bg = img;
        var badge = Ui.CreateImage(img.Transform, "RankHolder", Art.Circle(64, Color.White), OtherRank);
        badge.Type = ImageType.Simple;
        // A row 54 high gets a 46-wide badge centred 40.5 from the left edge.
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(size.Y * 0.75f, 0f), new Vector2(size.Y - 8f));
        badge.RaycastTarget = false;
        cell.rankHolder = badge;
        cell.rankNum = Ui.CreateText(badge.Transform, "RankNum", "", size.Y * 0.38f, UiTheme.Ink, bold: true);
        cell.rankNum.RectTransform.Stretch();
        cell.rankNum.HorizontalOverflow = HorizontalWrapMode.Overflow;
        cell.displayName = Ui.CreateText(img.Transform, "DisplayName", "", size.Y * 0.46f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // The name starts after the badge and stops short of the score: a 610 by 54 row keeps 81
        // free on the left and min(150, 122) = 122 on the right.
        cell.displayName.RectTransform.Stretch(new Padding(size.Y * 1.5f, Math.Min(150f, size.X * 0.2f), 0f, 0f));
        cell.displayName.HorizontalOverflow = HorizontalWrapMode.Overflow;
        cell.displayName.BestFit = true;
        cell.displayName.MinSize = 12f;
        cell.displayName.MaxSize = size.Y * 0.46f;
        cell.statAmount = Ui.CreateText(img.Transform, "StatAmount", "", size.Y * 0.5f, StoreLikeGold, TextAnchor.MiddleRight, bold: true);
        cell.statAmount.RectTransform.Stretch(new Padding(0f, 22f, 0f, 0f));
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(cell.OnClick);
        return cell;
    }

    static readonly Color StoreLikeGold = new(255, 210, 80);
}

/// <summary>The season board screen: this season's board (with the user among the field) or last season's.</summary>
public class LeaderboardPanel : Behaviour
{
    public const string OBJECT_NAME = "LeaderboardPanel";
    public static readonly Color tabSelectedColor = new(37, 39, 49), tabUnselectedColor = new(66, 67, 74);

    public UiText? leagueNumText, eventNameText;
    /// <summary>
    /// Slot 0 is this season's tab and slot 1 last season's; ShowGlobal colours them by that order.
    /// </summary>
    public Graphic?[] tabs = new Graphic?[2];
    public ScrollRect? scrollRect;
    public LeaderboardEntries? leaderboardEntries;
    public GameObject? curSeasonHeader, prevSeasonHeader, backButton;
    public GameSounds? gameSounds;
    public bool showingPrev;
    int shownSeason;

    /// <summary>
    /// EnsureSeasonStarted comes before the heading, which reads the season's number and progress.
    /// Each opening starts on this season's tab.
    /// </summary>
    public override void OnEnable()
    {
        gameSounds ??= GameSounds.GetInstance();
        gameSounds?.Play_select();
        LeaderboardFaker.Instance.EnsureSeasonStarted();
        ShowHeading();
        BackKey.Listen(this, BackKey.DialogLayer, OnBack);
        ShowGlobal(false);
    }

    // A season that ends while the board is open: the next one's name, number and field replace it
    // (an event name on the board follows the season by itself).
    public override void Update()
    {
        // ShowHeading stores the new number, so the reload below runs once per season change and
        // not every frame.
        if (LeaderboardFakerJSON.Instance.currentVersion == shownSeason) return;
        ShowHeading();
        foreach (var label in GetComponentsInChildren<SeasonLabel>()) label.Refresh();
        PlayFabLeaderboard.GetEventLeaderboard(leaderboardEntries, showingPrev);
    }

    void ShowHeading()
    {
        shownSeason = LeaderboardFakerJSON.Instance.currentVersion;
        if (leagueNumText is not null)
            leagueNumText.Text = " " + shownSeason.ToString(CultureInfo.InvariantCulture) + " " + LeaderboardFaker.GetPercentCompletedSeason().ToString(CultureInfo.InvariantCulture);
        if (eventNameText is not null) eventNameText.Text = ArabicShaping.Shape(RichText.StripTags(RemoteConfigMorv.Values.GetLiveEventName()));
    }

    /// <summary>
    /// On last season's tab the first press returns to this season, and the next one closes the
    /// board.
    /// </summary>
    bool OnBack()
    {
        if (showingPrev) ShowGlobal(false);
        else Close();
        return true;
    }

    public virtual void ShowGlobal(bool prevVersion)
    {
        showingPrev = prevVersion;
        gameSounds?.Play_select();
        if (tabs[0] is { } t0) t0.Color = prevVersion ? tabUnselectedColor : tabSelectedColor;
        if (tabs[1] is { } t1) t1.Color = prevVersion ? tabSelectedColor : tabUnselectedColor;
        curSeasonHeader?.SetActive(!prevVersion);
        prevSeasonHeader?.SetActive(prevVersion);
        backButton?.SetActive(prevVersion);
        PlayFabLeaderboard.GetEventLeaderboard(leaderboardEntries, prevVersion);
        // 1 is the top of the list, so switching tabs never leaves the new rows scrolled partway
        // down.
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    public void Close()
    {
        gameSounds?.Play_select();
        GameObject.SetActive(false);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) GameObject.SetActive(false);
    }
}

/// <summary>The top three of the previous season.</summary>
public class PrevWinnersPanel : Behaviour
{
    public LeaderboardEntries? leaderboardEntries;
    public GameObject? content;
    /// <summary>Shown instead of the rows while there is no finished season to show.</summary>
    public GameObject? emptyNote;

    public override void OnEnable()
    {
        var record = LeaderboardFakerJSON.Instance;
        // Season 1 has none before it, so a number of 2 or more means one has finished; a previous
        // score above zero counts as well.
        bool any = record.currentVersion >= 2 || record.prevLocalScore > 0;
        content?.SetActive(any);
        emptyNote?.SetActive(!any);
        PlayFabLeaderboard.GetPrevEventTopThree(leaderboardEntries, true);
    }
}
