using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match.Replay;

/// <summary>
/// The replay on the results screen ("ReplayCamera"): plays the recorded frames in a loop in its
/// picture (inside the box's screen, under the box's own dialogs), one every 0.06 s of game time, and runs the save-and-share, cancel and
/// open-photos buttons. The results screen builds it with <see cref="Build"/> for a won game
/// while "RecordCamera" exists, and calls <see cref="BasketballReplayRecorder.DestroyReplayObjects"/> when it moves on.
/// </summary>
public partial class ReplayCamera : Behaviour
{
    public const string ObjectName = "ReplayCamera";
    public const string ShareSubject = "Game winner!", ShareTitle = "Share GIF!";
    public static readonly string ShareText = "#Morvaline " + StorePages.Rate;

    public FrameRecorder? recorder;
    public BasketballReplayRecorder? morvReplayRecorder;
    public Color[][] recordedRenderTextures = [];
    public Texture? replayTexture;
    public float delayBetweenFrames = 0.06f, frameTimer;
    public int currentFrame;
    /// <summary>Where the frames show: inside the box's screen, their shape kept, in a gold frame.</summary>
    public RawImage? picture;
    public bool savingGif;
    public float savingGifProgFreq = 0.1f, savingGifProgTimer = 1f, savingGifProgBonusNum = 1f;
    public GameObject? saveGifButton, savingGifMsgBox, openPhotosButton, cancelButton;
    public ProgressBar? savingGifProgressBar;
    public UiText? savingGifResult;
    public GameObject? gameSounds;
    public bool calledSaveGifCompleted;

    /// <summary>The GIF to share; it outlives the screen.</summary>
    public static string gifFilePath
    {
        get => GameEngine.Current.GetOrAddService(() => new LastGif()).Path;
        set => GameEngine.Current.GetOrAddService(() => new LastGif()).Path = value;
    }

    sealed class LastGif { public string Path = ""; }

    bool hasFrame;

    public int FrameCount => recordedRenderTextures.Length;

    public override void Start()
    {
        gameSounds = GameObject.Find("GameSounds");
        var record = GameObject.Find(BasketballReplayRecorder.ObjectName);
        recorder = record?.GetComponent<FrameRecorder>();
        morvReplayRecorder = record?.GetComponent<BasketballReplayRecorder>();
        openPhotosButton?.SetActive(false);
        cancelButton?.SetActive(false);
        if (recorder is not { Count: > 0 } rec) return;
        recordedRenderTextures = new Color[rec.Count][];
        for (int i = 0; i < rec.Count; i++) recordedRenderTextures[i] = rec.FrameAt(i);
        replayTexture = new Texture(rec.Width, rec.Height, "Replay");
        if (picture is not null) picture.Texture = replayTexture;
        delayBetweenFrames = 0.06f;
        if (savingGifResult is not null) savingGifResult.Text = "";
    }

    public override void OnDestroy() => replayTexture?.Dispose();

    void Sound(string clip) => gameSounds?.SendMessage(clip);

    public override void Update()
    {
        var dt = Time.DeltaTime;
        frameTimer += dt;
        ShowNextFrame();
        if (!savingGif || morvReplayRecorder is not { } wrapper) return;
        if (wrapper.savingCompleted)
        {
            if (!calledSaveGifCompleted) SaveGifCompleted();
            return;
        }
        if (wrapper.savingFailed)
        {
            SaveFailed(wrapper.m_FailReason.StartsWith("ERROR", StringComparison.Ordinal) ? wrapper.m_FailReason : "CANNOT SAVE THE GIF: " + wrapper.m_FailReason, "GIF_SAVE_ERROR");
            return;
        }
        if (savingGifProgTimer >= savingGifProgFreq)
        {
            if (savingGifProgBonusNum < 5f) savingGifProgBonusNum += 0.5f;
            var shown = ShownPercent(wrapper.m_Progress, savingGifProgBonusNum);
            if (savingGifProgressBar is not null) savingGifProgressBar.Fraction = shown / 100f;
            savingGifProgTimer = 0f;
        }
        else savingGifProgTimer += dt;
    }

    /// <summary>The bar's percent: the encoder's report plus the bonus that keeps it moving, halves to even, at most 100.</summary>
    public static float ShownPercent(float progress, float bonus) => Math.Min(100f, (float)Math.Round(progress + bonus, MidpointRounding.ToEven));

    void ShowNextFrame()
    {
        if (FrameCount == 0 || replayTexture is null || (hasFrame && frameTimer <= delayBetweenFrames)) return;
        frameTimer = 0f;
        // One recorded frame goes to the GPU per step shown; nothing is decoded.
        recordedRenderTextures[currentFrame].AsSpan().CopyTo(replayTexture.PremultipliedPixels);
        replayTexture.Apply();
        hasFrame = true;
        currentFrame = (currentFrame + 1) % FrameCount;
    }

    static void Event(string name) => AnalyticsManager.Instance.LogEvent(name);

    /// <summary>The save-and-share button.</summary>
    public virtual void SaveGif()
    {
        Event("GIF_SAVE_INITIATED");
        Sound("Play_select");
        if (calledSaveGifCompleted)
        {
            ShowNativeShare();
            return;
        }
        // Checked before the box shows: a folder that cannot take the file is told now, not lost in the click.
        if (!ShareSheet.Current.TryPrepareFolder(out var folder, out var problem))
        {
            SaveFailed("CANNOT SAVE THE GIF: " + problem, "GIF_SAVE_ERROR");
            return;
        }
        saveGifButton?.SetActive(false);
        savingGifMsgBox?.SetActive(true);
        savingGif = true;
        savingGifProgTimer = 1f;
        savingGifProgBonusNum = 1f;
        cancelButton?.SetActive(true);
        // A save cancelled earlier is still being written: wait for that one.
        if (recorder is { IsSaving: true }) return;
        var path = ShareSheet.UniquePath(folder, "morvaline", ".gif", DateTime.Now);
        bool started;
        try { started = morvReplayRecorder?.SaveGif(path) == true; }
        catch (Exception e)
        {
            Log.Error("ReplayCamera.cs->SaveGif() ERROR: " + e.Message);
            started = false;
        }
        if (!started) SaveFailed("ERROR: CONTACT SUPPORT FOR HELP", "GIF_SAVE_ERROR");
    }

    void SaveFailed(string message, string analytics)
    {
        if (savingGifResult is not null) savingGifResult.Text = message;
        savingGifMsgBox?.SetActive(false);
        cancelButton?.SetActive(false);
        savingGif = false;
        // The user may try again (as written the button stayed hidden for good).
        saveGifButton?.SetActive(true);
        Event(analytics);
    }

    public virtual void SaveGifCompleted()
    {
        calledSaveGifCompleted = true;
        if (savingGifProgressBar is not null) savingGifProgressBar.Fraction = 1f;
        Event("GIF_ADD_TO_PHOTOS");
        gifFilePath = morvReplayRecorder?.m_LastFile ?? "";
        Log.Info("ReplayCamera.cs->SaveGifCompleted() GIF at " + gifFilePath);
        Sound("Play_coin_glow");
        savingGif = false;
        cancelButton?.SetActive(false);
        savingGifMsgBox?.SetActive(false);
        if (!ShowNativeShare()) Event("GIF_ADD_TO_PHOTOS_ERROR");
    }

    /// <summary>Hands the GIF on; the result line says where it went, or why it could not be.</summary>
    public virtual bool ShowNativeShare()
    {
        saveGifButton?.SetActive(true);
        if (!File.Exists(gifFilePath))
        {
            if (savingGifResult is not null) savingGifResult.Text = "THE GIF IS GONE: SAVE IT AGAIN";
            // The next press makes a new one.
            calledSaveGifCompleted = false;
            return false;
        }
        if (!ShareSheet.Current.Share(ShareSubject, ShareTitle, gifFilePath, ShareText))
        {
            if (savingGifResult is not null) savingGifResult.Text = "THE GIF COULD NOT BE SHARED; IT IS IN " + ShownFolder(Path.GetDirectoryName(gifFilePath) ?? "");
            return false;
        }
        if (savingGifResult is not null) savingGifResult.Text = "SAVED TO " + ShownFolder(ShareSheet.Current.TryPrepareFolder(out var folder, out _) ? folder : Path.GetDirectoryName(gifFilePath) ?? "");
        openPhotosButton?.SetActive(true);
        return true;
    }

    /// <summary>A folder as the player reads it: the home folder as "~".</summary>
    public static string ShownFolder(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal) && (folder.Length == home.Length || folder[home.Length] == Path.DirectorySeparatorChar))
            return "~" + folder[home.Length..];
        return folder;
    }

    /// <summary>The cancel button: the screen stops waiting; the encoder finishes on its own and is ignored.</summary>
    public virtual void CancelSave()
    {
        Sound("Play_select");
        if (savingGifResult is not null) savingGifResult.Text = "CANCELLED Preparing GIF";
        cancelButton?.SetActive(false);
        savingGifMsgBox?.SetActive(false);
        savingGif = false;
        // Back for another try once the running encoder is done with the frames.
        saveGifButton?.SetActive(true);
    }

    /// <summary>The open-photos button: the folder the GIFs are kept in.</summary>
    public virtual void OpenUserPhotos()
    {
        Sound("Play_select");
        if (!ShareSheet.Current.TryPrepareFolder(out var folder, out var problem) || !UrlOpener.OpenFolder(folder))
        {
            if (savingGifResult is not null) savingGifResult.Text = "UNABLE TO OPEN PHOTOS\n" + (problem.Length > 0 ? problem : "OPEN PHOTOS APP TO SEE YOUR GIF!");
        }
    }

    /// <summary>
    /// The replay inside a results screen's replay box: the frames in <paramref name="screen"/>
    /// (a screen of its own over the box's upper part without one), and along the box's foot one
    /// centred row of the share button (S), the cancel button while a GIF is made and the
    /// open-folder button once it is, which the box's continue button joins (<see cref="FootRow"/>);
    /// the preparing box with its progress bar over the frames, the result line above the row.
    /// The object is named "ReplayCamera", so the results screen removes it with the box's other
    /// replay objects.
    /// </summary>
    public static ReplayCamera Build(Transform box, RectTransform? screen)
    {
        var rt = Ui.CreateRect(box, ObjectName);
        rt.Stretch();
        var replay = rt.GameObject.AddComponent<ReplayCamera>();
        if (screen is null)
        {
            screen = Ui.CreateRect(rt.Transform, "ReplayScreen");
            screen.AnchorMin = new Vector2(0.06f, 0.3f);
            screen.AnchorMax = new Vector2(0.94f, 0.9f);
            screen.SizeDelta = Vector2.Zero;
        }
        var picture = Ui.CreateRect(screen.Transform, "Picture").GameObject.AddComponent<RawImage>();
        picture.RectTransform.Stretch(8f);
        picture.PreserveAspect = true;
        picture.BorderWidth = 5f;
        picture.BorderColor = UiTheme.Gold;
        picture.RaycastTarget = false;
        replay.picture = picture;

        var row = Ui.CreateRect(rt.Transform, "FootRow");
        row.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(0f, FootButton.Y));
        var lay = row.GameObject.AddComponent<LayoutGroup>();
        lay.Vertical = false;
        lay.Spacing = 20f;
        lay.ChildAlignment = TextAnchor.MiddleCenter;
        lay.FitContent = true;
        replay.FootRow = row;

        var share = FootRowButton(row, "SaveGifButton", "SHARE (S)", UiIcon.Star, 28f);
        share.OnClick.AddListener(replay.SaveGif);
        // Enter and Space belong to the results screen's continue.
        Ui.AddKeys(share, Keys.S);
        replay.saveGifButton = share.GameObject;

        var cancel = FootRowButton(row, "CancelButton", "CANCEL", UiIcon.Close, 24f);
        cancel.OnClick.AddListener(replay.CancelSave);
        replay.cancelButton = cancel.GameObject;

        var open = FootRowButton(row, "OpenPhotosButton", "OPEN FOLDER", null, 24f);
        open.OnClick.AddListener(replay.OpenUserPhotos);
        replay.openPhotosButton = open.GameObject;

        // Over the frames, so the player sees the GIF being made.
        var msg = Ui.CreatePanel(rt.Transform, "SavingGifMsgBox", UiTheme.Panel, 18f);
        msg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(520f, 96f));
        var preparing = Ui.CreateText(msg.Transform, "Text", "PREPARING GIF...", UiTheme.Body);
        preparing.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(480f, 34f));
        var bar = Ui.CreateProgressBar(msg.Transform, "Progress", UiTheme.Teal, new Vector2(480f, 22f));
        bar.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(480f, 22f));
        replay.savingGifProgressBar = bar;
        replay.savingGifMsgBox = msg.GameObject;
        msg.GameObject.SetActive(false);

        var result = Ui.CreateText(rt.Transform, "SavingGifResult", "", new TextStyle(20f, true, UiTheme.Gold));
        result.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f + FootButton.Y + 6f), new Vector2(700f, 30f));
        // Where the GIF went, or why not, names a folder: shrink rather than spill over the buttons.
        result.BestFit = true;
        replay.savingGifResult = result;
        return replay;
    }

    /// <summary>The size of a button in the foot row.</summary>
    public static readonly Vector2 FootButton = new(230f, 66f);

    /// <summary>The row along the box's foot, centred: the share, cancel and open-folder buttons and the box's own continue.</summary>
    public RectTransform? FootRow;

    static Button FootRowButton(RectTransform row, string name, string label, UiIcon? icon, float size)
    {
        var b = icon is { } i
            ? Ui.CreateButton(row.Transform, name, label, ButtonStyle.Secondary, FootButton, size, i, clickSound: false)
            : Ui.CreateButton(row.Transform, name, label, ButtonStyle.Secondary, FootButton, size, clickSound: false);
        b.GetRect().SizeDelta = FootButton;
        return b;
    }
}
