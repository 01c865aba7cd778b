using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation;

/// <summary>
/// The frame-rate monitor: per interval of real time, the average of each frame's rate at game
/// speed; over the run, the average of those. The match decides on replays and the ball's
/// trail from it, and reports it bucketed in its analytics.
/// </summary>
public class Fps : Behaviour
{
    /// <summary>The rate display (scene data); none shows nothing.</summary>
    public ITextControl? text;
    public float updateInterval = 1.0f;
    public float accum;
    public int frames;
    public float timeleft;
    public int totIntervals;
    public float totCumFPSs;
    public float lastUIUpdate;
    public float secBetweenUpdate = 1.0f;

    sealed class LastAverage { public float Value; }

    static LastAverage Last => GameEngine.Current.GetOrAddService(() => new LastAverage());

    /// <summary>The last run average computed (0 before any), shared with the ad code.</summary>
    public static float lastFpsTotAverage
    {
        get => Last.Value;
        set => Last.Value = value;
    }

    // LoadApp's advert-recording switch, off in every build; it blanks the display while on.

    public override void Start() => timeleft = updateInterval;

    public override void Update()
    {
        var duration = Time.UnscaledDeltaTime;
        timeleft -= duration;
        // A frame of no length has no rate.
        accum += duration > 0f ? MathF.Round(Time.TimeScale / duration, MidpointRounding.ToEven) : 0f;
        frames++;

        if (timeleft <= 0f)
        {
            if (accum > 1f && frames >= 2)
            {
                var rate = MathF.Round(accum / frames, MidpointRounding.ToEven);
                totCumFPSs += rate;
                totIntervals++;
                if (lastUIUpdate + secBetweenUpdate < Time.GameTime)
                {
                    lastUIUpdate = Time.GameTime;
                    if (text is not null)
                        text.Text = rate.ToString(CultureInfo.InvariantCulture) + " " + GetFpsTotAverage().ToString(CultureInfo.InvariantCulture);
                }
            }
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }

        if (LoadApp.MAKING_ADS_FOR_UA && text is not null) text.Text = "";
    }

    /// <summary>The run's average rate, rounded half to even; 0 before the first interval ends.</summary>
    public virtual float GetFpsTotAverage()
    {
        var average = totIntervals == 0 ? 0f : MathF.Round(totCumFPSs / totIntervals, MidpointRounding.ToEven);
        lastFpsTotAverage = average;
        return average;
    }

    public static float GetLastFpsTotAverage() => lastFpsTotAverage;

    static readonly int[] AnalyticsBuckets = [60, 55, 50, 40, 30, 20, 10];

    /// <summary>The last average cut down to its analytics bucket; below 10 it is reported as is, up to 5.</summary>
    public static int GetFpsAverageForAnalytics()
    {
        var a = (int)lastFpsTotAverage;
        return TkUtils.Milestone(a, AnalyticsBuckets, Math.Min(a, 5));
    }
}
