using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The touch controls: one move control and one jump button per layout, the layout in use
/// shown. The match controller and the pause button hide and show this whole object.
/// </summary>
public partial class GameControls : Behaviour
{
    public GameObject[] moveButtons = [];
    public GameObject[] jumpButtons = [];
    /// <summary>The layout shown.</summary>
    public int controlsOption = 1;

    /// <summary>The layout that grows with the camera fit.</summary>
    public const int ScaledLayout = 1;

    public override void Start() => ShowControls();

    public void ShowControls()
    {
        for (int i = 0; i < moveButtons.Length; i++) moveButtons[i].SetActive(i == controlsOption);
        SetJumpButtonEnabled(true);
    }

    public virtual void SetJumpButtonEnabled(bool shouldEnable)
    {
        for (int i = 0; i < jumpButtons.Length; i++) jumpButtons[i].SetActive(shouldEnable && i == controlsOption);
    }

    public bool JumpButtonEnabled => controlsOption >= 0 && controlsOption < jumpButtons.Length && jumpButtons[controlsOption].ActiveSelf;

    /// <summary>Grows the scaled layout's move control and jump button by <paramref name="scale"/>.</summary>
    public void SetScales(float scale)
    {
        if (moveButtons.Length <= ScaledLayout || jumpButtons.Length <= ScaledLayout)
        {
            Log.Warning($"GameControls.cs->SetScales() WARNING: no layout {ScaledLayout} to scale");
            return;
        }
        foreach (var o in new[] { moveButtons[ScaledLayout], jumpButtons[ScaledLayout] })
            o.Transform.LocalScale *= scale;
    }

    // ---- Where the controls sit -------------------------------------------------------------

    /// <summary>The row of the one-player controls, as a viewport height: higher on wide screens.</summary>
    public static float OnePlayerRow
    {
        get
        {
            ControlInput.SyncDeviceScreen();
            return TkUtils.IsWideScreenDevice() ? 0.16f : 0.13f;
        }
    }

    public static Vector2 OnePlayerJumpPoint => new(0.85f, OnePlayerRow);
    public static Vector2 OnePlayerMovePoint => new(0.2f, OnePlayerRow);
    public static readonly Vector2 TwoPlayerJumpPoint = new(0.85f, 0.82f);
    public static readonly Vector2 TwoPlayerMovePoint = new(0.85f, 0.25f);

    /// <summary>
    /// Puts a control at a viewport point of its camera and returns that point on the screen,
    /// bottom-left origin.
    /// </summary>
    public static Vector2 PlaceAt(Transform control, Camera? camera, Vector2 viewport)
    {
        if (camera is null) return new Vector2(viewport.X * ControlInput.W, viewport.Y * ControlInput.H);
        control.Position = camera.ViewportToWorldPoint(viewport);
        return ControlInput.FromTopLeft(camera.ViewportToScreenPoint(viewport));
    }
}
