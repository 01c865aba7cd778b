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
        var layer = 1 << g.replayTopText.GameObject.Layer;
        Assert.Equal(0, m.Parts.MainCamera.CullingMask & layer);
        var record = GameObject.Find(BasketballReplayRecorder.ObjectName)!.GetComponent<Camera>()!;
        Assert.NotEqual(0, record.CullingMask & layer);
        m.Step(2);
        Assert.True(g.recorder!.recording);
    }
}
