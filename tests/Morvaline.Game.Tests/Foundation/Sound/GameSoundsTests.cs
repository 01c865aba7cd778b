/*
 * Checks the game's sound bank from request to device: a sound asked for by method name or direct
 * call passes the bank's volume and repeat rules, and the voices recorded by the fixture's device
 * show what came out. Table is the shared expectation; it feeds the per-operation theory and,
 * joined with Special, is compared by reflection with the bank's real methods. Gain turns a
 * requested volume into the device gain the tests expect. Tests that play something build and
 * dispose their own SoundGame, and step its host by frames because the repeat guard runs on game
 * time.
 */
using System.Reflection;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Tests.Foundation.Sound;

public sealed class GameSoundsTests
{
    /// <summary>
    /// About 0.0167 s, and also what Host.Step advances per frame when given no length; the
    /// fireball test relies on the two being equal.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>The bank's plain operations: name, clip, fixed volume.</summary>
    static readonly (string Operation, string Clip, float Volume)[] Table =
    [
        ("Play_light_click", "light_click", 1f), ("Play_light_click_2", "light_click_2", 1.95f),
        ("Play_coin_glow", "coin_glow", 0.45f), ("Play_coin_glow_2", "coin_glow_2", 0.45f),
        ("Play_ended_chime", "ended_chime", 1f), ("Play_applause", "applause", 0.65f), ("Play_pop", "pop", 1f),
        ("Play_swoosh", "swoosh", 1f), ("Play_tap", "tap", 1f), ("Play_break_tackle", "break_tackle", 1f),
        ("Play_select", "select", 0.3f), ("Play_unselect", "unselect", 0.23f), ("Play_ball_dribble", "ball_dribble", 1f),
        ("Play_morv_buzzer", "morv_buzzer", 0.35f), ("Play_rattling_hinge", "rattling_hinge", 1f),
        ("Play_pinball_beep", "pinball_beep", 1f), ("Play_chime_shimmer", "chime_shimmer", 0.55f),
        ("Play_whistle_02", "whistle_02", 1f), ("Play_crowd_boo_01", "crowd_boo_01", 1f),
        ("Play_crowd_long_cheer_01", "crowd_long_cheer_01", 0.75f), ("Play_quick_applause", "quick_applause", 1f),
        ("Play_air_pump", "air_pump", 1f), ("Play_dunk", "dunk", 1f), ("Play_ascend_chime_low", "ascend_chime_low", 0.5f),
        ("Play_ascend_chime_bright", "ascend_chime_bright", 1f), ("Play_ascend_chime_bright_2", "ascend_chime_bright_2", 0.25f),
        ("Play_ascend_chime_bright_2_loud", "ascend_chime_bright_2", 0.75f), ("Play_one_dribble", "one_dribble", 1f),
        ("Play_three_dribbles", "three_dribbles", 1f), ("Play_catch_ball", "catch_ball", 1f), ("Play_sniff_02", "sniff_02", 1f),
        ("Play_gulp", "gulp", 1f), ("Play_thump_on_floor", "thump_on_floor", 1f), ("Play_thump_on_floor_2", "thump_on_floor_2", 1f),
        ("Play_whoose_tennis_hit", "whoose_tennis_hit", 0.55f), ("Play_whoose_tennis_hit_loud", "whoose_tennis_hit", 1.55f),
        ("Play_whoose_tennis_hit_2", "whoose_tennis_hit_2", 0.65f), ("Play_whoose_tennis_racket", "whoose_tennis_racket", 1f),
        ("Play_slap_deeper", "slap_deeper", 1f), ("Play_whoose_low", "whoose_low", 0.5f),
        ("Play_fireball_swoosh_low", "fireball_swoosh_low", 0.65f), ("Play_fireball_swoosh_distant", "fireball_swoosh_distant", 1.15f),
        ("Play_fire_crackling", "fire_crackling", 0.65f), ("Play_fireball_double", "fireball_double", 0.55f),
        ("Play_whoose_low_2", "whoose_low_2", 1.5f), ("Play_whoose_sharp_whip", "whoose_sharp_whip", 0.75f),
        ("Play_whoose_sharp_whip_quiet", "whoose_sharp_whip", 0.25f), ("Play_chime_2_beeps", "chime_2_beeps", 0.75f),
        ("Play_chime_2_beeps_2", "chime_2_beeps_2", 1f), ("Play_trumpet_chime_2", "trumpet_chime_2", 0.65f),
        ("Play_trumpet_chime_3", "trumpet_chime_3", 0.55f), ("Play_tap_2", "tap_2", 0.75f),
    ];

    // Played some other way than one clip at a fixed volume.
    static readonly string[] Special = ["Play_ball_dribble", "Play_fireball_swoosh_instant", "Play_shutterEffect", "Play_BlockSound"];

    /// <summary>
    /// Turns the rows into theory cases, so a new row in Table is tested without further code.
    /// Play_ball_dribble has a row for its call without an argument and is also in Special for its
    /// float form.
    /// </summary>
    public static TheoryData<string, string, float> Operations()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var (op, clip, volume) in Table) data.Add(op, clip, volume);
        return data;
    }

    /// <summary>
    /// Expected gain with the listener at full volume: the request times the source's own level,
    /// capped at 1. By the last theory's numbers 1.95 comes out as 0.975, a factor of 0.5.
    /// </summary>
    static float Gain(float volume) => Math.Min(1f, volume * GameSounds.SourceVolume);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sent_by_name_plays_its_own_audible_clip_at_its_volume(string operation, string clip, float volume)
    {
        using var game = new SoundGame();
        game.Send(operation);

        var voice = Assert.Single(game.Device.Voices);
        Assert.Equal(clip, voice.Clip.Name);
        // Kept as given on the source (1.95 stays 1.95); the device gets it mapped under its full gain.
        Assert.Equal(volume, Assert.Single(game.Bank.audioSource!.OneShotVolumeScales));
        Assert.Equal(Gain(volume), voice.Start.Gain, 4);
        Assert.True(voice.Start.Gain <= 1f);
        // A clip with the right name but near-zero samples would pass the checks above, so its
        // level is measured too.
        Assert.True(SoundGame.Rms(voice.Clip.Samples) > 0.02f, $"{clip} is near silent");
    }

    [Fact]
    public void The_table_covers_every_play_operation_and_every_clip_is_assigned()
    {
        // GetMethods lists overloads separately. Table's 52 rows and the three Special names not
        // among them make 55 names, so 56 methods mean that one name has two overloads. A new
        // operation needs this count changed as well as Table or Special.
        var operations = typeof(GameSounds).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name.StartsWith("Play_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(56, operations.Length);
        Assert.All(operations, m => Assert.True(m.IsVirtual, m.Name));
        // Distinct folds overloads and the name found in both lists, and sorting makes declaration
        // order irrelevant; a missing or extra name on either side fails.
        Assert.Equal(Table.Select(t => t.Operation).Concat(Special).Distinct().Order(), operations.Select(m => m.Name).Distinct().Order());

        using var game = new SoundGame();
        Assert.Equal(53, SoundLibrary.ClipNames.Count);
        foreach (var name in SoundLibrary.ClipNames)
        {
            // The bank's public field must carry the clip's exact name: GetField returns null for
            // an unknown one, and the test then ends with an exception.
            var clip = (AudioClip?)typeof(GameSounds).GetField(name)!.GetValue(game.Bank);
            Assert.True(clip is not null && clip.Name == name, name);
        }
        Assert.DoesNotContain(game.Game.LogLines.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_stored_sound_is_audible_bounded_and_short_and_the_music_is_a_long_loop()
    {
        var library = SoundLibrary.Shared;
        Assert.Equal(53 + SoundLibrary.ArenaLoopNames.Count, library.Count);
        foreach (var name in SoundLibrary.ClipNames)
        {
            var clip = library.Get(name)!;
            Assert.InRange(clip.Length, 0.02f, 5f);
            // The average level rules out near silence and a signal stuck near full scale; the
            // next line checks single samples, which an average would hide.
            Assert.InRange(SoundGame.Rms(clip.Samples), 0.02f, 0.9f);
            Assert.All(clip.Samples.ToArray(), v => Assert.InRange(v, -1f, 1f));
        }
        var music = SoundLibrary.MusicClip!;
        Assert.InRange(music.Length, 16f, 30f);
        Assert.True(SoundGame.Rms(music.Samples) > 0.1f);
        // Where the fireball starts part-way through there is still a roar to hear.
        var fireball = library.Get("fireball_swoosh_instant")!;
        Assert.True(SoundGame.Rms(fireball.Samples[(int)(GameSounds.FireballInstantStart * fireball.SampleRate)..]) > 0.05f);
    }

    /// <summary>
    /// The ten-frame steps, about 0.17 s, carry the same clip past the repeat guard; without them
    /// the later dribbles would be dropped. Play_select needs no step because its clip differs.
    /// </summary>
    [Fact]
    public void A_message_with_or_without_a_float_reaches_the_bank()
    {
        using var game = new SoundGame();
        game.Send("Play_ball_dribble", 0.4f);
        game.Host.Step(10);
        game.Send("Play_ball_dribble");
        game.Host.Step(10);
        game.Send("Play_ball_dribble", 1); // a whole number is taken as the float
        game.Send("Play_select", 0.9f);    // an operation without one ignores the argument

        Assert.Equal(["ball_dribble", "ball_dribble", "ball_dribble", "select"], game.Played);
        // No argument counts as 1, the same as the whole number sent. The last gain comes from
        // Play_select's fixed 0.3, not from the 0.9 in the message.
        Assert.Equal([Gain(0.4f), Gain(1f), Gain(1f), Gain(0.3f)], game.Device.Voices.Select(v => v.Start.Gain));

        game.Send("Play_fireball_swoosh_instant", 0.8f);
        var fireball = game.Device.Voices[^1];
        Assert.Equal(("fireball_swoosh_instant", GameSounds.FireballInstantStart), (fireball.Clip.Name, fireball.Start.Offset));
        Assert.Equal(Gain(0.8f), fireball.Start.Gain, 4);
    }

    /// <summary>
    /// The rows bracket the guard time: the same clip is dropped after 0.1 s and plays after 0.15
    /// s, whether that is 6 and 9 short frames or 2 and 3 long ones. The clip is compared, not the
    /// operation, so the loud tennis hit is dropped one frame after the plain one, while
    /// Play_coin_glow_2 passes with no time between.
    /// </summary>
    [Theory]
    [InlineData("Play_dunk", 6, Frame, "Play_dunk", false)]           // same clip 0.1 s apart
    [InlineData("Play_dunk", 9, Frame, "Play_dunk", true)]            // 0.15 s apart
    [InlineData("Play_dunk", 2, 0.05f, "Play_dunk", false)]           // 0.1 s at 20 frames a second
    [InlineData("Play_dunk", 3, 0.05f, "Play_dunk", true)]
    [InlineData("Play_dunk", 1, 0.01f, "Play_select", true)]          // another clip 0.01 s later
    [InlineData("Play_coin_glow", 0, Frame, "Play_coin_glow_2", true)]
    [InlineData("Play_whoose_tennis_hit", 1, Frame, "Play_whoose_tennis_hit_loud", false)] // one clip under two volumes
    [InlineData("Play_catch_ball", 1, Frame, "Play_BlockSound", true)] // only its whip part is heard
    public void The_repeat_guard_drops_the_same_clip_within_its_time(string first, int frames, float frameSeconds, string second, bool plays)
    {
        using var game = new SoundGame();
        game.Send(first);
        game.Host.Step(frames, frameSeconds);
        var before = game.Device.Voices.Count;
        game.Send(second);
        Assert.Equal(plays, game.Device.Voices.Count > before);
        if (second == "Play_BlockSound") Assert.Equal(["catch_ball", "whoose_sharp_whip"], game.Played);
    }

    /// <summary>
    /// Dunk and select are 0.01 s apart but differ, so both pass. Six frames then add 0.1 s since
    /// select, still inside the guard for a second select.
    /// </summary>
    [Fact]
    public void Two_clips_close_together_both_play_and_a_third_within_the_guard_is_dropped()
    {
        using var game = new SoundGame();
        game.Bank.Play_dunk();
        game.Host.Step(1, 0.01f);
        game.Bank.Play_select();
        game.Host.Step(6, Frame);
        game.Bank.Play_select();
        Assert.Equal(["dunk", "select"], game.Played);
    }

    /// <summary>
    /// At time scale 0 the guard is bypassed, so two whistles in one frame both play, and thirty
    /// frames leave the bank's clock at 0. Once time runs again the clock still reads 0 for the
    /// same clip, so the third whistle is dropped.
    /// </summary>
    [Fact]
    public void While_the_game_is_paused_every_request_plays_and_game_time_no_longer_counts()
    {
        using var game = new SoundGame();
        Time.TimeScale = 0f;
        game.Bank.Play_whistle_02();
        game.Bank.Play_whistle_02();
        game.Host.Step(30);
        Assert.Equal(0f, game.Bank.timeSinceLastPlay);
        Time.TimeScale = 1f;
        game.Bank.Play_whistle_02();
        Assert.Equal(2, game.Played.Count());
    }

    /// <summary>
    /// A second request cuts off the first instead of layering over it, and two plays one frame
    /// apart both start because the guard is not consulted. The guard's clock must show just the
    /// one frame stepped; a sound that went through the guard would have reset it.
    /// </summary>
    [Fact]
    public void The_fireball_restarts_part_way_through_on_its_own_source_and_leaves_the_guard_alone()
    {
        using var game = new SoundGame();
        game.Bank.Play_select();
        game.Host.Step(3);
        var guard = (game.Bank.lastClipPlayed, game.Bank.timeSinceLastPlay);

        game.Bank.Play_fireball_swoosh_instant(1f);
        game.Host.Step(1);
        game.Bank.Play_fireball_swoosh_instant(1f);

        var fireballs = game.Device.Voices.Where(v => v.Clip.Name == "fireball_swoosh_instant").ToArray();
        Assert.Equal(2, fireballs.Length);
        Assert.All(fireballs, v => Assert.Equal(GameSounds.FireballInstantStart, v.Start.Offset));
        Assert.True(fireballs[0].Stopped); // the second took the source over
        Assert.True(game.Bank.audioSourceForAlteredTime!.IsPlaying);
        Assert.Same(guard.lastClipPlayed, game.Bank.lastClipPlayed);
        Assert.Equal(guard.timeSinceLastPlay + Frame, game.Bank.timeSinceLastPlay, 5);
    }

    /// <summary>
    /// Passing the roll in pins the boundary: 49 gives the thick clip, 50 the delayed one.
    /// </summary>
    [Fact]
    public void The_shutter_picks_its_clip_by_the_roll_and_its_volume_at_random()
    {
        using var game = new SoundGame();
        game.Bank.PlayShutter(49, 0.2f);
        game.Bank.PlayShutter(50, 0.2f);
        Assert.Equal(["camera_shutterThick", "camera_shutterDelayed"], game.Played);

        for (int i = 0; i < 20; i++)
        {
            // Ten frames clear the repeat guard, so a roll that picks the same clip twice running
            // still plays and all twenty requests are counted.
            game.Host.Step(10);
            game.Send("Play_shutterEffect");
        }
        var shots = game.Device.Voices.Skip(2).ToArray();
        Assert.Equal(20, shots.Length);
        Assert.All(shots, v => Assert.InRange(v.Start.Gain, Gain(0.1f) - 1e-6f, Gain(0.35f) + 1e-6f));
        Assert.Equal(2, shots.Select(v => v.Clip.Name).Distinct().Count());
    }

    /// <summary>
    /// The new scene's builder asks for a bank again and must be handed the surviving one, so
    /// references held from before the load stay valid. The tag lookup then finds a single bank
    /// object.
    /// </summary>
    [Fact]
    public void One_bank_lives_through_scene_loads_and_a_newcomer_removes_itself()
    {
        using var game = new SoundGame();
        var first = game.Bank;
        game.Host.Register("Home", _ => Assert.Same(first, GameSounds.Create()));
        game.Host.Engine.Scenes.Load("Home");
        game.Host.Step(2);

        Assert.Same(first, GameSounds.GetInstance());
        Assert.False(first.IsDestroyed);
        Assert.Single(GameObject.FindGameObjectsWithTag("GameSounds"));
        Assert.True(first.GameObject.KeepAcrossLoads);
        game.Send("Play_tap");
        Assert.Equal(["tap"], game.Played);
    }

    /// <summary>
    /// The listener's scale is full at 10: the gain is the volume times 0.5 times the listener over
    /// 10, with the listener capped. So 1.95 gives 0.975 at both 10 and 25, and half of that,
    /// 0.4875, at 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.95f, 0.975f)]
    [InlineData(25f, 1.95f, 0.975f)] // the listener past its full volume is simply full
    [InlineData(5f, 1.95f, 0.4875f)]
    [InlineData(10f, 0.3f, 0.15f)]
    public void Loud_volumes_and_listener_levels_are_mapped_to_the_devices_range(float listener, float volume, float deviceGain)
    {
        using var game = new SoundGame();
        AudioListener.Volume = listener;
        game.Bank.PlayAudioClip(game.Bank.dunk, volume);
        Assert.Equal(deviceGain, Assert.Single(game.Device.Voices).Start.Gain, 4);
    }
}
