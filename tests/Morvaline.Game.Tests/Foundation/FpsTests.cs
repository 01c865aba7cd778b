/*
 * Steps a headless host by exact frame lengths and checks the frame-rate figures that an Fps
 * component derives from them. xUnit builds a new instance per test, so each starts with its own
 * GameFixture, a fresh Fps and a plain label that receives the text. The last theory skips the
 * stepping and writes the static average directly.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Tests.Foundation;

public sealed class FpsTests : IDisposable
{
    readonly GameFixture game = new();
    readonly Fps fps;
    readonly Label label = new();

    public FpsTests()
    {
        fps = new GameObject("Fps").AddComponent<Fps>();
        fps.text = label;
    }

    public void Dispose() => game.Dispose();

    sealed class Label : ITextControl { public string Text { get; set; } = ""; }

    /// <summary>
    /// One frame adds time scale divided by frame length: 1.1 / (1/60) = 66.
    /// </summary>
    [Fact]
    public void AFrameAtTimeScaleOnePointOneCountsSixtySix()
    {
        Time.TimeScale = 1.1f;
        game.Host.Step(1, 1f / 60f);
        Assert.Equal(66f, fps.accum);
        Assert.Equal(1, fps.frames);
    }

    [Fact]
    public void BeforeTheFirstIntervalTheAverageIsZero()
    {
        game.Host.Step(10);
        Assert.Equal(0f, fps.GetFpsTotAverage());
        Assert.Equal(0f, Fps.GetLastFpsTotAverage());
        Assert.Equal(0, Fps.GetFpsAverageForAnalytics());
    }

    /// <summary>
    /// 64 frames of 1/64 s fill one second at rate 64, then 32 frames of 1/32 s fill another at 32.
    /// The label shows the latest rate and the run average, (64 + 32) / 2 = 48, which analytics
    /// rounds down to its 40 bucket.
    /// </summary>
    [Fact]
    public void IntervalsAverageIntoTheRunAverageAndTheDisplay()
    {
        // Frame lengths exact in binary, so each interval ends on its last frame.
        game.Host.Step(64, 1f / 64f);
        Assert.Equal("", label.Text); // the display waits a full second of game time
        game.Host.Step(32, 1f / 32f);
        Assert.Equal(2, fps.totIntervals);
        Assert.Equal("32 48", label.Text);
        Assert.Equal(48f, fps.GetFpsTotAverage());
        Assert.Equal(48f, Fps.GetLastFpsTotAverage());
        Assert.Equal(40, Fps.GetFpsAverageForAnalytics());
    }

    [Theory]
    [InlineData(1.5f, 1f)]   // one frame per interval is not counted
    [InlineData(1f / 60f, 0f)] // a frozen game has no rate
    public void IntervalsWithoutARateAreNotCounted(float frame, float timeScale)
    {
        Time.TimeScale = timeScale;
        game.Host.Step(4, frame);
        Assert.Equal(0, fps.totIntervals);
        Assert.Equal(0f, fps.GetFpsTotAverage());
    }

    [Theory]
    [InlineData(75, 60)]
    [InlineData(60, 60)]
    [InlineData(57, 55)]
    [InlineData(49, 40)]
    [InlineData(10, 10)]
    [InlineData(7, 5)]
    [InlineData(3, 3)]
    public void AnalyticsBuckets(float average, int bucket)
    {
        Fps.lastFpsTotAverage = average;
        Assert.Equal(bucket, Fps.GetFpsAverageForAnalytics());
    }
}
