using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Match.Controls;

/// <summary>Starts the game again in the same scene; the new game's start ends the old one's sequences.</summary>
public partial class RestartButton : Behaviour
{
    public GameController? gameController;
    public bool isTwoPlayerMode, useLastPlayedMode;
    /// <summary>The dialog the button sits in; it closes and time runs again, or the new game's waits would never pass.</summary>
    public GameObject? pauseDialog;

    public virtual void OnClick()
    {
        GameObject.Find("GameSounds")?.SendMessage("Play_light_click");
        if (gameController is not { } gc) return;
        pauseDialog?.SetActive(false);
        gc.gameControls?.GameObject.SetActive(true);
        Time.TimeScale = gc.GetGamePlayTimeScale();
        // Practice starts again as practice: the ordinary start would bring the parked opponent back.
        // The new game runs on the controller: this button's dialog has just closed.
        gc.RunSequence(gc.InPractice ? gc.NewPracticeGame() : gc.NewGame());
    }
}
