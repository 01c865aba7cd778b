using Morvaline.Engine;

namespace Morvaline.Game.Match.Controls;

/// <summary>The pause button and which controls its dialog offers.</summary>
public partial class PauseButton : Behaviour
{
    public GameObject? pauseDialog;
    public GameObject? quitButton, forfeitButton, confirmForfeitButton;

    /// <summary>Sets which of the dialog's quit, forfeit and confirm-forfeit controls are shown.</summary>
    public void SetDialogControls(bool quit, bool forfeit, bool confirmForfeit)
    {
        quitButton?.SetActive(quit);
        forfeitButton?.SetActive(forfeit);
        confirmForfeitButton?.SetActive(confirmForfeit);
    }
}
