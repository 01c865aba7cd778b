/*
 * Runs the replay box of the results screen through saves that finish, fail or are cancelled,
 * checking its buttons, result text, analytics events and the files on disk. Build comes first in
 * each test: it registers the share folder, loads a scene with a small recorder and puts the box
 * on a canvas. SaveGif then starts the export, and WaitForShare steps the host until the screen
 * has taken up the finished file. The last path is kept in the static ReplayCamera.gifFilePath, so
 * a test that compares two exports copies it between them.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>The results screen's replay box without a GPU: save, share again, cancel and a save that cannot start.</summary>
public class ReplayScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives each case a
    /// folder of its own and file counts cannot pick up another case's exports.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "morvaline-share-" + Guid.NewGuid().ToString("N")[..8]);
    readonly HeadlessHost host = new(new EngineOptions { Seed = 1 }) { FrameDelta = 1f / 50f };
    FrameRecorder recorder = null!;
    ReplayCamera replay = null!;

    void Build(bool withFrames, string? shareFolder = null)
    {
        // The share service is registered before the scene loads and the box is built, so a save
        // already finds the folder this test chose.
        host.Engine.SetService<IShareSheet>(new FolderShareSheet(shareFolder ?? folder) { OpenFolder = false });
        host.LoadBuilt(_ =>
        {
            var go = new GameObject(BasketballReplayRecorder.ObjectName);
            go.AddComponent<Camera>();
            recorder = go.AddComponent<FrameRecorder>();
            recorder.Width = 16;
            recorder.Height = 9;
            recorder.FramesPerSecond = 50;
            // One second at 50 frames per second is a ring of 50, so the 12 frames awaited below
            // fit without any being overwritten.
            recorder.BufferSeconds = 1f;
            go.AddComponent<BasketballReplayRecorder>();
        });
        if (withFrames) Assert.True(host.StepUntil(() => recorder.Count >= 12, 500));
        // Pausing holds the count still, which lets a test compare the recorder's count with the
        // number of frames the box took over.
        recorder.Pause();
        var canvas = Ui.CreateCanvas("Results").Transform;
        replay = ReplayCamera.Build(Ui.CreateRect(canvas, "ReplayBox").Transform, null);
        host.Step();
    }

    /// <summary>
    /// The query runs afresh at each use, so it also sees events recorded after an earlier read.
    /// </summary>
    IEnumerable<string> Events => AnalyticsManager.Instance.RecordedEvents.Select(e => e.Name);

    /// <summary>
    /// Stepping lets the screen notice a finished export, while the sleep gives the encoder real
    /// time, since game time alone does not advance its work. It gives up after 300 rounds, about
    /// three seconds of sleeping, and returns false.
    /// </summary>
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
        // No step has run since the press, so the message and the buttons must have switched
        // within SaveGif itself.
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

        // The completed flag is still set, so this press shares the existing file: the event count
        // rises to 2 while the folder still holds one GIF.
        replay.SaveGif();
        Assert.Equal(2, Events.Count(e => e == "GIF_SAVE_INITIATED"));
        Assert.Single(Directory.GetFiles(folder, "*.gif"));
        Assert.Equal("SAVED TO " + ReplayCamera.ShownFolder(Path.GetFullPath(folder)), replay.savingGifResult!.Text);
    }

    [Fact]
    public void A_second_export_in_the_same_second_is_a_file_of_its_own()
    {
        Build(withFrames: true);
        replay.SaveGif();
        Assert.True(WaitForShare());
        var first = ReplayCamera.gifFilePath;
        // A new replay on the same screen: a fresh export, not a share of the first.
        replay.calledSaveGifCompleted = false;
        replay.SaveGif();
        Assert.True(WaitForShare());
        Assert.NotEqual(first, ReplayCamera.gifFilePath);
        Assert.Equal(2, Directory.GetFiles(folder, "*.gif").Length);
        Assert.Equal(2, Directory.GetFiles(folder, "*.txt").Length);

        var at = new DateTime(2025, 3, 14, 10, 30, 0);
        // UniquePath does not reserve the name it returns. Writing the empty file occupies it, so
        // the second call with the same time has to add "-2".
        var taken = ShareSheet.UniquePath(folder, "clip", ".gif", at);
        File.WriteAllText(taken, "");
        Assert.Equal(Path.Combine(folder, "clip-20250314-103000-2.gif"), ShareSheet.UniquePath(folder, "clip", ".gif", at));
    }

    [Theory]
    [InlineData("file in its place", "A FILE IS IN THE WAY")]
    [InlineData("file above it", "A FILE IS IN THE WAY")]
    [InlineData("read-only", "READ-ONLY")]
    public void A_pictures_folder_that_cannot_take_the_gif_says_why_and_leaves_no_cancel_button(string how, string said)
    {
        Directory.CreateDirectory(folder);
        var pictures = Path.Combine(folder, "Pictures");
        var share = Path.Combine(pictures, "Morvaline");
        switch (how)
        {
            // Here a file occupies the share folder's own path; in the next case the file is its
            // parent, so no folder can be created beneath it.
            case "file in its place":
                Directory.CreateDirectory(pictures);
                File.WriteAllText(share, "");
                break;
            case "file above it":
                File.WriteAllText(pictures, "");
                break;
            case "read-only":
                // The super-user writes anywhere: nothing to show there.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
                Directory.CreateDirectory(pictures);
                // Read and execute let the folder be listed and entered, but without write the
                // "Morvaline" folder cannot be created inside it.
                File.SetUnixFileMode(pictures, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
        Build(withFrames: true, shareFolder: share);
        replay.SaveGif();
        // Three steps without sleeping are enough because the refusal does not wait for a finished
        // export.
        host.Step(3);
        Assert.Contains(said, replay.savingGifResult!.Text);
        Assert.False(replay.cancelButton!.ActiveSelf);
        Assert.False(replay.savingGifMsgBox!.ActiveSelf);
        Assert.True(replay.saveGifButton!.ActiveSelf);
        Assert.Contains("GIF_SAVE_ERROR", Events);
        replay.OpenUserPhotos();
        Assert.Contains("UNABLE TO OPEN PHOTOS", replay.savingGifResult.Text);
        // Write permission is given back before Dispose deletes the tree.
        if (how == "read-only") File.SetUnixFileMode(pictures, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void Cancelling_stops_waiting_and_gives_the_save_button_back()
    {
        Build(withFrames: true);
        replay.SaveGif();
        // Cancelling straight after the press, with no step between, catches the export before the
        // screen can have taken up a result.
        replay.CancelSave();
        Assert.Equal("CANCELLED Preparing GIF", replay.savingGifResult!.Text);
        Assert.False(replay.savingGif);
        Assert.True(replay.saveGifButton!.ActiveSelf);
        Assert.False(replay.cancelButton!.ActiveSelf);
        // Its later completion is not taken up by the screen.
        for (int i = 0; i < 100 && recorder.IsSaving; i++) Thread.Sleep(10);
        // These steps give the screen its chance to react to the finished encoder; the flag must
        // stay false all the same.
        host.Step(5);
        Assert.False(replay.calledSaveGifCompleted);
    }

    [Fact]
    public void A_save_that_cannot_start_says_so_and_leaves_the_save_button_to_try_again()
    {
        // The recorder is paused without waiting for frames, which is what makes the save fail to
        // start.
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
        // A save that never started may not have created the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
