using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The move control (left and right). Each frame it writes the figures' move value from
/// touches, the mouse and the move keys: −1, 0 or +1. One player moves in the lower left of
/// the screen, left or right of the control's centre; in a two-player game player 1 moves in
/// the upper left quarter and player 2 in the lower right one.
/// </summary>
[ExecutionOrder(-50)] // the move is written before the figures read it this frame
public partial class MoveButton : Behaviour
{
    /// <summary>The one-player zone reaches this high, as a share of the screen height.</summary>
    public const float ZoneTop = 0.4f;

    public PlayerController? playerController, playerController2;
    public SpriteRenderer? leftButton, leftButtonBG, rightButton, rightButtonBG;
    public Animator? leftButtonAnimator, rightButtonAnimator;
    public Camera? singlePlayerCam, twoPlayerCam;
    /// <summary>The control's centre on the screen: its x for one player, its y (bottom-left origin) for two.</summary>
    public float buttonCenter;
    public SessionVars? sessionVars;

    Point placedFor;
    int shown = int.MinValue;

    bool TwoPlayers => sessionVars?.twoPlayerMode ?? false;

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        UpdatePosition();
    }

    public void UpdatePosition()
    {
        placedFor = new Point(Screen.Width, Screen.Height);
        buttonCenter = TwoPlayers
            ? GameControls.PlaceAt(Transform, twoPlayerCam, GameControls.TwoPlayerMovePoint).Y
            : GameControls.PlaceAt(Transform, singlePlayerCam, GameControls.OnePlayerMovePoint).X;
        if (!TwoPlayers) KeepOnScreen();
    }

    Vector2 placedScale;

    /// <summary>On a narrow window the grown control would hang off the left edge: it moves in until it fits.</summary>
    void KeepOnScreen()
    {
        placedScale = Transform.LossyScale;
        if (singlePlayerCam is not { } cam || leftButtonBG?.Sprite is not { } face) return;
        var edge = cam.ViewportToWorldPoint(new Vector2(0.015f, 0f)).X;
        var leftmost = leftButtonBG.Transform.Position.X - face.Size.X / 2f * MathF.Abs(leftButtonBG.Transform.LossyScale.X);
        if (leftmost >= edge) return;
        Transform.Position += new Vector2(edge - leftmost, 0f);
        buttonCenter = ControlInput.FromTopLeft(cam.WorldToScreenPoint(Transform.Position)).X;
    }

    public override void Update()
    {
        if (placedFor != new Point(Screen.Width, Screen.Height) || Transform.LossyScale != placedScale) UpdatePosition();
        if (Time.TimeScale == 0f) return;
        if (TwoPlayers) DetectTwoPlayerMove();
        else DetectOnePlayerMove();
    }

    public virtual void DetectOnePlayerMove()
    {
        float w = ControlInput.W, h = ControlInput.H;
        bool InZone(Vector2 p) => p.Y < ZoneTop * h && p.X < w / 2f;
        int Side(Vector2 p) => p.X < buttonCenter ? -1 : 1;
        var move = 0;

        if (ControlInput.AnyFinger())
        {
            foreach (var t in Input.Touches)
            {
                if (ControlInput.IsMouse(t)) continue;
                var p = ControlInput.FromTopLeft(t.Position);
                if (InZone(p)) move = Side(p);
            }
        }
        else
        {
            var m = ControlInput.Mouse;
            if (Input.GetMouseButton() && InZone(m)) move = Side(m);
            if (ControlKeys.OnePlayer.HeldMove() is { } key) move = key;
        }

        playerController?.SetMove(move);
        ShowMove(move);
    }

    public virtual void DetectTwoPlayerMove()
    {
        float w = ControlInput.W, h = ControlInput.H;
        int m1 = 0, m2 = 0;

        void Classify(Vector2 p)
        {
            if (p.X < w / 2f)
            {
                if (p.Y > h - buttonCenter) m1 = -1;
                else if (p.Y > h / 2f) m1 = 1;
            }
            else
            {
                if (p.Y < buttonCenter) m2 = -1;
                else if (p.Y < h / 2f) m2 = 1;
            }
        }

        if (ControlInput.AnyFinger())
        {
            foreach (var t in Input.Touches)
                if (!ControlInput.IsMouse(t)) Classify(ControlInput.FromTopLeft(t.Position));
        }
        else if (Input.GetMouseButton()) Classify(ControlInput.Mouse);

        if (ControlKeys.TwoPlayerFirst.HeldMove() is { } k1) m1 = k1;
        if (ControlKeys.TwoPlayerSecond.HeldMove() is { } k2) m2 = k2;

        playerController?.SetMove(m1);
        if (playerController2 is { isComputer: false } p2) p2.SetMove(m2);
    }

    /// <summary>The pressed side darkens; the look changes only when the move does.</summary>
    void ShowMove(int move)
    {
        if (move == shown) return;
        shown = move;
        if (leftButtonAnimator is not null && rightButtonAnimator is not null)
        {
            leftButtonAnimator.SetTrigger(move < 0 ? "Pressed" : "Normal");
            rightButtonAnimator.SetTrigger(move > 0 ? "Pressed" : "Normal");
            return;
        }
        Tint(move < 0, leftButton, leftButtonBG);
        Tint(move > 0, rightButton, rightButtonBG);
    }

    static void Tint(bool pressed, SpriteRenderer? icon, SpriteRenderer? background)
    {
        var c = pressed ? JumpButton.PressedTint : Color.White;
        if (icon is not null) icon.Color = c;
        if (background is not null) background.Color = c;
    }
}
