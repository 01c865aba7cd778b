/*
 * Checks the session clock: how it starts from the device time, counts seconds, corrects drift
 * against real time and saves the last timestamp seen. Start builds a fixture with a fixed device
 * clock, loads a scene holding SessionVars and runs one frame. Tests own the returned fixture and
 * dispose it themselves, as the class has no Dispose. Some then set the counters by hand and call
 * CountSeconds for a single tick.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Foundation;

public class SessionVarsTests
{
    static long now = 1_700_000_000;

    static (GameFixture fx, SessionVars session) Start(long deviceTime, Action? before = null)
    {
        var fx = new GameFixture(d => d.Clock = () => DateTime.UnixEpoch.AddSeconds(deviceTime));
        // Runs once the fixture has opened its settings but before the scene loads, so values
        // stored here are there when SessionVars starts.
        before?.Invoke();
        fx.Host.LoadBuilt(_ => SessionVars.Create());
        fx.Host.Step();
        return (fx, SessionVars.instance!);
    }

    [Fact]
    public void The_first_valid_reading_stamps_first_launch_and_last_seen()
    {
        var (fx, s) = Start(now);
        using var _ = fx;
        Assert.Equal((int)now, Prefs.GetInt(SessionVars.FIRST_APP_LAUNCH_TIMESTAMP));
        Assert.Equal((int)now, Prefs.GetInt(SessionVars.LAST_RECORDED_TIMESTAMP));
        Assert.Equal(0, s.secondsSinceFirstAppLaunch);
        Assert.Equal((int)now, s.currentTimestamp);
    }

    /// <summary>
    /// A rejected reading falls back to the saved timestamp and is logged. An accepted one wins
    /// even though it is earlier than the saved 1,500,000,000.
    /// </summary>
    [Theory]
    [InlineData(1430418837, false)]
    [InlineData(1430418838, true)]
    public void Device_times_up_to_the_cut_off_are_rejected(long t, bool accepted)
    {
        var (fx, s) = Start(t, () => Prefs.SetInt(SessionVars.LAST_RECORDED_TIMESTAMP, 1_500_000_000));
        using var _ = fx;
        Assert.Equal(accepted ? (int)t : 1_500_000_000, s.currentTimestamp);
        Assert.Equal(accepted, !fx.LogLines.Contains("PARSED INT IS INVALID: "));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    [InlineData(-3, 0)]   // -2.98 truncates toward zero
    [InlineData(-4, -3)]
    public void A_tick_makes_good_a_drift_of_three_or_more_either_way(int realAhead, int expectedExtra)
    {
        var (fx, s) = Start(now);
        using var _ = fx;
        fx.Host.StepSeconds(5f);
        // Put the counters where a tick will find real time this far from them.
        var real = (int)Time.RealTimeSinceStartup;
        // The tick adds one second first, leaving the counter exactly realAhead behind. Real time
        // stands slightly past a whole second, so -4 gives about -3.98, truncated to -3, and all
        // three counters move back by 3.
        s.sessionSeconds = real - realAhead - 1;
        var ts = s.currentTimestamp;
        var since = s.secondsSinceFirstAppLaunch;
        s.CountSeconds();
        Assert.Equal(real - realAhead + expectedExtra, s.sessionSeconds);
        Assert.Equal(ts + 1 + expectedExtra, s.currentTimestamp);
        Assert.Equal(since + 1 + expectedExtra, s.secondsSinceFirstAppLaunch);
    }

    [Fact]
    public void A_drift_of_181_seconds_resyncs_from_the_device_clock()
    {
        // A captured local, so the device clock can jump mid-test; Start would fix it. The tick
        // leaves a gap of 182 - 1 = 181 seconds, and the result is now + 500 from the device, not
        // now + 182 from counting.
        var deviceTime = now;
        var fx = new GameFixture(d => d.Clock = () => DateTime.UnixEpoch.AddSeconds(deviceTime));
        using var _ = fx;
        fx.Host.LoadBuilt(_ => SessionVars.Create());
        fx.Host.Step();
        var s = SessionVars.instance!;
        deviceTime = now + 500;
        s.sessionSeconds = (int)Time.RealTimeSinceStartup - 182;
        s.CountSeconds();
        Assert.Equal((int)(now + 500), s.currentTimestamp);
        Assert.Equal((int)Time.RealTimeSinceStartup, s.sessionSeconds);
    }

    [Fact]
    public void The_clock_counts_in_game_time_and_saves_every_twenty_seconds_from_twenty()
    {
        var (fx, s) = Start(now);
        using var _ = fx;
        // Half-second margins keep the checks away from tick boundaries: 9.5 s gives 9 ticks and
        // no save, and 20.5 s gives 20 ticks and the first one.
        fx.Host.StepSeconds(9.5f);
        Assert.Equal((int)now + 9, s.currentTimestamp);
        Assert.Equal((int)now, Prefs.GetInt(SessionVars.LAST_RECORDED_TIMESTAMP));
        fx.Host.StepSeconds(11f);
        Assert.Equal(20, s.sessionSeconds);
        Assert.Equal((int)now + 20, Prefs.GetInt(SessionVars.LAST_RECORDED_TIMESTAMP));
    }

    [Fact]
    public void A_second_scene_with_its_own_copy_keeps_the_first_one_unchanged()
    {
        var (fx, s) = Start(now);
        using var _ = fx;
        // Marks the first copy, so the checks after the second load can tell that it survived with
        // its state.
        s.goToPractice = true;
        fx.Host.Register("Other", _ => SessionVars.Create()).Load("Other");
        fx.Host.Step();
        Assert.Same(s, SessionVars.instance);
        Assert.True(SessionVars.instance!.goToPractice);
        Assert.Single(GameObject.FindGameObjectsWithTag(SessionVars.TAG));
    }
}
