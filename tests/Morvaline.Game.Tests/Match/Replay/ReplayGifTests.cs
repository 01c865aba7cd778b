/*
 * Plays a match to its winning basket on the shared offscreen window, saves the recording and
 * reads the GIF back. The expected first frame is copied from the recorder's queue before saving,
 * then compared with the file's first frame by sampled pixels. The whole body runs on the window's
 * thread through Run.
 */
using Morvaline.Engine;
using Morvaline.Game.Match.Replay;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Color = Microsoft.Xna.Framework.Color;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>A won game drawn offscreen: its recording becomes a GIF whose loop starts at the last shot.</summary>
[Collection(DrawnMatch.Windowed)]
public class ReplayGifTests(DrawnMatch m)
{
    [Fact]
    public void A_won_game_records_the_last_play_and_saves_a_gif_that_starts_at_the_last_shot()
    {
        m.Run(() =>
        {
            var folder = Path.Combine(Path.GetTempPath(), "morvaline-gif-" + Guid.NewGuid().ToString("N")[..8]);
            var path = Path.Combine(folder, "replay.gif");
            var gc = m.Load();
            void Step(int frames = 1) => m.Step(frames);
            bool StepUntil(Func<bool> done, int frames) => m.StepUntil(done, frames);

            Assert.True(StepUntil(() => gc.playingGame, 400));
            // With this score in the second half, the next basket by the user ends the game.
            gc.score!.player1Score = 17;
            gc.currentHalf = 2;
            // The last stretch: a tip-off there starts the recording.
            gc.TurnOnRecordingObjects();
            var wrapper = gc.recorder!;
            var recorder = wrapper.GetComponent<FrameRecorder>()!;
            Step(150);
            Assert.True(wrapper.recording);
            // The user's last shot, then the basket that wins.
            wrapper.framesSinceGoodLookingEvent = 0;
            Step(48);
            gc.p1ShotBall = true;
            gc.BallInBasket(false, 0, false);
            Assert.True(StepUntil(() => gc.gameIsOver, 300), "the game never ended");
            Assert.False(wrapper.recording);

            var queued = recorder.Count;
            var sinceShot = wrapper.framesSinceGoodLookingEvent;
            Assert.InRange(sinceShot, 2, queued - 1);
            // Counting back from the queue's end finds the shot: with 100 frames queued and 30
            // since the shot, it is frame 70.
            var atShot = (Color[])recorder.FrameAt(queued - sinceShot).Clone();
            Assert.True(wrapper.SaveGif(path));
            // Waits at most 12 s (600 times 20 ms). No frame is stepped meanwhile, so the saving
            // must finish without the match running.
            for (int i = 0; i < 600 && !wrapper.savingCompleted && !wrapper.savingFailed; i++) Thread.Sleep(20);
            Assert.True(wrapper.savingCompleted, "the GIF was not written");
            Assert.Equal(path, wrapper.m_LastFile);

            using var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(path);
            Assert.Equal((recorder.Width, recorder.Height), (gif.Width, gif.Height));
            // Every queued frame is in the file, so starting at the shot moves the earlier frames
            // rather than dropping them. A repeat count of 0 makes a GIF loop for ever.
            Assert.Equal(queued, gif.Frames.Count);
            Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
            // The loop's first frame is the one at the shot (colours quantised on the way).
            var first = gif.Frames.RootFrame;
            long diff = 0;
            var distinct = new HashSet<Rgba32>();
            for (int y = 0; y < gif.Height; y += 4)
                for (int x = 0; x < gif.Width; x += 4)
                {
                    var p = first[x, y];
                    var q = atShot[y * gif.Width + x];
                    diff += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                    distinct.Add(p);
                }
            var samples = (gif.Width / 4) * (gif.Height / 4);
            // The sum covers three colour channels for each sample. An 8 by 8 image gives 4
            // samples, so a sum of 60 is a mean of 5 and passes.
            Assert.True(diff / (3.0 * samples) < 10, $"mean difference {diff / (3.0 * samples)}");
            // Two blank frames would match perfectly, so the colours are counted as well.
            Assert.True(distinct.Count > 20, "the recorded frame is blank");
            Directory.Delete(folder, recursive: true);
        });
    }
}
