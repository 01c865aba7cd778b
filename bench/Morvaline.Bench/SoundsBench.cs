using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Bench;

/// <summary>What the game's sounds cost at start-up, and a repeat request the guard drops.</summary>
public static class SoundsBench
{
    public static void Run(string[] args)
    {

        // What the game's sounds cost at start-up: reading the bank's clips and the music from their
        // files (first use, cold), and making the sound bank and music objects in a scene.
        Log.ClearSinks();

        var library = SoundLibrary.Shared;
        Console.WriteLine($"sound bank clips read: {library.Count} of {SoundLibrary.ClipNames.Count} in {library.LoadTime.TotalMilliseconds:F1} ms ({library.Clips().Sum(c => c.Length):F1} s of audio)");

        var watch = Stopwatch.StartNew();
        var music = SoundLibrary.MusicClip;
        Console.WriteLine($"music read in {watch.Elapsed.TotalMilliseconds:F1} ms ({music?.Length ?? 0:F1} s loop)");

        using var host = new HeadlessHost();
        watch.Restart();
        host.LoadBuilt(_ =>
        {
            GameSounds.Create();
            Music.Create();
        });
        host.Step();
        Console.WriteLine($"sound bank and music objects made and started in {watch.Elapsed.TotalMilliseconds:F2} ms");

        const int Plays = 100_000;
        var bank = GameSounds.GetInstance()!;
        for (int i = 0; i < Plays; i++) bank.Play_select(); // past the tiered JIT
        Thread.Sleep(300);
        for (int i = 0; i < Plays; i++) bank.Play_select();
        watch.Restart();
        for (int i = 0; i < Plays; i++) bank.Play_select();
        Console.WriteLine($"guarded repeat request: {watch.Elapsed.TotalMicroseconds * 1000 / Plays:F0} ns each");


    }
}

internal static class LibraryExtensions
{
    public static IEnumerable<AudioClip> Clips(this SoundLibrary library) =>
        SoundLibrary.ClipNames.Select(library.Get).OfType<AudioClip>();
}

