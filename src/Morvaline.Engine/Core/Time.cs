namespace Morvaline.Engine;

/// <summary>
/// The engine's clocks. Game time is scaled time; physics steps come from an accumulator of it,
/// so a time scale of 0 freezes both. Real time ignores the scale.
/// </summary>
public sealed class EngineTime
{
    public const float DefaultFixedDelta = 0.02f;
    /// <summary>No frame counts as longer than this in game time (a stall must not explode physics).</summary>
    public const float MaxFrameDelta = 1f / 3f;
    public const int MaxStepsPerFrame = 8;

    double gameTime, realTime, fixedTime, accumulator;
    float timeScale = 1f;

    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public float FixedDelta { get; set; } = DefaultFixedDelta;
    public float Scale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    public float GameTime => (float)gameTime;
    public double GameTimeExact => gameTime;
    public float RealTime => (float)realTime;
    public double RealTimeExact => realTime;
    public float FixedTime => (float)fixedTime;
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
    /// <summary>True while the fixed-step phase runs, so Delta reads the fixed step there.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        UnscaledDelta = realDelta;
        realTime += realDelta;
        var scaled = Math.Min(realDelta, MaxFrameDelta) * timeScale;
        Delta = scaled;
        gameTime += scaled;
        accumulator += scaled;
    }

    /// <summary>How many physics steps this frame owes, at most <see cref="MaxStepsPerFrame"/>.</summary>
    internal int TakeFixedSteps()
    {
        // A tiny tolerance keeps 50 steps in 50 frames of exactly 0.02 s despite rounding.
        var n = (int)Math.Floor(accumulator / FixedDelta + 1e-6);
        if (n > MaxStepsPerFrame)
        {
            accumulator -= n * (double)FixedDelta;
            n = MaxStepsPerFrame;
            accumulator = Math.Min(accumulator, FixedDelta);
            return n;
        }
        accumulator -= n * (double)FixedDelta;
        if (accumulator < 0) accumulator = 0;
        return n;
    }

    internal void StepFixed()
    {
        fixedTime += FixedDelta;
        FixedStepCount++;
    }

}

/// <summary>The running engine's clocks, for game code.</summary>
public static class Time
{
    static EngineTime T => GameEngine.Current.Time;

    /// <summary>Scaled seconds of this frame; during a physics step, the fixed step.</summary>
    public static float DeltaTime => T.InFixedStep ? T.FixedDelta : T.Delta;
    public static float UnscaledDeltaTime => T.UnscaledDelta;
    public static float FixedDeltaTime => T.FixedDelta;
    public static float TimeScale { get => T.Scale; set => T.Scale = value; }
    /// <summary>Game seconds since start.</summary>
    public static float GameTime => T.GameTime;
    /// <summary>Real seconds since start-up.</summary>
    public static float RealTimeSinceStartup => T.RealTime;
    public static float FixedTime => T.FixedTime;
    public static int FrameCount => T.FrameCount;
}
