/*
 * Drives the announcer in the real match scene and checks which line each call starts, when a call
 * is refused, and how long the announcer lives across scene changes. Start loads the match; tests
 * then use either its own announcer or a Loose one that match events do not disturb. Two things
 * decide whether a line is heard: the speaker's timer, which counts down in game time, and the
 * cooldowns of single line groups. Said clears the timer and reports one line, and Lines repeats
 * it to collect the set a call can give.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Voice;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match.Voice;

/// <summary>The announcer of the real match scene, with the rendered lines and their real lengths.</summary>
public class VoiceOversTests
{
    /// <summary>
    /// The stored action runs before the scene loads, so preferences it writes are in place when
    /// the announcer starts. Registering the scene with the engine lets a test load the match again
    /// by name.
    /// </summary>
    static MatchHost Start(Action<SessionVars>? mode = null, Action? stored = null)
    {
        var m = new MatchHost(mode, beforeLoad: h =>
        {
            GamePlayScene.Register(h.Host.Engine);
            stored?.Invoke();
        });
        m.Step();
        return m;
    }

    static VoiceOvers Announcer(MatchHost m) => m.Game.voiceOvers!;

    /// <summary>An announcer of its own in the match scene, which the match's own calls never reach.</summary>
    static VoiceOvers Loose(MatchHost m)
    {
        var vo = VoiceOvers.Create();
        m.Step();
        return vo;
    }

    /// <summary>Steps the real match until this much game time has passed, whatever its time scale does meanwhile.</summary>
    static void Run(MatchHost m, float gameSeconds)
    {
        var end = Time.GameTime + gameSeconds;
        // The step limit turns a match whose game clock has stopped into a failed test instead of
        // an endless loop.
        Assert.True(m.Host.StepUntil(() => Time.GameTime >= end, 20_000));
    }

    /// <summary>Runs a call with the speaker free and returns the line it started, or null.</summary>
    static string? Said(MatchHost m, VoiceOvers vo, Func<VoiceOvers, IEnumerator<object?>?> call)
    {
        // Both fields are cleared so that an earlier line can neither refuse this call nor be
        // mistaken for its result.
        vo.timer = 0f;
        vo.lastClipPlayed = null;
        // A null result means the call has already played or declined its line. A returned
        // sequence has to be run first, and 12 steps are what it gets to reach its line.
        if (call(vo) is { } sequence)
        {
            vo.StartSequence(sequence);
            m.Step(12);
        }
        return vo.lastClipPlayed?.Name;
    }

    /// <summary>
    /// The calls vary their choice from one try to the next, so the set is gathered over many
    /// tries. Too few tries can miss a line that belongs to the set.
    /// </summary>
    static HashSet<string> Lines(MatchHost m, VoiceOvers vo, Func<VoiceOvers, IEnumerator<object?>?> call, int tries = 300)
    {
        var heard = new HashSet<string>();
        for (int i = 0; i < tries; i++)
            if (Said(m, vo, call) is { } line) heard.Add(line);
        return heard;
    }

    [Fact]
    public void A_line_holds_the_speaker_for_its_length_less_half_a_second_and_calls_meanwhile_are_dropped()
    {
        using var m = Start();
        var vo = Loose(m);
        var clip = vo.TheSecHalfIsUnderway02!;
        // At 1.2 s or more the hold starts at 0.7 s or more, outside the last half second in which
        // a dunk call may cut in, so the refusal below does not hang on the recording.
        Assert.InRange(clip.Length, 1.2f, 3f);
        vo.timer = 0f;

        Assert.True(vo.Play_TheSecHalfIsUnderway02());
        Assert.Equal(clip.Length - 0.5f, vo.timer, 3);
        Assert.False(vo.Play_ItsGood01());
        // A dunk call may cut into the last half second only.
        Assert.False(vo.Play_WhatASlam03());

        // Stops about 0.1 s before the hold runs out, where a call is still refused; the next 0.2
        // s carries it past zero.
        Run(m, vo.timer - 0.1f);
        Assert.False(vo.Play_ItsGood01());
        Run(m, 0.2f);
        Assert.True(vo.Play_ItsGood01());
        Assert.Equal("ItsGood01", vo.lastClipPlayed!.Name);

        // Look out cuts in over anything.
        Assert.True(vo.Play_Lookout02());
        Assert.Equal(vo.Lookout02!.Length - 0.5f, vo.timer, 3);
    }

    public static TheoryData<string, string, float> Cooldowns => new()
    {
        // call, cooldown field, seconds
        { "CrossesOver", nameof(VoiceOvers.CrossesOver_Timer), 10f },
        { "PumpFakes", nameof(VoiceOvers.PumpFakes_Timer), 10f },
        { "GetsRebound", nameof(VoiceOvers.GetsRebound_Timer), 10f },
        { "NotEvenClose", nameof(VoiceOvers.NotEvenClose_Timer), 10f },
        { "StepBack", nameof(VoiceOvers.StepBack_Timer), 20f },
        { "BothTeamsTired", nameof(VoiceOvers.BothTeamsLookExhausted_Timer), 30f },
    };

    /// <summary>
    /// A name without a case of its own falls through to the tired call, so a new row in Cooldowns
    /// needs a new case here or it tests the wrong line.
    /// </summary>
    static void Call(VoiceOvers vo, string call)
    {
        switch (call)
        {
            case "CrossesOver": vo.PlayCrossesOver(); break;
            case "PumpFakes": vo.PlayPumpFakes(); break;
            case "GetsRebound": vo.PlayGetsRebound(); break;
            case "NotEvenClose": vo.PlayNotEvenClose(); break;
            case "StepBack": vo.Play_StepBack06(); break;
            default: vo.PlayBothTeamsTired(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void A_line_group_with_a_cooldown_is_heard_again_only_once_it_has_run_out(string call, string field, float seconds)
    {
        using var m = Start();
        var vo = Loose(m);
        var cooldown = typeof(VoiceOvers).GetField(field)!;
        // Frees the speaker before the call, which leaves the group's cooldown as the only thing
        // that can refuse it.
        string? Try() { vo.timer = 0f; vo.lastClipPlayed = null; Call(vo, call); return vo.lastClipPlayed?.Name; }

        Assert.NotNull(Try());
        Assert.Equal(seconds, (float)cooldown.GetValue(vo)!);
        // A 10 s cooldown is tried at about 9 s and again at about 10.5 s. The refused try in
        // between must not restart it, or the last call would stay silent too.
        Run(m, seconds - 1f);
        Assert.Null(Try());
        Run(m, 1.5f);
        Assert.NotNull(Try());
    }

    [Fact]
    public void A_call_the_gate_refuses_sets_no_cooldown_but_the_tie_call_sets_its_own_regardless()
    {
        using var m = Start();
        var vo = Loose(m);
        vo.timer = 5f;
        vo.PlayCrossesOver();
        Assert.Equal(0f, vo.CrossesOver_Timer);

        // The tie call waits for the speaker, then still loses to a line that started meanwhile.
        vo.timer = 0.5f;
        vo.StartSequence(vo.PlayTied());
        Run(m, 0.6f);
        vo.timer = 3f;
        vo.lastClipPlayed = null;
        Run(m, 0.3f);
        Assert.Null(vo.lastClipPlayed);
        // The line was refused, yet the cooldown stands near 20 s: PlayTied sets it without regard
        // to whether the line was heard.
        Assert.InRange(vo.WereAllTiedUp_Timer, 19.5f, 20f);
    }

    /// <summary>
    /// Columns are the kind of basket, rim hits, whether the shot was blocked, and the exact set of
    /// lines. Rows with 3, 4 or 7 hits share one line, while a blocked two gives the same pair
    /// whatever the rim hits. Blocked reaches only the two-point call.
    /// </summary>
    public static TheoryData<string, int, bool, string[]> MadeBaskets => new()
    {
        { "three", 0, false, ["DownItGoes02", "NothingButNet02", "PrettyShot01"] },
        { "three", 1, false, ["ItsGood01", "ItsGood02", "DownItGoes01", "DownItGoes02"] },
        { "three", 2, false, ["ItRattlesIn01", "ItsGood01"] },
        { "three", 3, false, ["ItRattlesIn01"] },
        { "three", 7, false, ["ItRattlesIn01"] },
        { "two", 0, false, ["ThatsTwo02", "NothingButNet02", "PrettyShot01"] },
        { "two", 1, false, ["DownItGoes02", "ItsGood02", "ThatsTwo01", "ThatsTwo02"] },
        { "two", 2, false, ["ItRattlesIn01", "ItsGood01"] },
        { "two", 4, false, ["ItRattlesIn01"] },
        { "two", 0, true, ["ThatsTwo01", "ThatsTwo02"] },
        { "two", 3, true, ["ThatsTwo01", "ThatsTwo02"] },
    };

    [Theory]
    [MemberData(nameof(MadeBaskets))]
    public void A_made_basket_is_called_from_its_rim_hit_table(string kind, int rimHits, bool blocked, string[] lines)
    {
        using var m = Start();
        var heard = Lines(m, Loose(m), vo => kind == "three" ? vo.PlayMadeThree(rimHits) : vo.PlayMadeTwo(rimHits, blocked), tries: 120);
        // The sets must match both ways: 120 tries have to bring up each listed line and nothing
        // else.
        Assert.Equal(lines.Order(), heard.Order());
    }

    [Fact]
    public void Dunk_calls_follow_the_drive_and_the_computer_s_dunks_go_unsaid()
    {
        using var m = Start();
        var vo = Loose(m);
        vo.timer = 0f;
        // The drive line changes the next dunk call: shortly after it the finishing line is
        // chosen, and 5 s later the general set is back.
        Assert.True(vo.Play_Drives01());
        Run(m, vo.timer + 0.1f);
        // The dunk call plays its line directly and leaves no sequence to run, so the lambda
        // returns null and Said just reads what was played.
        Assert.Equal("AndFinishes01", Said(m, vo, v => { v.PlayMadeDunk(false); return null; }));
        Assert.Null(Said(m, vo, v => { v.PlayMadeDunk(true); return null; }));
        Run(m, 5f);
        Assert.Equal(new[] { "HammersItHome02", "Hello06", "Lookout02", "OhMy07", "ThrowsItDown02", "WhatASlam03" },
            Lines(m, vo, v => { v.PlayMadeDunk(false); return null; }, tries: 80).Order());
    }

    [Fact]
    public void The_on_fire_call_is_heard_at_most_once_in_thirty_seconds_even_when_the_gate_refused_it()
    {
        using var m = Start();
        var vo = Loose(m);
        Run(m, 1f);
        vo.timer = 4f;
        Assert.False(vo.Play_HesOnFire(false));
        // With the speaker free again only the thirty-second limit can refuse, which shows that
        // the refused call above already started it.
        vo.timer = 0f;
        Assert.False(vo.Play_HesOnFire(false));
        Run(m, 30.1f);
        vo.timer = 0f;
        Assert.True(vo.Play_HesOnFire(false));
        // The women's call skips the recorded pronoun on the second source and leaves the speaker free.
        vo.timer = 0f;
        Assert.True(vo.Play_HesHeatingUp(true));
        Assert.Equal(0f, vo.timer);
        Assert.Equal(vo.HesHeatingUp01, vo.audioSourceForAlteredTime!.Clip);
    }

    [Fact]
    public void The_commentator_switch_silences_every_line_and_the_scrimmage_unmute_keeps_it()
    {
        using var m = Start(stored: () => Prefs.SetInt(MuteButton.COMMENTATOR_OFF_PREF_KEY, 1));
        var vo = Announcer(m);
        Assert.True(vo.isMuted);
        Assert.Null(vo.lastClipPlayed);
        // With the commentator preference stored, UnMute must leave the announcer muted. The timer
        // is cleared so that the mute alone refuses the lines, even Lookout02, which otherwise
        // cuts in over anything.
        vo.UnMute();
        vo.timer = 0f;
        Assert.True(vo.isMuted);
        Assert.False(vo.Play_HereIsTheTipoff01());
        Assert.False(vo.Play_Lookout02());
        Assert.False(vo.Play_HesHeatingUp(true));
        Assert.Null(vo.lastClipPlayed);
    }

    [Theory]
    [InlineData("practice", true)]
    [InlineData("tutorial", true)]
    [InlineData("tournament", false)]
    public void Practice_and_the_tutorial_play_without_the_announcer(string kind, bool muted)
    {
        // The tournament row matches neither comparison, so it sets both flags to false and stands
        // for an ordinary match.
        using var m = Start(s => { s.goToPractice = kind == "practice"; s.goToTutorial = kind == "tutorial"; });
        Run(m, 3f);
        Assert.Equal(muted, Announcer(m).isMuted);
    }

    [Fact]
    public void After_the_game_end_call_the_announcer_talks_into_the_next_scene_and_goes_four_seconds_later()
    {
        using var m = Start();
        var vo = Announcer(m);
        // This call is what lets the announcer outlive the match scene; in the next test the same
        // scene change without it destroys the announcer.
        vo.PlayEndOfGame(true);
        m.Host.Engine.Scenes.LoadNow("MainUI");
        Time.TimeScale = 1f;
        // Checks at 3.8 s and 4.2 s of game time bracket the four-second mark.
        Run(m, 3.8f);
        Assert.False(vo.IsDestroyed);
        Run(m, 0.4f);
        Assert.True(vo.IsDestroyed);
    }

    [Fact]
    public void A_match_left_without_its_end_takes_the_announcer_along()
    {
        using var m = Start();
        var vo = Announcer(m);
        m.Host.Engine.Scenes.LoadNow("MainUI");
        m.Step(2);
        Assert.True(vo.IsDestroyed);
        Assert.Empty(GameObject.FindObjectsOfType<VoiceOvers>());
    }

    [Fact]
    public void A_rematch_leaves_one_announcer()
    {
        using var m = Start();
        var first = Announcer(m);
        // After the end call the first announcer can outlive its scene, so this reload is the case
        // in which two could be left speaking.
        first.PlayEndOfGame(false);
        m.Host.Load(GamePlayScene.Name);
        m.Step();
        Assert.True(first.IsDestroyed);
        var only = Assert.Single(GameObject.FindObjectsOfType<VoiceOvers>());
        Assert.Same(GamePlayScene.Last!.Controller.voiceOvers, only);
    }

    /// <summary>
    /// Each row lies in a different distance band: silence at 4.1, the long-two line at 8.5, and
    /// the mid-range line possible at 6 but not at 5. The empty row passes only if none of the 80
    /// tries says anything.
    /// </summary>
    [Theory]
    // distance, user, line set that may be heard (empty: never a call)
    [InlineData(4.1f, true, new string[0])]
    [InlineData(8.5f, true, new[] { "SettlesForALongTwo02" })]
    [InlineData(6f, true, new[] { "FiresItUp02", "FiresItUp03", "FromMidRange01" })]
    [InlineData(5f, true, new[] { "FiresItUp02", "FiresItUp03" })]
    public void A_two_pointer_is_called_by_its_distance(float distance, bool user, string[] lines)
    {
        using var m = Start();
        // The long-two cooldown is cleared on each try, so hearing that line once cannot change
        // what later tries bring up.
        var heard = Lines(m, Loose(m), v => { v.SettlesForALongTwo_Timer = 0f; return v.PlayShotTwo(user, distance, false); }, tries: 80);
        Assert.Equal(lines.Order(), heard.Order());
    }
}
