using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Sound;
using Morvaline.SoundForge;

// Renders the game's sounds from their recipes to the WAV files the game loads.
//   dotnet run --project tools/SoundForge                 writes assets/sounds/*.wav
//   dotnet run --project tools/SoundForge -- --out DIR    writes them to DIR
//   dotnet run --project tools/SoundForge -- --check      says whether the files match the recipes
// Clips are rendered at 44.1 kHz, freed of DC, brought to one loudness per kind (the music to
// its peak) and stored at 22.05 kHz, 16-bit mono.

var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
var folder = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : Path.Combine(RepositoryRoot(), "assets", "sounds");

var recipeNames = SoundRecipes.All.Select(r => r.Name).ToArray();
if (!recipeNames.SequenceEqual(SoundLibrary.ClipNames))
{
    Console.Error.WriteLine("The recipes and the sound bank's clip list differ:");
    Console.Error.WriteLine("  no recipe: " + string.Join(", ", SoundLibrary.ClipNames.Except(recipeNames)));
    Console.Error.WriteLine("  not in the bank: " + string.Join(", ", recipeNames.Except(SoundLibrary.ClipNames)));
    return 2;
}

if (!SoundRecipes.ArenaLoops.Select(r => r.Name).SequenceEqual(SoundLibrary.ArenaLoopNames))
{
    Console.Error.WriteLine("The arena loops' recipes and the library's list differ.");
    return 2;
}

// Effects and beds are brought to their loudness; the music keeps its own peak.
var jobs = SoundRecipes.All.Select(r => (r.Name, r.Make, Loops: false, Loudness: (float?)SoundRecipes.EffectLoudnessDb))
    .Concat(SoundRecipes.ArenaLoops.Select(r => (r.Name, r.Make, Loops: true, Loudness: (float?)SoundRecipes.BedLoudnessDb)))
    .Append((SoundLibrary.MusicFileName, MusicTrack.Make, Loops: true, Loudness: null)).ToArray();
var rendered = new (string Name, AudioClip Clip, double Ms)[jobs.Length];
var total = Stopwatch.StartNew();
Parallel.For(0, jobs.Length, i =>
{
    var watch = Stopwatch.StartNew();
    var clip = Downsample.ToStored(jobs[i].Make(), SoundLibrary.ClipPeak, jobs[i].Name, jobs[i].Loops, jobs[i].Loudness);
    rendered[i] = (jobs[i].Name, clip, watch.Elapsed.TotalMilliseconds);
});
var totalMs = total.Elapsed.TotalMilliseconds;

Console.WriteLine($"{"sound",-26} {"ms",7} {"s",6} {"rms",6} {"loud dB",8}");
foreach (var (name, clip, ms) in rendered)
    Console.WriteLine($"{name,-26} {ms,7:F1} {clip.Length,6:F2} {Rms(clip.Samples),6:F3} {20 * MathF.Log10(Downsample.Loudness(clip.Samples, clip.SampleRate)),8:F1}");
Console.WriteLine($"{rendered.Length} sounds, {rendered.Sum(r => r.Clip.Length):F1} s of audio: {totalMs:F0} ms side by side, {rendered.Sum(r => r.Ms):F0} ms of work");

if (check)
{
    var stale = rendered.Where(r => !Matches(Path.Combine(folder, r.Name + ".wav"), r.Clip)).Select(r => r.Name).ToArray();
    Console.WriteLine(stale.Length == 0 ? $"all files in {folder} match their recipes" : "out of date: " + string.Join(", ", stale));
    return stale.Length == 0 ? 0 : 1;
}

Directory.CreateDirectory(folder);
foreach (var (name, clip, _) in rendered) clip.SaveWav(Path.Combine(folder, name + ".wav"));
Console.WriteLine($"wrote {rendered.Length} files to {Path.GetFullPath(folder)}, {rendered.Sum(r => new FileInfo(Path.Combine(folder, r.Name + ".wav")).Length) / 1024} KB");
return 0;

static float Rms(ReadOnlySpan<float> s)
{
    double sum = 0;
    foreach (var v in s) sum += v * v;
    return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
}

// Sines differ in the last bits across machines; a file matches when no sample is off by more than a few steps of 16 bits.
static bool Matches(string path, AudioClip made)
{
    if (!File.Exists(path)) return false;
    using var file = File.OpenRead(path);
    var stored = AudioClip.FromWav(file);
    if (stored.SampleRate != made.SampleRate || stored.FrameCount != made.FrameCount) return false;
    var a = stored.Samples;
    var b = made.Samples;
    for (int i = 0; i < a.Length; i++)
        if (Math.Abs(a[i] - b[i]) > 4f / 32768f) return false;
    return true;
}

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Morvaline.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Run from inside the repository, or give --out DIR.");
}
