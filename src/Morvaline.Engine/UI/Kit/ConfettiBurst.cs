/*
 * Simulates and draws a short particle burst around a UI element's centre. Play replaces the list
 * of bits with freshly randomised ones, Update ages and moves them in unscaled time, and OnDraw
 * paints whatever remains. Positions are offsets from the centre, so a burst follows its element
 * when that moves.
 */
using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Confetti drawn over a UI element: a burst of spinning paper bits that fly up and out from the
/// element's centre, fall and fade. Runs in real time, so it plays on frozen screens too.
/// </summary>
public sealed class ConfettiBurst : Graphic
{
    struct Bit { public Vector2 Pos, Vel; public float Age, Life, Angle, Spin; public Color Color; public float W, H; }

    readonly List<Bit> bits = new();
    System.Random random = new(7);

    public int Count { get; set; } = 90;
    public float Speed { get; set; } = 700f;
    public float Gravity { get; set; } = 1100f;
    public Color[] Colors { get; set; } = [new(255, 196, 40), new(255, 90, 140), new(80, 200, 255), new(140, 240, 120), new(190, 120, 255), Color.White];

    public bool IsPlaying => bits.Count > 0;

    public override void Awake() => RaycastTarget = false;

    /// <summary>
    /// Affects only later Play calls; each burst draws further from the same generator, so equal
    /// seeds repeat the same series.
    /// </summary>
    public void Seed(int seed) => random = new System.Random(seed);

    public void Play()
    {
        bits.Clear();
        for (int i = 0; i < Count; i++)
        {
            // Spreads 75 degrees either side of straight up, so angles run from 15 to 165 degrees.
            float a = MathHelper.ToRadians(90f + ((float)random.NextDouble() - 0.5f) * 150f);
            float v = Speed * (0.45f + (float)random.NextDouble() * 0.75f);
            bits.Add(new Bit
            {
                Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v,
                Life = 1.4f + (float)random.NextDouble() * 1.1f,
                Angle = (float)random.NextDouble() * MathF.Tau,
                Spin = ((float)random.NextDouble() - 0.5f) * 16f,
                Color = Colors[random.Next(Colors.Length)],
                W = 8f + (float)random.NextDouble() * 8f,
                H = 5f + (float)random.NextDouble() * 5f,
            });
        }
    }

    public void Stop() => bits.Clear();

    public override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // Runs backwards so that RemoveAt shifts only bits already handled.
        for (int i = bits.Count - 1; i >= 0; i--)
        {
            var b = bits[i];
            b.Age += dt;
            if (b.Age >= b.Life) { bits.RemoveAt(i); continue; }
            b.Vel.Y -= Gravity * dt;
            // Drag leaves 35% of the velocity after one second, whatever the frame rate.
            b.Vel *= MathF.Pow(0.35f, dt);
            b.Pos += b.Vel * dt;
            b.Angle += b.Spin * dt;
            // Bit is a struct, so the changed copy must be stored back.
            bits[i] = b;
        }
    }

    protected internal override void OnDraw(UiPainter painter)
    {
        if (bits.Count == 0) return;
        var centre = RectTransform.Rect.Center;
        foreach (var b in bits)
        {
            // Opaque until the last half second; with 0.25 s left, fade is 0.5.
            float fade = Math.Clamp((b.Life - b.Age) / 0.5f, 0f, 1f);
            // A spinning rectangle reads as paper when its width wobbles with the spin.
            float w = b.W * MathF.Abs(MathF.Cos(b.Angle));
            var p = centre + b.Pos;
            painter.FillRect(new Rect(p.X - w / 2f, p.Y - b.H / 2f, Math.Max(1.5f, w), b.H), b.Color * fade);
        }
    }
}
