/*
 * Checks what the recording cameras and the advert switches leave in a scene. The first test turns
 * the recording on near the game's end and compares the two cameras' culling masks. The second
 * builds two bare objects and lets two frames decide which one stays.
 */
using Morvaline.Engine;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Game.Tests.Match.Replay;

public class ReplayCaptionTests
{
    [Fact]
    public void The_game_winner_caption_is_drawn_by_the_recording_camera_only()
    {
        using var m = new MatchHost();
        m.Step();
        var g = m.Game;
        g.score!.player1Score = 17;
        g.TurnOnRecordingObjects();
        Assert.EndsWith("GAME WINNER", g.replayTopText!.Text);
        Assert.True(g.replayTopText.GameObject.ActiveInHierarchy);
        // A culling mask holds one bit for each layer, so layer 5 would give 32. A zero result
        // below means the camera skips the caption's layer.
        var layer = 1 << g.replayTopText.GameObject.Layer;
        Assert.Equal(0, m.Parts.MainCamera.CullingMask & layer);
        var record = GameObject.Find(BasketballReplayRecorder.ObjectName)!.GetComponent<Camera>()!;
        Assert.NotEqual(0, record.CullingMask & layer);
        m.Step(2);
        Assert.True(g.recorder!.recording);
    }
}

public class MakingAdsToggleTests
{
    [Fact]
    public void With_the_advert_switches_off_objects_only_for_adverts_are_removed_and_the_others_stay()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        GameObject adsOnly = null!, other = null!;
        host.LoadBuilt(_ =>
        {
            adsOnly = new GameObject("AdsOnly");
            adsOnly.AddComponent<MakingAdsToggle>().onlyForAds = true;
            other = new GameObject("Other");
            other.AddComponent<MakingAdsToggle>().hideIfMakingSS = true;
        });
        host.Step(2);
        Assert.True(adsOnly.IsDestroyed);
        Assert.True(other.ActiveSelf);
    }
}
