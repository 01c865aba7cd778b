/*
 * Synthesises the game's effects and the arena's loops as pairs of a name and a function, so
 * nothing is rendered until a Make is called. A recipe chains Synth calls directly or goes through
 * the private builders, which stack on one another: Dunk layers Thump, RimClank and NetSwish, and
 * NetSwish is itself two Whooshes. Builders with many events place them in a Mixdown by start time
 * and level, then filter or reverberate the whole. No state is kept between calls; a builder that
 * needs chance makes its own Random from its seed or is handed its caller's. The order of the
 * draws is therefore part of the sound: one extra draw changes every value after it. The arena's
 * loops take a last step that joins their end to their start.
 */
using Morvaline.Engine;
using Morvaline.Game.Match.Figure;

namespace Morvaline.SoundForge;

/// <summary>
/// How each sound of the game is made. No recordings ship with the game: every clip is built
/// here from the synthesiser, seeded, so it comes out the same on every machine and run.
/// The list is in the sound bank's order.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Calling Make runs the recipe afresh, and no rendered clip is held here. Where Mix takes two
    /// numbers they are a level and a start in seconds: in chime_2_beeps the second bell enters at
    /// full level 0.13 s after the first. Builders add offsets such as 1, 100 or 200 to the seed
    /// they get, so that layers of one sound do not share the same noise.
    /// </summary>
    public static readonly (string Name, Func<Signal> Make)[] All =
    [
        ("light_click", () => Tick(4200f, seed: 1)),
        ("light_click_2", () => Tick(2600f, seed: 2).Mix(Tick(3400f, seed: 3), 0.5f, 0.012f)),
        ("coin_glow", () => Coin(988f, 1319f)),
        ("coin_glow_2", () => Synth.Mix(Bell(1319f, 0.5f), Bell(1976f, 0.6f).Delay(0.07f), Bell(2637f, 0.7f).Delay(0.14f).Gain(0.7f))
            .Mix(Sparkle(0.6f, seed: 4), 0.25f)),
        ("ended_chime", () => Arpeggio(0.11f, 1.1f, 67, 72, 76, 79, 84).Reverb(0.5f, 0.5f, 0.25f, 0.6f)),
        ("applause", () => Applause(2.6f, claps: 260, seed: 5)),
        ("pop", () => Synth.Sweep(Wave.Sine, 380f, 1250f, 0.05f).Decay(0.05f)
            .Mix(Synth.Noise(NoiseColor.White, 0.006f, seed: 6).HighPass(3000f), 0.2f)),
        ("swoosh", () => NetSwish(seed: 7)),
        ("tap", () => Knock(1250f, 0.035f, seed: 8)),
        ("break_tackle", () => Squeak(2300f, 0.13f).Then(Squeak(2650f, 0.1f)).Mix(Thump(62f, 0.35f, seed: 9), 0.9f, 0.1f)),
        ("select", () => Blip(Wave.Square, 1568f, 0.035f).LowPass(5000f).Mix(Tick(5000f, seed: 10), 0.4f)),
        ("unselect", () => Synth.Sweep(Wave.Square, 1046f, 740f, 0.05f).LowPass(3500f).Envelope(new Adsr(0.002f, 0.02f, 0.5f, 0.025f))),
        ("ball_dribble", () => Bounce(105f, seed: 11).Reverb(0.3f, 0.6f, 0.12f, 0.25f)),
        ("morv_buzzer", () => Buzzer(1.3f)),
        ("rattling_hinge", () => RimRattle(seed: 12)),
        ("pinball_beep", () => Synth.Sequence(Blip(Wave.Square, 1047f, 0.045f), Blip(Wave.Square, 1568f, 0.045f), Blip(Wave.Square, 2093f, 0.08f)).LowPass(6000f)),
        ("chime_shimmer", () => Shimmer(seed: 13)),
        ("whistle_02", () => Whistle(0.55f, seed: 14)),
        ("crowd_boo_01", () => CrowdBoo(2.2f, seed: 15)),
        ("crowd_long_cheer_01", () => CrowdCheer(3.5f, seed: 16)),
        ("quick_applause", () => Applause(1.2f, claps: 120, seed: 17)),
        ("air_pump", () => Pump(seed: 18).Mix(Pump(seed: 19), 0.9f, 0.32f)),
        ("dunk", () => Dunk(seed: 20)),
        ("ascend_chime_low", () => Arpeggio(0.09f, 0.8f, 60, 64, 67)),
        ("ascend_chime_bright", () => Arpeggio(0.08f, 0.9f, 72, 76, 79, 84)),
        ("ascend_chime_bright_2", () => Arpeggio(0.06f, 0.7f, 76, 79, 83, 88)),
        ("one_dribble", () => Bounce(118f, seed: 21)),
        ("three_dribbles", () => new Mixdown(1.1f).Add(Bounce(112f, seed: 22), 0f).Add(Bounce(115f, seed: 23), 0.36f, 0.9f)
            .Add(Bounce(110f, seed: 24), 0.72f, 0.85f).ToSignal()),
        ("catch_ball", () => Slap(650f, 0.05f, seed: 25).Mix(Synth.Modes(0.12f, new Mode(210f, 0.8f, 0.07f), new Mode(460f, 0.3f, 0.04f)))),
        ("sniff_02", () => Synth.Noise(NoiseColor.White, 0.32f, seed: 26).BandPass(t => 3200f + 1800f * t, 1.6f)
            .Envelope(new Adsr(0.06f, 0.1f, 0.6f, 0.12f))),
        ("gulp", () => Gulp(seed: 27).Then(Synth.Silence(0.06f)).Then(Gulp(seed: 28).Pitch(0.92f))),
        ("thump_on_floor", () => Thump(58f, 0.4f, seed: 29)),
        ("thump_on_floor_2", () => Thump(47f, 0.5f, seed: 30)),
        ("whoose_tennis_hit", () => Whoosh(700f, 2600f, 0.2f, 1.4f, seed: 31).Mix(Knock(420f, 0.06f, seed: 32), 0.8f, 0.17f)),
        ("whoose_tennis_hit_2", () => Whoosh(900f, 3000f, 0.16f, 1.6f, seed: 33).Mix(Knock(520f, 0.05f, seed: 34), 0.8f, 0.14f)),
        ("whoose_tennis_racket", () => Whoosh(1100f, 420f, 0.32f, 1.2f, seed: 35)),
        ("slap_deeper", () => Slap(520f, 0.07f, seed: 36).Mix(Synth.Modes(0.15f, new Mode(165f, 0.9f, 0.09f)))),
        ("whoose_low", () => Whoosh(260f, 620f, 0.5f, 1.1f, seed: 37, color: NoiseColor.Pink)),
        ("whoose_low_2", () => Whoosh(520f, 230f, 0.45f, 1.1f, seed: 38, color: NoiseColor.Pink)),
        ("whoose_sharp_whip", () => Whoosh(1800f, 6500f, 0.14f, 1.8f, seed: 39, peakAt: 0.8f)
            .Mix(Synth.Noise(NoiseColor.White, 0.012f, seed: 40).HighPass(4000f).Decay(0.012f), 0.6f, 0.12f)),
        ("chime_2_beeps", () => Bell(1319f, 0.35f).Mix(Bell(1760f, 0.45f), 1f, 0.13f)),
        ("chime_2_beeps_2", () => Bell(1568f, 0.3f).Mix(Bell(1568f, 0.4f), 1f, 0.14f)),
        ("trumpet_chime_2", () => Fanfare((67, 0.12f), (72, 0.7f))),
        ("trumpet_chime_3", () => Fanfare((72, 0.1f), (76, 0.1f), (79, 0.1f), (84, 0.9f))),
        ("tap_2", () => Knock(820f, 0.05f, seed: 41)),
        ("camera_clickclick", () => Tick(3500f, seed: 42).Mix(Tick(3000f, seed: 43), 0.8f, 0.08f)),
        ("camera_shutterDelayed", () => Shutter(seed: 44).Mix(Shutter(seed: 45).Pitch(0.9f), 0.8f, 0.24f)),
        ("camera_shutterThick", () => Shutter(seed: 46).Mix(Synth.Modes(0.12f, new Mode(170f, 0.8f, 0.06f), new Mode(410f, 0.4f, 0.04f)))
            .Mix(Tick(2600f, seed: 47), 0.7f, 0.05f)),
        ("fire_crackling", () => Crackling(2.2f, seed: 48)),
        ("fireball_swoosh_instant", () => Fireball(1.5f, 180f, 1400f, seed: 49)),
        ("fireball_swoosh_low", () => Fireball(1.0f, 110f, 700f, seed: 50)),
        ("fireball_swoosh_distant", () => Fireball(1.1f, 160f, 900f, seed: 51).LowPass(1500f).Reverb(0.7f, 0.6f, 0.4f, 0.6f)),
        ("fireball_double", () => Fireball(0.8f, 160f, 1200f, seed: 52).Mix(Fireball(0.9f, 140f, 1100f, seed: 53), 0.9f, 0.3f)),
    ];

    /// <summary>
    /// Every effect is stored at one loudness (its loudest tenth of a second), so the game's
    /// own volume per sound is the mix; a sound whose peak would pass the stored peak first stays
    /// under it. The arena's beds sit well below, under everything else.
    /// </summary>
    public const float EffectLoudnessDb = -15f;
    /// <summary>
    /// Nine decibels under the effects, which is about 0.35 of their amplitude.
    /// </summary>
    public const float BedLoudnessDb = -24f;

    /// <summary>The arena's background loops, in the library's order: the crowd's murmur and the shoe squeaks of a play.</summary>
    public static readonly (string Name, Func<Signal> Make)[] ArenaLoops =
    [
        ("crowd_murmur", () => CrowdMurmur(8f, seed: 60)),
        ("shoe_squeaks", () => ShoeSqueaks(6f, seed: 61)),
    ];

    // ---- the arena's beds

    /// <summary>Many voices far off: bands of pink noise swelling and falling, laid round into a seamless loop.</summary>
    static Signal CrowdMurmur(float seconds, int seed)
    {
        // The extra second is the material for the crossfade: an 8 s loop is rendered as 9 s, and
        // the wander and rumble below must use the same total so that they reach into the tail
        // too.
        var overlap = 1f;
        var total = seconds + overlap;
        var breath = Synth.Noise(NoiseColor.Pink, total, seed);
        // Three bands are cut from the same noise and multiplied by a slow wander held between
        // 0.55 and 1, so the voices swell but do not drop out. The brown rumble is mixed in after
        // that multiply and stays steady beneath them. The reverb has to come before the loop is
        // cut, or its onset would be heard at each repeat.
        var voices = breath.BandPass(520f, 1.1f).Mix(breath.BandPass(980f, 1.4f), 0.8f).Mix(breath.BandPass(1900f, 2f), 0.35f)
            .Multiply(Between(Synth.Wander(total, 1.6f, seed + 1), 0.55f, 1f))
            .Mix(Synth.Noise(NoiseColor.Brown, total, seed + 2).LowPass(220f), 0.4f)
            .Reverb(0.8f, 0.5f, 0.35f, 0.5f);
        return CrossfadeLoop(voices, seconds, overlap);
    }

    /// <summary>Sneakers on a hardwood floor, short chirps at uneven times, folded round into a loop.</summary>
    static Signal ShoeSqueaks(float seconds, int seed)
    {
        // Four draws are used per squeak, in this order: pitch, length, level, then the gap to the
        // next one in the loop header.
        var rng = new Random(seed);
        // The last squeak may start just before `seconds` and runs at most 0.13 s, so the extra
        // half second holds it whole until it is folded back.
        var mix = new Mixdown(seconds + 0.5f);
        // Gaps run from 0.18 s to just under 0.68 s, which puts between 9 and 33 squeaks in a 6 s
        // loop.
        for (float at = 0.1f; at < seconds; at += 0.18f + 0.5f * (float)rng.NextDouble())
        {
            var hz = 1900f + 1300f * (float)rng.NextDouble();
            var length = 0.05f + 0.08f * (float)rng.NextDouble();
            mix.Add(Squeak(hz, length).HighPass(900f), at, 0.35f + 0.65f * (float)rng.NextDouble());
        }
        // The reverb and filter run before the fold, so the ring of a squeak near the end carries
        // over to the loop's start instead of being cut off.
        var wet = mix.ToSignal().Reverb(0.35f, 0.5f, 0.15f, 0.25f).LowPass(6500f);
        return new Mixdown(seconds).Add(wet, 0f).ToLoop(Mixdown.SamplesIn(seconds));
    }

    // The first `seconds` of the signal, its last `overlap` seconds faded in over its start at equal power: no seam.
    static Signal CrossfadeLoop(Signal x, float seconds, float overlap)
    {
        var s = x.Samples;
        // n is the loop's length in samples and o the length of the fade, cut down to what the
        // signal has left after n. A signal of exactly n samples gives o = 0 and is copied without
        // a fade; a shorter one makes the copy below read past its end. The overlap must not be
        // longer than the loop.
        int n = Mixdown.SamplesIn(seconds), o = Math.Min(Mixdown.SamplesIn(overlap), s.Length - n);
        var loop = new float[n];
        for (int i = 0; i < n; i++) loop[i] = s[i];
        for (int i = 0; i < o; i++)
        {
            // At i = 0 the weight w is 0, so the loop opens on s[n], the sample that follows its
            // own last one, s[n - 1]; that is what hides the join. The tail then fades out as the
            // start fades in. The squares of the two weights add up to 1 throughout, both being
            // about 0.707 halfway, so the noise does not dip in loudness. Reading from s and
            // writing to loop keeps the source samples intact during the blend.
            var w = MathF.Sin(0.5f * MathF.PI * i / o);
            loop[i] = s[i] * w + s[n + i] * MathF.Sqrt(1f - w * w);
        }
        return Signal.FromSamples(loop);
    }

    // ---- building blocks

    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A UI tick: a hair of bright noise on a tiny ping.</summary>
    static Signal Tick(float hz, int seed) =>
        Synth.Noise(NoiseColor.White, 0.012f, seed).HighPass(2500f).Decay(0.008f)
            .Mix(Synth.Modes(0.03f, new Mode(hz, 0.5f, 0.02f)));

    /// <summary>
    /// The decay and release scale with the length so that the envelope fits short beeps: at 0.035
    /// s the stages take 0.002 + 0.0105 + 0.0175 = 0.03 s.
    /// </summary>
    static Signal Blip(Wave wave, float hz, float seconds) =>
        Synth.Tone(wave, hz, seconds, duty: 0.3f).Envelope(new Adsr(0.002f, seconds * 0.3f, 0.6f, seconds * 0.5f));

    /// <summary>
    /// The second note follows the first with no gap. The filter and echo come after the join, so
    /// they treat the two notes as one sound and the echo of the first falls under the second.
    /// </summary>
    static Signal Coin(float first, float second) =>
        Blip(Wave.Square, first, 0.07f).Then(Synth.Tone(Wave.Square, second, 0.35f).Decay(0.35f)).LowPass(7000f).Echo(0.09f, 0.3f, 0.3f);

    /// <summary>A struck bar: a glockenspiel's uneven partials.</summary>
    static Signal Bell(float hz, float decay) =>
        Synth.Modes(decay * 1.2f, new Mode(hz, 1f, decay), new Mode(hz * 2.76f, 0.35f, decay * 0.45f), new Mode(hz * 5.4f, 0.12f, decay * 0.25f));

    /// <summary>
    /// Notes start one step apart and ring on over each other. Five notes at a step of 0.11 and a
    /// ring of 1.1 make a 1.65 s mix, with the last starting at 0.44 s. That last note plays at
    /// full level and the ones before it at 0.8, so the run lands on it.
    /// </summary>
    static Signal Arpeggio(float step, float ring, params int[] notes)
    {
        var mix = new Mixdown(step * notes.Length + ring);
        for (int i = 0; i < notes.Length; i++) mix.Add(Bell(Hz(notes[i]), ring), step * i, i == notes.Length - 1 ? 1f : 0.8f);
        return mix.ToSignal();
    }

    /// <summary>
    /// Fourteen short pings between 3000 and 6000 Hz, started at random within the first 70% of the
    /// length. For 0.6 s the latest start is 0.42 s, and a 0.12 s ping still ends inside the mix;
    /// that holds for lengths of 0.4 s and up.
    /// </summary>
    static Signal Sparkle(float seconds, int seed)
    {
        var rng = new Random(seed);
        var mix = new Mixdown(seconds);
        for (int i = 0; i < 14; i++)
            mix.Add(Synth.Modes(0.12f, new Mode(3000f + 3000f * (float)rng.NextDouble(), 1f, 0.1f)), (float)rng.NextDouble() * seconds * 0.7f, 0.3f + 0.5f * (float)rng.NextDouble());
        return mix.ToSignal();
    }

    /// <summary>
    /// Twelve bells picked at random, repeats allowed, from a fixed set of MIDI notes. The random
    /// shift of up to 0.02 s is smaller than the 0.035 s step, so the bells keep their order while
    /// sounding uneven. The last one starts by 0.405 s and lasts 0.6 s, well inside the 1.2 s mix.
    /// </summary>
    static Signal Shimmer(int seed)
    {
        var rng = new Random(seed);
        var mix = new Mixdown(1.2f);
        int[] notes = [84, 88, 91, 95, 96, 100];
        for (int i = 0; i < 12; i++)
            mix.Add(Bell(Hz(notes[rng.Next(notes.Length)]), 0.5f), i * 0.035f + 0.02f * (float)rng.NextDouble(), 0.4f + 0.4f * (float)rng.NextDouble());
        return mix.ToSignal().Tremolo(9f, 0.25f).Reverb(0.6f, 0.3f, 0.3f, 0.5f);
    }

    /// <summary>A basketball on a wooden floor: the ball's hollow boom, the board's knock and the slap of the leather.</summary>
    static Signal Bounce(float body, int seed) =>
        Synth.Modes(0.3f, new Mode(body, 1f, 0.16f), new Mode(body * 2.3f, 0.45f, 0.07f), new Mode(body * 5.6f, 0.2f, 0.04f), new Mode(1150f, 0.08f, 0.03f))
            .Mix(Synth.Noise(NoiseColor.Brown, 0.05f, seed).LowPass(900f).Decay(0.04f), 0.8f)
            .Mix(Synth.Noise(NoiseColor.White, 0.012f, seed + 100).HighPass(2500f).Decay(0.008f), 0.25f);

    /// <summary>Wood or plastic struck once.</summary>
    static Signal Knock(float hz, float decay, int seed) =>
        Synth.Modes(decay * 2f, new Mode(hz, 1f, decay), new Mode(hz * 2.45f, 0.4f, decay * 0.6f))
            .Mix(Synth.Noise(NoiseColor.White, 0.006f, seed).HighPass(2000f).Decay(0.005f), 0.4f);

    /// <summary>Skin on leather: a short burst of mid noise.</summary>
    static Signal Slap(float hz, float decay, int seed) =>
        Synth.Noise(NoiseColor.White, decay * 2f, seed).BandPass(hz, 0.8f).Decay(decay)
            .Mix(Synth.Noise(NoiseColor.White, 0.008f, seed + 100).HighPass(3000f).Decay(0.006f), 0.5f);

    /// <summary>
    /// The partials are not whole multiples of the lowest, which keeps the thud from sounding like
    /// a note, and the higher ones die sooner: at 0.4 s they decay over 0.24, 0.14 and 0.072 s.
    /// </summary>
    static Signal Thump(float hz, float seconds, int seed) =>
        Synth.Modes(seconds, new Mode(hz, 1f, seconds * 0.6f), new Mode(hz * 1.6f, 0.6f, seconds * 0.35f), new Mode(hz * 2.9f, 0.3f, seconds * 0.18f))
            .Mix(Synth.Noise(NoiseColor.Brown, 0.1f, seed).LowPass(350f).Decay(0.08f), 0.9f);

    /// <summary>Sneaker rubber dragged on polished wood.</summary>
    static Signal Squeak(float hz, float seconds) =>
        Synth.Tone(Wave.Triangle, t => hz + 600f * t / seconds + 160f * MathF.Sin(t * 95f), seconds)
            .Mix(Synth.Tone(Wave.Sine, t => 2f * (hz + 600f * t / seconds), seconds), 0.2f)
            .FadeIn(0.012f).FadeOut(0.03f);

    /// <summary>Noise through a moving band, swelling to <paramref name="peakAt"/> of its length and dying away.</summary>
    static Signal Whoosh(float fromHz, float toHz, float seconds, float q, int seed, NoiseColor color = NoiseColor.White, float peakAt = 0.5f)
    {
        // The band moves by a constant ratio per unit of time, not by a constant number of hertz,
        // so the sweep sounds even to the ear. From 700 to 2600 Hz it passes about 1349 Hz
        // halfway, where a straight line would be at 1650. Both frequencies must be above zero.
        var ratio = toHz / fromHz;
        var top = seconds * peakAt;
        // The level rises as a square up to `top` and falls with power 1.5 after it. Math.Max
        // stops rounding at the very end from giving a negative base, whose fractional power would
        // be NaN.
        return Synth.Noise(color, seconds, seed).BandPass(t => fromHz * MathF.Pow(ratio, t / seconds), q)
            .Shape(t => t < top ? MathF.Pow(t / top, 2f) : MathF.Pow(Math.Max(0f, seconds - t) / (seconds - top), 1.5f));
    }

    /// <summary>The ball through the net: the cords' rising hiss with a rough, stringy grain.</summary>
    static Signal NetSwish(int seed) =>
        Whoosh(1500f, 6500f, 0.38f, 1.5f, seed, peakAt: 0.35f)
            .Multiply(Between(Synth.Wander(0.38f, 70f, seed + 100), 0.3f, 1f))
            .Mix(Whoosh(3000f, 8000f, 0.25f, 2f, seed + 200, peakAt: 0.3f), 0.5f)
            .Gain(2f);

    /// <summary>
    /// `pitch` scales the four partials together, so the rim keeps its character while clanks
    /// differ slightly; the noise of the strike is left unscaled.
    /// </summary>
    static Signal RimClank(float pitch, int seed) =>
        Synth.Modes(0.7f, new Mode(620f * pitch, 1f, 0.55f), new Mode(1480f * pitch, 0.6f, 0.4f), new Mode(2730f * pitch, 0.4f, 0.25f), new Mode(3950f * pitch, 0.2f, 0.15f))
            .Mix(Synth.Noise(NoiseColor.White, 0.02f, seed).HighPass(2000f).Decay(0.02f), 0.5f);

    /// <summary>The ball rolling round the rim: clanks coming quicker and softer.</summary>
    static Signal RimRattle(int seed)
    {
        // Each gap is 0.78 of the one before, so the six clanks start at about 0, 0.16, 0.285,
        // 0.382, 0.458 and 0.517 s. The last one, 0.7 s long, ends near 1.22 s, inside the mix.
        var mix = new Mixdown(1.4f);
        var at = 0f;
        var gap = 0.16f;
        for (int i = 0; i < 6; i++)
        {
            // Pitch cycles through 1, 1.03 and 1.06 so that neighbours differ, and the level falls
            // from 1 to 0.35. The level formula stays positive for up to eight clanks; with more
            // it would turn negative.
            mix.Add(RimClank(1f + 0.03f * (i % 3), seed + i), at, 1f - i * 0.13f);
            at += gap;
            gap *= 0.78f;
        }
        return mix.ToSignal();
    }

    /// <summary>A slam: the hands on the rim, the backboard shaking, the net.</summary>
    static Signal Dunk(int seed)
    {
        // The 24 Hz tremolo is what makes the board shake. It is applied to this layer alone,
        // before the mixdown, so the thump and the rim stay steady.
        var backboard = Synth.Modes(0.6f, new Mode(190f, 1f, 0.35f), new Mode(310f, 0.7f, 0.25f), new Mode(95f, 0.8f, 0.3f)).Tremolo(24f, 0.5f);
        return new Mixdown(0.9f)
            .Add(Thump(70f, 0.4f, seed), 0f, 0.9f)
            .Add(RimClank(0.92f, seed + 1), 0f, 0.8f)
            .Add(backboard, 0.01f, 0.8f)
            .Add(NetSwish(seed + 2), 0.04f, 0.5f)
            .ToSignal();
    }

    /// <summary>
    /// The tones at 180 and 183 Hz drift in and out of step three times a second, which gives the
    /// rough beating. The envelope follows the soft clip; placed before it, the clipping would
    /// flatten the fades and change the tone as the level moved.
    /// </summary>
    static Signal Buzzer(float seconds) =>
        Synth.Tone(Wave.Square, 180f, seconds).Mix(Synth.Tone(Wave.Saw, 183f, seconds), 0.7f).Mix(Synth.Tone(Wave.Square, 361f, seconds), 0.3f)
            .ResonantLowPass(1800f, 1.2f).SoftClip(2f).Envelope(new Adsr(0.005f, 0f, 1f, 0.06f));

    /// <summary>A referee's pea whistle: a high tone with the pea's fast trill and breath.</summary>
    static Signal Whistle(float seconds, int seed) =>
        Synth.Tone(Wave.Sine, t => 2900f + 110f * MathF.Sin(2f * MathF.PI * 32f * t), seconds)
            .Mix(Synth.Tone(Wave.Sine, t => 5800f + 220f * MathF.Sin(2f * MathF.PI * 32f * t), seconds), 0.12f)
            .Tremolo(32f, 0.45f)
            .Mix(Synth.Noise(NoiseColor.Pink, seconds, seed).BandPass(2900f, 3f), 0.25f)
            .Envelope(new Adsr(0.015f, 0.05f, 0.85f, 0.08f));

    /// <summary>
    /// The centre of the band comes from the caller's rng, the noise from `seed`. In the shape, t %
    /// 0.007 restarts the decay at 0, 7 and 14 ms, each smack falling to about 0.03 before the
    /// next. At 20 ms the level jumps back to 1 for the last smack, which decays more slowly as the
    /// tail.
    /// </summary>
    static Signal Clap(Random rng, int seed)
    {
        var centre = 900f + 900f * (float)rng.NextDouble();
        // A clap is a few smacks a few milliseconds apart, then a short tail.
        return Synth.Noise(NoiseColor.White, 0.08f, seed).BandPass(centre, 1.1f)
            .Shape(t => t < 0.02f ? MathF.Exp(-(t % 0.007f) * 500f) : MathF.Exp(-(t - 0.02f) * 60f));
    }

    /// <summary>A hall of hands: hundreds of claps at random, swelling and dying away.</summary>
    static Signal Applause(float seconds, int claps, int seed)
    {
        var rng = new Random(seed);
        // Eight claps are rendered once and reused at random times and levels, much cheaper than
        // making hundreds. ToArray makes their draws from rng happen here, before those of the
        // loop. Multiplying the seed by 31 keeps the eight seeds of one applause apart from those
        // of another.
        var variants = Enumerable.Range(0, 8).Select(i => Clap(rng, seed * 31 + i)).ToArray();
        // A clap lasts 0.08 s and may start right at the end, so the mix has 0.1 s to spare.
        var mix = new Mixdown(seconds + 0.1f);
        for (int i = 0; i < claps; i++)
        {
            var at = (float)rng.NextDouble() * seconds;
            var level = Swell(at / seconds) * (0.4f + 0.6f * (float)rng.NextDouble());
            mix.Add(variants[rng.Next(variants.Length)], at, level);
        }
        // A quiet bed of noise fills the gaps between claps. It follows the same Swell as they do,
        // so the two rise and fall together.
        return mix.ToSignal().Mix(Synth.Noise(NoiseColor.Pink, seconds, seed).BandPass(1200f, 0.6f).Shape(t => Swell(t / seconds)), 0.15f)
            .Reverb(0.6f, 0.5f, 0.25f, 0.4f);
    }

    /// <summary>
    /// Takes a position from 0 to 1: rises over the first 15%, holds at 1 up to 60%, then falls to
    /// 0 at the end. So 0.075 gives 0.5 and 0.8 gives 0.5. Past 1 the result is held at 0.
    /// </summary>
    static float Swell(float x) => x < 0.15f ? x / 0.15f : x > 0.6f ? Math.Max(0f, (1f - x) / 0.4f) : 1f;

    /// <summary>Many voices on "aah": pink noise through the vowel's formants, moving like a crowd.</summary>
    static Signal CrowdCheer(float seconds, int seed)
    {
        var breath = Synth.Noise(NoiseColor.Pink, seconds, seed);
        var voices = breath.BandPass(750f, 1.2f).Mix(breath.BandPass(1250f, 1.5f), 0.7f).Mix(breath.BandPass(2600f, 2f), 0.3f)
            .Multiply(Between(Synth.Wander(seconds, 5f, seed + 1), 0.5f, 1f));
        // Clapping starts 0.2 s in and is asked for 80% of the length, so in a 3.5 s cheer it is
        // over by about 3 s, bar its reverb. The envelope comes after this mix so that the claps
        // fade with the voices, and the reverb after the envelope so that the hall rings on.
        return voices.Mix(Applause(seconds * 0.8f, 160, seed + 2), 0.5f, 0.2f)
            .Envelope(new Adsr(0.35f, 0.5f, 0.75f, 1.2f)).Reverb(0.75f, 0.5f, 0.3f, 0.5f);
    }

    /// <summary>Voices low on "ooh", a little apart in pitch, sliding down.</summary>
    static Signal CrowdBoo(float seconds, int seed)
    {
        var rng = new Random(seed);
        var mix = new Mixdown(seconds);
        for (int i = 0; i < 10; i++)
        {
            // hz and wobble are declared inside the loop, so each voice's function captures its
            // own pair. Declared outside, the functions could share the last values.
            var hz = 120f + 80f * (float)rng.NextDouble();
            var wobble = 3f + 3f * (float)rng.NextDouble();
            // Voices start between 120 and 200 Hz and slide down by 8%, so one at 120 ends near
            // 110, swaying by 3 Hz either way. The level is low because ten of them are summed.
            mix.Add(Synth.Tone(Wave.Saw, t => hz * (1f - 0.08f * t / seconds) + 3f * MathF.Sin(wobble * t), seconds), 0f, 0.15f);
        }
        // The summed saws are filtered twice, at 330 and 800 Hz, and the two bands are added;
        // these peaks turn the buzz into a vowel.
        var oo = mix.ToSignal().BandPass(330f, 2f).Mix(mix.ToSignal().BandPass(800f, 3f), 0.3f);
        return oo.Mix(Synth.Noise(NoiseColor.Pink, seconds, seed).BandPass(400f, 1f), 0.2f)
            .Envelope(new Adsr(0.3f, 0.3f, 0.85f, 0.7f)).Reverb(0.7f, 0.6f, 0.3f, 0.4f);
    }

    /// <summary>A 0..1 level (a wander) moved into low..high.</summary>
    static Signal Between(Signal unit, float low, float high)
    {
        // A straight scaling with no clamping: for 0.55..1 an input of 0.5 becomes 0.775. Callers
        // multiply a sound by the result, so `low` is the floor that the wander cannot take it
        // below.
        var s = unit.ToArray();
        for (int i = 0; i < s.Length; i++) s[i] = low + (high - low) * s[i];
        return Signal.FromSamples(s);
    }

    /// <summary>
    /// t is in seconds, not a share of the length, so over 0.25 s the band climbs from 2500 to 3250
    /// Hz only.
    /// </summary>
    static Signal Pump(int seed) =>
        Synth.Noise(NoiseColor.White, 0.25f, seed).HighPass(1200f).BandPass(t => 2500f + 3000f * t, 0.9f)
            .Envelope(new Adsr(0.03f, 0.08f, 0.5f, 0.1f))
            .Mix(Knock(300f, 0.03f, seed + 100), 0.5f);

    /// <summary>
    /// The ping enters 0.04 s into the falling sweep and ends at 0.12 s, after the sweep's 0.09 s,
    /// so the gulp closes on a steady note.
    /// </summary>
    static Signal Gulp(int seed) =>
        Synth.Sweep(Wave.Sine, 520f, 170f, 0.09f).Envelope(new Adsr(0.005f, 0.03f, 0.6f, 0.04f))
            .Mix(Synth.Modes(0.08f, new Mode(260f, 0.5f, 0.05f)), 0.8f, 0.04f)
            .Mix(Synth.Noise(NoiseColor.Brown, 0.04f, seed).LowPass(600f).Decay(0.03f), 0.4f);

    static Signal Shutter(int seed) =>
        Synth.Noise(NoiseColor.White, 0.04f, seed).HighPass(1500f).Decay(0.025f)
            .Mix(Knock(900f, 0.02f, seed + 100), 0.6f);

    /// <summary>
    /// The filter opens from 600 Hz to about 3700 in the first 0.04 s, then settles towards 2640,
    /// giving a bright attack and a rounder hold. The release is 40% of the note but at most 0.25
    /// s, so a 0.13 s note gets 0.052 s and still sounds.
    /// </summary>
    static Signal Brass(int note, float seconds)
    {
        var hz = Hz(note);
        // The vibrato, 0.4% deep at 5.5 Hz, grows over the first quarter second, so quick notes
        // hardly waver and held ones do. The second saw stays 0.4% sharp to thicken the tone, and
        // the square adds the octave below.
        var tone = Synth.Tone(Wave.Saw, t => hz * (1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) * Math.Min(1f, t * 4f)), seconds)
            .Mix(Synth.Tone(Wave.Saw, hz * 1.004f, seconds), 0.6f)
            .Mix(Synth.Tone(Wave.Square, hz * 0.5f, seconds), 0.25f);
        // The lip opens the sound up at the start of each note.
        return tone.ResonantLowPass(t => 600f + 3400f * Math.Min(1f, t / 0.04f) * (0.6f + 0.4f * MathF.Exp(-t * 6f)), 1.1f)
            .Envelope(new Adsr(0.015f, 0.08f, 0.75f, Math.Min(0.25f, seconds * 0.4f)));
    }

    static Signal Fanfare(params (int Note, float Seconds)[] notes)
    {
        // At least one note is needed: an empty list passes the sum and the loop but fails at
        // notes[^1].
        var total = notes.Sum(n => n.Seconds);
        var mix = new Mixdown(total + 0.1f);
        var at = 0f;
        foreach (var (note, seconds) in notes)
        {
            // Notes are rendered 0.03 s longer than their slot, so each runs slightly into the
            // next and the phrase has no holes.
            mix.Add(Brass(note, seconds + 0.03f), at);
            at += seconds;
        }
        // The last note is held as a chord.
        var (last, hold) = notes[^1];
        // After the loop `at` is the end of the phrase, so at - hold is where the last note began:
        // 0.82 - 0.7 = 0.12 s in trumpet_chime_2. Five and eight semitones down complete a major
        // chord with the melody note as its root on top, as 72 gives 67 and 64.
        mix.Add(Brass(last - 5, hold + 0.03f), at - hold, 0.5f).Add(Brass(last - 8, hold + 0.03f), at - hold, 0.4f);
        return mix.ToSignal().Reverb(0.5f, 0.5f, 0.2f, 0.4f);
    }

    /// <summary>
    /// Draws from the caller's rng, six times per snap, so anything the caller draws afterwards
    /// depends on `count`.
    /// </summary>
    static Signal Crackles(float seconds, int count, Random rng)
    {
        var mix = new Mixdown(seconds);
        for (int i = 0; i < count; i++)
        {
            var at = (float)rng.NextDouble() * seconds;
            var snap = Synth.Noise(NoiseColor.White, 0.01f, rng.Next()).HighPass(1500f + 3000f * (float)rng.NextDouble()).Decay(0.002f + 0.006f * (float)rng.NextDouble());
            // Multiplying two draws favours small values: the product averages a quarter, so the
            // mean level is 0.4 and loud snaps are rare among many faint ones.
            mix.Add(snap, at, 0.2f + 0.8f * (float)(rng.NextDouble() * rng.NextDouble()));
        }
        // A snap that starts near the end can run past it; the trim brings the result back to the
        // length asked for.
        return mix.ToSignal().Trim(seconds);
    }

    static Signal Crackling(float seconds, int seed)
    {
        var rng = new Random(seed);
        // The wander is used as it is, not passed through Between, so the roar can sink almost to
        // nothing and flare up again. The crackles are mixed in later and keep their own levels.
        var roar = Synth.Noise(NoiseColor.Brown, seconds, seed).LowPass(500f).Multiply(Synth.Wander(seconds, 3f, seed + 1));
        return roar.Gain(0.5f).Mix(Crackles(seconds, 90, rng)).FadeIn(0.1f).FadeOut(0.3f);
    }

    /// <summary>A ball on fire flying past: a roar through a band that opens and closes, with crackles.</summary>
    static Signal Fireball(float seconds, float lowHz, float highHz, int seed)
    {
        var rng = new Random(seed);
        // The band and the volume share this moment, 55% of the way through, so the sound is
        // brightest when it is loudest.
        var peak = seconds * 0.55f;
        // After the peak the band falls back only 70% of the way: with 180 and 1400 Hz it ends at
        // 1400 - 854 = 546 Hz. The brown layer, kept under twice the low frequency, holds the
        // weight of the roar while the band moves.
        var roar = Synth.Noise(NoiseColor.Pink, seconds, seed)
            .BandPass(t => t < peak ? lowHz + (highHz - lowHz) * t / peak : highHz - (highHz - lowHz) * 0.7f * (t - peak) / (seconds - peak), 0.9f)
            .Mix(Synth.Noise(NoiseColor.Brown, seconds, seed + 1).LowPass(lowHz * 2f), 0.6f);
        // The shape comes after the crackles are mixed in, so they swell and die with the roar
        // instead of popping on at full level.
        return roar.Mix(Crackles(seconds, 40, rng), 0.35f)
            .Shape(t => t < peak ? MathF.Pow(t / peak, 1.5f) : MathF.Pow(Math.Max(0f, seconds - t) / (seconds - peak), 1.2f));
    }
}
