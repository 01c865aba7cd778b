using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;

namespace Morvaline.Playtest;

/// <summary>
/// Plays a new player's first sessions for a playtest run ("--set TUTORIAL_AUTOPILOT=1"): it
/// presses through the intro, walks under the hoop, jumps, then leaves the thrown balls, the
/// scrimmage to 11 and any later game to the key bot, starts the scrimmage from the completion
/// panel and presses on through the results. Everything goes through the keyboard.
/// </summary>
public sealed class TutorialAutopilot(GameEngine engine) : IEngineSystem
{
    public const string Key = "TUTORIAL_AUTOPILOT";

    readonly KeyBot bot = new(engine);
    int frame, keyUpAt = -1, waitUntil;
    Keys? held;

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
        // An advert's card over any screen is closed as a player closes it.
        if (KeyBot.TapShown(engine, "Close"))
        {
            waitUntil = frame + 30;
            return;
        }
        switch (engine.Scenes.ActiveName)
        {
            case "FirstLaunchIntro":
                Tap(Keys.Enter);
                waitUntil = frame + 30;
                break;
            case GameController.ResultsScene:
                // On along the routing: past the replay and the results (Space, as Enter on the replay shares it).
                Tap(Keys.Space);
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
            // The thrown balls are caught and shot in with the keys.
            bot.Step(parts);
            return;
        }
        // The scrimmage and every later game played with the keys, their breaks left with them.
        bot.Frame();
    }
}
