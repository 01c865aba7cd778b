using Morvaline.Engine;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>The results screen's replay box without a GPU: save, share again, cancel and a save that cannot start.</summary>
public class ReplayScreenTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "morvaline-share-" + Guid.NewGuid().ToString("N")[..8]);
    readonly HeadlessHost host = new(new EngineOptions { Seed = 1 }) { FrameDelta = 1f / 50f };
    FrameRecorder recorder = null!;
    ReplayCamera replay = null!;

    void Build(bool withFrames)
    {
        host.Engine.SetService<IShareSheet>(new FolderShareSheet(folder) { OpenFolder = false });
        host.LoadBuilt(_ =>
        {
            var go = new GameObject(BasketballReplayRecorder.ObjectName);
            go.AddComponent<Camera>();
            recorder = go.AddComponent<FrameRecorder>();
            recorder.Width = 16;
            recorder.Height = 9;
            recorder.FramesPerSecond = 50;
            recorder.BufferSeconds = 1f;
            go.AddComponent<BasketballReplayRecorder>();
        });
        if (withFrames) Assert.True(host.StepUntil(() => recorder.Count >= 12, 500));
        recorder.Pause();
        var canvas = Ui.CreateCanvas("Results").Transform;
        replay = ReplayCamera.Build(Ui.CreateRect(canvas, "ReplayBox").Transform, null);
        host.Step();
    }

    IEnumerable<string> Events => AnalyticsManager.Instance.RecordedEvents.Select(e => e.Name);

    bool WaitForShare()
    {
        for (int i = 0; i < 300 && !replay.calledSaveGifCompleted; i++)
        {
            host.Step();
            if (!replay.calledSaveGifCompleted) Thread.Sleep(10);
        }
        return replay.calledSaveGifCompleted;
    }

    [Fact]
    public void Saving_shares_the_gif_with_its_text_and_a_second_press_shares_the_same_file_again()
    {
        Build(withFrames: true);
        Assert.Equal(recorder.Count, replay.FrameCount);
        replay.SaveGif();
        Assert.True(replay.savingGifMsgBox!.ActiveSelf && replay.cancelButton!.ActiveSelf);
        Assert.False(replay.saveGifButton!.ActiveSelf);
        Assert.True(WaitForShare(), "the GIF was never finished");
        Assert.True(replay.saveGifButton.ActiveSelf);
        Assert.False(replay.savingGifMsgBox.ActiveSelf);
        var gif = ReplayCamera.gifFilePath;
        Assert.True(File.Exists(gif));
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(gif));
        var text = File.ReadAllLines(Path.ChangeExtension(gif, ".txt"));
        Assert.Equal(["Game winner!", "Share GIF!", ReplayCamera.ShareText], text);
        Assert.StartsWith("#Morvaline https://", ReplayCamera.ShareText);

        replay.SaveGif();
        Assert.Equal(2, Events.Count(e => e == "GIF_SAVE_INITIATED"));
        Assert.Single(Directory.GetFiles(folder, "*.gif"));
    }

    [Fact]
    public void Cancelling_stops_waiting_and_gives_the_save_button_back()
    {
        Build(withFrames: true);
        replay.SaveGif();
        replay.CancelSave();
        Assert.Equal("CANCELLED Preparing GIF", replay.savingGifResult!.Text);
        Assert.False(replay.savingGif);
        Assert.True(replay.saveGifButton!.ActiveSelf);
        Assert.False(replay.cancelButton!.ActiveSelf);
        // Its later completion is not taken up by the screen.
        for (int i = 0; i < 100 && recorder.IsSaving; i++) Thread.Sleep(10);
        host.Step(5);
        Assert.False(replay.calledSaveGifCompleted);
    }

    [Fact]
    public void A_save_that_cannot_start_says_so_and_leaves_the_save_button_to_try_again()
    {
        Build(withFrames: false);
        replay.SaveGif();
        Assert.Equal("ERROR: CONTACT SUPPORT FOR HELP", replay.savingGifResult!.Text);
        Assert.Contains("GIF_SAVE_ERROR", Events);
        Assert.True(replay.saveGifButton!.ActiveSelf);
        Assert.False(replay.savingGifMsgBox!.ActiveSelf);
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
