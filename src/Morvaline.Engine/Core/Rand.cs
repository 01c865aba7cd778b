using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// The engine's random draws: whole-number ranges include the lower end and exclude the upper,
/// real ranges include both ends. Seedable, so a test replays the same game.
/// </summary>
public sealed class EngineRandom
{
    System.Random random;

    public EngineRandom(int? seed = null) { random = seed is { } s ? new System.Random(s) : new System.Random(); }

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>From min up to but not including max; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>From min to max, both included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; stretching by the next-up step lets max itself come out.
        var t = random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(max, min + (max - min) * t);
    }

    /// <summary>From 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);

    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = random.NextDouble() * Math.PI * 2;
            var r = Math.Sqrt(random.NextDouble());
            return new Vector2((float)(Math.Cos(angle) * r), (float)(Math.Sin(angle) * r));
        }
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>The running engine's random draws, for game code.</summary>
public static class Rand
{
    static EngineRandom R => GameEngine.Current.Random;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere;
}
