using Morvaline.Engine;

namespace Morvaline.Game.Match.Replay;

/// <summary>
/// The instant replay's recorder on "RecordCamera": starts the frame recorder on this object
/// when first switched on, keeps the encoder's reports and sets the GIF's loop to begin at the
/// last shot or block. The reports arrive on the encoder's thread; they are kept with
/// volatile writes so the main thread, which reads them each frame, sees them whole and in order.
/// </summary>
public partial class BasketballReplayRecorder : Behaviour
{
    public const string ObjectName = "RecordCamera";

    public FrameRecorder? m_Recorder;

    float progress;
    string lastFile = "";
    bool isSaving, completed, failed;

    /// <summary>The encoder's progress, 0 to 100.</summary>
    public float m_Progress { get => Volatile.Read(ref progress); set => Volatile.Write(ref progress, value); }
    public string m_LastFile => Volatile.Read(ref lastFile);
    public bool m_IsSaving => Volatile.Read(ref isSaving);
    public bool savingCompleted => Volatile.Read(ref completed);
    /// <summary>The encoder gave up (its error is in the log).</summary>
    public bool savingFailed => Volatile.Read(ref failed);
    string failReason = "";
    /// <summary>Why the last save failed, in the player's words; read once <see cref="savingFailed"/> is set.</summary>
    public string m_FailReason => Volatile.Read(ref failReason);

    /// <summary>Frames stored since the last shot or block (the match sets it at those moments).</summary>
    public int framesSinceGoodLookingEvent;

    public bool recording => m_Recorder?.IsRecording == true;
    public int QueuedFrames => m_Recorder?.Count ?? 0;

    public override void Start()
    {
        Prepare();
        m_Recorder?.Record();
    }

    bool prepared;

    /// <summary>
    /// Ready to record while still switched off (the match's load), so that the first recording,
    /// in the game's last stretch, makes nothing but the frames' ring (one a run, kept between matches).
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        m_Recorder = GetComponent<FrameRecorder>();
        if (m_Recorder is null)
        {
            Log.Warning("BasketballReplayRecorder.cs->Start() WARNING: no frame recorder on " + GameObject.Name);
            return;
        }
        m_Recorder.FrameStored += CountFrame;
        m_Recorder.Prepare();
        SeenTexts.PrepareForRecorder();
    }

    void CountFrame() => framesSinceGoodLookingEvent++;

    /// <summary>Discards the stored frames and records afresh.</summary>
    public virtual void Restart()
    {
        if (m_Recorder is null) return;
        m_Recorder.Discard();
        m_Recorder.Record();
    }

    public virtual void Pause() => m_Recorder?.Pause();

    public void OnProcessingDone() => Volatile.Write(ref isSaving, true);
    public void OnFileSaveProgress(int id, float fraction) => m_Progress = fraction * 100f;

    public void OnFileSaved(int id, string filepath)
    {
        Volatile.Write(ref lastFile, filepath);
        Volatile.Write(ref isSaving, false);
        // Written last: whoever sees it also sees the path.
        Volatile.Write(ref completed, true);
    }

    void OnSaveFailed(Exception e)
    {
        Volatile.Write(ref failReason, e switch
        {
            UnauthorizedAccessException => "THE PICTURES FOLDER IS READ-ONLY",
            DirectoryNotFoundException => "THE PICTURES FOLDER IS GONE",
            IOException => "THE GIF COULD NOT BE WRITTEN: IS THE DISK FULL?",
            _ => "ERROR: CONTACT SUPPORT FOR HELP",
        });
        Volatile.Write(ref isSaving, false);
        Volatile.Write(ref failed, true);
    }

    /// <summary>Starts writing the GIF to <paramref name="path"/>, its loop beginning at the last shot or block; false when it could not start.</summary>
    public virtual bool SaveGif(string path)
    {
        if (m_Recorder is not { } rec) return false;
        var queued = rec.Count;
        var framesFromEnd = framesSinceGoodLookingEvent > queued ? 10 : framesSinceGoodLookingEvent;
        try { SetToThisNumFramesFromEnd(framesFromEnd); }
        catch (Exception e) { Log.Error("BasketballReplayRecorder.cs->SaveGif() Error trying to set to specific frame, continue trying to save gif anyway error: " + e.Message); }
        Volatile.Write(ref failed, false);
        Volatile.Write(ref completed, false);
        var started = rec.Save(path, OnProcessingDone, f => OnFileSaveProgress(0, f), p => OnFileSaved(0, p), OnSaveFailed);
        m_Progress = 0f;
        return started;
    }

    /// <summary>Rotates the queue so it starts <paramref name="framesFromEnd"/> frames before the newest.</summary>
    public virtual void SetToThisNumFramesFromEnd(int framesFromEnd)
    {
        if (m_Recorder is not { } rec) return;
        var n = rec.Count - framesFromEnd;
        if (framesFromEnd >= 2 && n >= 1) rec.RotateToBack(n);
    }

    /// <summary>Removes the replay's objects ("ReplayCamera" and "RecordCamera"): the results screen does so when it leaves the replay.</summary>
    public static void DestroyReplayObjects()
    {
        foreach (var name in new[] { ReplayCamera.ObjectName, ObjectName })
            while (GameObject.FindIncludingInactive(name) is { } go)
            {
                go.Name = name + " (removed)";
                GameObject.Destroy(go);
            }
    }
}
