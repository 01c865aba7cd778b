using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The touch controls' layouts: the move control and the jump button of the layout in use.</summary>
public partial class GameControls : Behaviour
{
    public GameObject[] moveButtons = [];
    public GameObject[] jumpButtons = [];
    public int controlsOption = 1;

    public virtual void SetJumpButtonEnabled(bool shouldEnable)
    {
        for (int i = 0; i < jumpButtons.Length; i++) jumpButtons[i].SetActive(shouldEnable && i == controlsOption);
    }

    public bool JumpButtonEnabled => controlsOption < jumpButtons.Length && jumpButtons[controlsOption].ActiveSelf;
}
