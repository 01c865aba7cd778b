using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>The replay's recorder draws only in the game's last stretch: what it draws then was laid out as the match loaded.</summary>
[Collection(DrawnMatch.Windowed)]
public class RecordedTextTests(DrawnMatch m)
{
    [Fact]
    public void The_recorders_first_frames_and_every_basket_after_lay_out_nothing_new()
    {
        m.Run(() =>
        {
            // A cache of its own: what an earlier test drew must not stand in for this match's load.
            m.Host.Engine.SetService(new TextLayouts());
            var gc = m.Load();
            Assert.True(m.StepUntil(() => gc.playingGame, 400));
            m.Step(10);
            var layouts = TextLayouts.Of(m.Host.Engine);
            var kept = layouts.Count;
            var recorder = gc.recorder!;
            var score = gc.score!;
            Assert.False(recorder.recording);

            gc.score!.player1Score = 17;
            gc.currentHalf = 2;
            // The second half's tip-off: the computer takes that half's size.
            gc.SetEnemyControllerStats();
            gc.enemyPlayerController!.SetScale();
            gc.TurnOnRecordingObjects();
            m.Step(30);
            Assert.True(recorder.QueuedFrames > 0);
            Assert.Contains(GameObject.FindObjectsOfType<GamePlaySign>(), s => s.IsActiveAndEnabled && s.signText is { Text.Length: > 0 });
            // The computer's baskets one point at a time, each with its pulse: every digit on both cameras.
            for (int i = 0; i < 10; i++)
            {
                score.RunSequence(score.AddShot(isEnemyBasket: true, 1));
                m.Step(20);
            }
            score.RunSequence(score.AddShot(isEnemyBasket: false, 3));
            m.Step(60);
            // The computer's dehydration sign, as its meter shows it.
            gc.gameComputer!.hydrationWarning!.GameObject.SetActive(true);
            m.Step(20);
            Assert.Equal(("2", "0", "1", "0"), (score.score1A!.Text, score.score1B!.Text, score.score2A!.Text, score.score2B!.Text));
            Assert.Equal(kept, layouts.Count);
        });
    }
}
