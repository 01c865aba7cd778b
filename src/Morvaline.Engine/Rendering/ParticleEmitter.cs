using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// A pooled particle effect (net swish sparks, fire, smoke, star bursts): particles emitted at a
/// rate while emitting and in bursts, each living a random lifetime, moving at a random speed
/// within a cone, pulled by gravity, fading through colour and size over its life. Particles live
/// in world space; nothing is allocated per frame.
/// </summary>
public sealed class ParticleEmitter : Renderer, IFrameTicker
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Rotation, Spin;
    }

    Particle[] pool = new Particle[256];
    int count;
    float rateCarry;
    System.Random random = new(12345);
    Sprite? softDot;

    public Sprite? Sprite { get; set; }
    public bool IsEmitting { get; private set; } = true;
    public float RatePerSecond { get; set; } = 20f;
    public int MaxParticles { get => pool.Length; set { var n = Math.Max(1, value); if (n != pool.Length) { Array.Resize(ref pool, n); count = Math.Min(count, n); } } }
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Centre of the emission cone in degrees (90 is up), and its full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start within this radius of the emitter.</summary>
    public float Radius { get; set; }
    public Vector2 Gravity { get; set; }
    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(255, 255, 255, 0);
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    /// <summary>Particles emitted at once each time <see cref="Play"/> is called.</summary>
    public int BurstOnPlay { get; set; }
    public bool Additive { get; set; }
    public bool UnscaledTime { get; set; }

    public int ParticleCount => count;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    public void Seed(int seed) => random = new System.Random(seed);

    /// <summary>Starts emitting (and fires the play burst).</summary>
    public void Play()
    {
        IsEmitting = true;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() { count = 0; rateCarry = 0f; }

    /// <summary>Emits <paramref name="n"/> particles now (a burst); beyond the pool's size the oldest are kept.</summary>
    public void Emit(int n)
    {
        var origin = GameObject is null ? Vector2.Zero : Transform.Position;
        for (int i = 0; i < n && count < pool.Length; i++) Spawn(origin);
    }

    float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

    void Spawn(Vector2 origin)
    {
        var angle = MathHelper.ToRadians(Direction + Range(-Spread / 2f, Spread / 2f));
        var speed = Range(SpeedMin, SpeedMax);
        var offset = Vector2.Zero;
        if (Radius > 0f)
        {
            var a = Range(0f, MathHelper.TwoPi);
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Radius * MathF.Sqrt(Range(0f, 1f)));
        }
        pool[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Math.Max(1e-3f, Range(LifetimeMin, LifetimeMax)),
            Rotation = Range(0f, 360f),
            Spin = Range(SpinMin, SpinMax),
        };
    }

    bool IFrameTicker.TickActive => (IsEmitting || count > 0) && IsActiveAndEnabled;

    void IFrameTicker.Tick(float gameDelta, float realDelta)
    {
        var dt = UnscaledTime ? realDelta : gameDelta;
        if (dt <= 0f) return;
        var drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) { pool[i] = pool[--count]; continue; }
            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        if (IsEmitting && RatePerSecond > 0f)
        {
            rateCarry += RatePerSecond * dt;
            var origin = Transform.Position;
            while (rateCarry >= 1f)
            {
                rateCarry -= 1f;
                if (count < pool.Length) Spawn(origin);
            }
        }
    }

    public override void Draw(RenderContext context)
    {
        if (count == 0) return;
        var sprite = Sprite ?? (softDot ??= DefaultDot.Of(GameEngine.Current));
        if (Additive) context.Blend = BlendMode.Additive;
        var size = sprite.Size;
        var scale = new Vector2(1f / Math.Max(1e-6f, size.X), 1f / Math.Max(1e-6f, size.Y));
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            var k = p.Age / p.Life;
            var s = MathHelper.Lerp(StartSize, EndSize, k);
            if (s <= 0f) continue;
            var m = Matrix.CreateScale(scale.X * s, scale.Y * s, 1f) * Matrix.CreateRotationZ(MathHelper.ToRadians(p.Rotation))
                    * Matrix.CreateTranslation(p.Position.X, p.Position.Y, 0f);
            context.DrawSprite(sprite, m, Color.Lerp(StartColor, EndColor, k));
        }
        if (Additive) context.Blend = BlendMode.Alpha;
    }

    // The default dot is looked up once an engine: its cache key is a new string at each lookup,
    // and a match's effects are made with the match.
    sealed class DefaultDot
    {
        Sprite? dot;
        public static Sprite Of(GameEngine engine)
        {
            var kept = engine.GetOrAddService(static () => new DefaultDot());
            return kept.dot ??= Art.SoftDot(32, Color.White);
        }
    }
}
