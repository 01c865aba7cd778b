/*
 * Renders the menu music as one loop, run by SoundForge as a job beside the other sounds. Make
 * prepares the drums and chords once, lays them bar by bar into a Mixdown, then adds the lead from
 * a second track so that the echo touches the lead alone. ToLoop folds what rings past the end
 * back onto the start. Downsample later scales the result to its stored peak, so the level here
 * only decides how hard the soft clip bites.
 */
using Morvaline.Engine;

namespace Morvaline.SoundForge;

/// <summary>
/// The menu music: twelve bars of arcade funk at 120 beats a minute (24 s) that loop without a
/// seam: drums, a bouncing bass and offbeat chord stabs over A minor, F, C and G, with a square
/// lead coming in after four bars. Made from the synthesiser like every other sound.
/// </summary>
internal static class MusicTrack
{
    const float Beat = 0.5f;
    const float Sixteenth = Beat / 4f;
    const float Bar = Beat * 4f;
    /// <summary>
    /// Keep this a multiple of four: chords and fills repeat every four bars, so another count
    /// would break the progression at the seam. The lead phrases are placed by hand at bars 4 and
    /// 8.
    /// </summary>
    public const int Bars = 12;
    public static float LoopSeconds => Bars * Bar;

    readonly record struct Chord(int BassNote, int[] Notes);

    static readonly Chord[] Progression =
    [
        new(33, [57, 60, 64]), // A minor
        new(29, [57, 60, 65]), // F
        new(36, [55, 60, 64]), // C
        new(31, [55, 59, 62]), // G
    ];

    // (sixteenth in the bar, semitones above the root) of the bass line.
    static readonly (int At, int Step)[] BassLine = [(0, 0), (4, 12), (6, 0), (10, 0), (12, 7), (14, 12)];

    // (bar of the phrase, sixteenth, note, length in sixteenths) of the two lead phrases.
    static readonly (int Bar, int At, int Note, int Length)[] LeadA =
    [
        (0, 0, 76, 2), (0, 2, 79, 2), (0, 4, 81, 3), (0, 8, 79, 2), (0, 10, 76, 2), (0, 12, 74, 4),
        (1, 0, 72, 2), (1, 2, 74, 2), (1, 4, 76, 6), (1, 12, 72, 2), (1, 14, 74, 2),
        (2, 0, 76, 2), (2, 2, 79, 2), (2, 4, 84, 3), (2, 8, 79, 2), (2, 10, 76, 2), (2, 12, 79, 4),
        (3, 0, 74, 3), (3, 4, 71, 2), (3, 6, 74, 2), (3, 8, 79, 6), (3, 14, 76, 2),
    ];

    static readonly (int Bar, int At, int Note, int Length)[] LeadB =
    [
        (0, 0, 81, 2), (0, 2, 84, 2), (0, 4, 88, 4), (0, 8, 86, 2), (0, 10, 84, 2), (0, 12, 81, 4),
        (1, 0, 77, 2), (1, 2, 81, 2), (1, 4, 84, 6), (1, 12, 81, 2), (1, 14, 79, 2),
        (2, 0, 76, 2), (2, 2, 79, 2), (2, 4, 84, 3), (2, 8, 79, 2), (2, 10, 76, 2), (2, 12, 79, 4),
        (3, 0, 74, 2), (3, 2, 76, 2), (3, 4, 79, 2), (3, 6, 81, 2), (3, 8, 83, 2), (3, 10, 84, 6),
    ];

    public static Signal Make()
    {
        // The noise seeds are fixed so that repeated renders agree, which the --check comparison
        // relies on.
        var kick = Synth.Sweep(Wave.Sine, 160f, 45f, 0.3f).Decay(0.3f)
            .Mix(Synth.Noise(NoiseColor.White, 0.005f, seed: 101).HighPass(2000f), 0.3f);
        var snare = Synth.Noise(NoiseColor.White, 0.2f, seed: 102).BandPass(1800f, 0.7f).Decay(0.16f)
            .Mix(Synth.Tone(Wave.Triangle, 190f, 0.1f).Decay(0.08f), 0.5f);
        var hat = Synth.Noise(NoiseColor.White, 0.05f, seed: 103).HighPass(7000f).Decay(0.04f);
        var openHat = Synth.Noise(NoiseColor.White, 0.25f, seed: 104).HighPass(6500f).Decay(0.2f);

        // Each bass note is rendered on first use and reused: 72 hits need only ten notes, as 36
        // and 43 each occur under two chords.
        var bassNotes = new Dictionary<int, Signal>();
        Signal Bass(int note) => bassNotes.TryGetValue(note, out var s) ? s : bassNotes[note] = BassNote(note);
        var stabs = Progression.Select(c => Stab(c.Notes)).ToArray();

        // The extra second holds tails that cross the loop point, such as the last snare, which
        // starts at 23.875 s and lasts 0.2 s.
        var band = new Mixdown(LoopSeconds + 1f);
        for (int bar = 0; bar < Bars; bar++)
        {
            var start = bar * Bar;
            var chord = bar % Progression.Length;
            var phraseEnd = bar % 4 == 3;

            foreach (var at in new[] { 0, 5, 8, 10 }) band.Add(kick, start + at * Sixteenth, 0.9f);
            band.Add(snare, start + 4 * Sixteenth, 0.6f).Add(snare, start + 12 * Sixteenth, 0.6f);
            // A snare fill climbs through gains 0.25, 0.35 and 0.45 into the next phrase.
            if (phraseEnd)
                for (int i = 13; i < 16; i++) band.Add(snare, start + i * Sixteenth, 0.25f + 0.1f * (i - 13));
            for (int i = 0; i < 16; i += 2)
            {
                if (phraseEnd && i == 14) { band.Add(openHat, start + i * Sixteenth, 0.2f); continue; }
                band.Add(hat, start + i * Sixteenth, i % 4 == 2 ? 0.22f : 0.12f);
            }

            foreach (var (at, step) in BassLine) band.Add(Bass(Progression[chord].BassNote + step), start + at * Sixteenth, 0.55f);
            foreach (var at in new[] { 2, 6, 11 }) band.Add(stabs[chord], start + at * Sixteenth, at == 6 ? 0.3f : 0.22f);
        }

        var lead = new Mixdown(LoopSeconds + 1f);
        AddPhrase(lead, LeadA, firstBar: 4);
        AddPhrase(lead, LeadB, firstBar: 8);
        var echoed = lead.ToSignal().Echo(3 * Sixteenth, 0.3f, 0.25f);
        band.Add(echoed, 0f, 0.3f);

        // Levelled first, so the saturation only rounds off the loudest hits.
        return band.ToLoop(Mixdown.SamplesIn(LoopSeconds)).Normalize(1f).SoftClip(1.2f);
    }

    static void AddPhrase(Mixdown lead, (int Bar, int At, int Note, int Length)[] phrase, int firstBar)
    {
        // Bars count from the phrase's start: LeadB's last note falls at (8 + 3) * 2 + 10 * 0.125
        // = 23.25 s and lasts 0.75 s, ending right on the seam.
        foreach (var (bar, at, note, length) in phrase)
            lead.Add(LeadNote(note, length * Sixteenth), (firstBar + bar) * Bar + at * Sixteenth);
    }

    static Signal BassNote(int note)
    {
        var hz = SoundRecipes.Hz(note);
        // The tones last 0.24 s, just under the 0.25 s between the closest bass hits. The filter
        // falls from 1650 Hz towards 250 Hz, giving a bright pluck.
        return Synth.Tone(Wave.Saw, hz, 0.24f).Mix(Synth.Tone(Wave.Square, hz * 0.5f, 0.24f), 0.4f)
            .ResonantLowPass(t => 250f + 1400f * MathF.Exp(-t * 18f), 1.6f)
            .Envelope(new Adsr(0.004f, 0.06f, 0.7f, 0.06f));
    }

    static Signal Stab(int[] notes)
    {
        var chord = Synth.Silence(0.2f);
        foreach (var n in notes)
            chord = chord.Mix(Synth.Tone(Wave.Square, SoundRecipes.Hz(n), 0.2f, duty: 0.25f)).Mix(Synth.Tone(Wave.Saw, SoundRecipes.Hz(n) * 1.003f, 0.2f), 0.5f);
        // Dividing by the note count keeps larger chords from getting louder.
        return chord.LowPass(2800f).Envelope(new Adsr(0.004f, 0.08f, 0.4f, 0.06f)).Gain(1f / notes.Length);
    }

    static Signal LeadNote(int note, float seconds)
    {
        var hz = SoundRecipes.Hz(note);
        // The vibrato swings 0.6% at 6 Hz and fades in over 0.2 s. The release shortens only for
        // notes under about 0.17 s.
        return Synth.Tone(Wave.Square, t => hz * (1f + 0.006f * MathF.Sin(2f * MathF.PI * 6f * t) * Math.Min(1f, t * 5f)), seconds)
            .LowPass(3500f).Envelope(new Adsr(0.006f, 0.05f, 0.7f, Math.Min(0.05f, seconds * 0.3f)));
    }
}
