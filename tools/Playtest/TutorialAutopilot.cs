using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;

namespace Morvaline.Playtest;

/// <summary>
/// Plays a new player's first sessions for a playtest run ("--set TUTORIAL_AUTOPILOT=1"): it
/// presses through the intro, walks under the hoop, jumps, shoots each thrown ball (a basket
/// that the shot misses is scored for it), starts the scrimmage from the completion panel,
/// scores the scrimmage to 11 the same way and presses on through the results. It works through the keyboard where the game
/// reads keys, and through the play cycle's basket entry where a scripted test would.
/// </summary>
public sealed class TutorialAutopilot(GameEngine engine) : IEngineSystem
{
    public const string Key = "TUTORIAL_AUTOPILOT";

    int frame, keyUpAt = -1, ballsSeen, waitUntil;
    Keys? held;
    Ball? lastBall;
    int ballSeenAt;

    void Tap(Keys key, int frames = 2)
    {
        engine.Input.SetKey(key, true);
        held = key;
        keyUpAt = frame + frames;
    }

    void Hold(Keys key, bool down)
    {
        engine.Input.SetKey(key, down);
        held = down ? key : null;
    }

    public void Frame()
    {
        frame++;
        if (held is { } k && keyUpAt >= 0 && frame >= keyUpAt)
        {
            engine.Input.SetKey(k, false);
            held = null;
            keyUpAt = -1;
        }
        if (frame < waitUntil) return;
        switch (engine.Scenes.ActiveName)
        {
            case "FirstLaunchIntro":
                Tap(Keys.Enter);
                waitUntil = frame + 30;
                break;
            case GameController.ResultsScene:
                // On along the routing: past the replay and the results.
                Tap(Keys.Enter);
                waitUntil = frame + 90;
                break;
            case GameController.SceneName when GamePlayScene.Last is { } parts:
                Match(parts);
                break;
        }
    }

    void Match(GamePlayScene.Parts parts)
    {
        var gc = parts.Controller;
        var t = gc.tutorialGUI!;
        if (gc.gameIsOver) return;
        if (gc.timeoutScreen!.ActiveSelf) { Tap(Keys.Enter); waitUntil = frame + 60; return; }
        if (gc.inTutorial)
        {
            if (t.tutorialComplete!.ActiveSelf) { Tap(Keys.Enter); waitUntil = frame + 60; return; }
            if (t.startTime < 0f) return;
            var x = parts.User.Transform.Position.X;
            if (!t.enteredUnderHoop)
            {
                Hold(Keys.Right, x < CourtMetrics.HoopX - 0.4f);
                return;
            }
            if (held == Keys.Right) Hold(Keys.Right, false);
            if (t.numJumpBlocks == 0)
            {
                if (t.timeSinceEnteredUnderHooop > 3.5f) { Tap(Keys.Space, 4); waitUntil = frame + 90; }
                return;
            }
            ThrownBalls(gc, parts);
            return;
        }
        if (gc.inScrimmage && gc.playingGame && !gc.settingUpNewPlay)
        {
            // The user's baskets first, a few for the computer, to 11.
            var enemy = gc.score!.player2Score < 4 && gc.score.player1Score >= 6;
            gc.p1ShotBall = !enemy;
            gc.BallInBasket(enemy, 0, false);
            waitUntil = frame + 120;
        }
    }

    void ThrownBalls(GameController gc, GamePlayScene.Parts parts)
    {
        if (gc.ball is { IsDestroyed: false } b && b != lastBall)
        {
            lastBall = b;
            ballsSeen++;
            ballSeenAt = frame;
        }
        if (parts.User.hasBall && held != Keys.Space)
        {
            // Hold the jump to wind up under the hoop, let go near the top.
            Tap(Keys.Space, 30);
            waitUntil = frame + 40;
            return;
        }
        // A ball nobody put in within four seconds is scored for the user.
        if (lastBall is { IsDestroyed: false, didScore: false } && frame - ballSeenAt > 240 && gc.playingGame)
        {
            gc.p1ShotBall = true;
            gc.BallInBasket(false, 0, false);
            waitUntil = frame + 60;
        }
    }
}
