using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The jump button (shoot, block). Each frame it turns touches, the mouse and the jump keys into
/// one-frame pulses of the figures' jump button: down on a press, up on a release. One player
/// presses in the lower right of the screen; in a two-player game player 1 presses in the lower
/// left quarter and player 2 in the upper right one.
/// </summary>
[ExecutionOrder(-50)] // the pulses are set before the figures read them this frame
public partial class JumpButton : Behaviour
{
    /// <summary>The one-player zone reaches this high, as a share of the screen height.</summary>
    public const float ZoneTop = 0.4f;
    /// <summary>A release this much of the screen height above its press is a swipe up.</summary>
    public const float SwipeHeight = 0.35f;
    public static readonly Color PressedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public PlayerController? playerController, playerController2;
    public Animator? buttonAnimator;
    public GameController? gameController;
    public Camera? singlePlayerCam, twoPlayerCam;
    public SpriteRenderer? button, buttonIcon;
    public SessionVars? sessionVars;
    /// <summary>Screen heights of the last press and release, bottom-left origin.</summary>
    public float startPosY, endPosY;

    Point placedFor;

    bool TwoPlayers => sessionVars?.twoPlayerMode ?? false;

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        UpdatePosition();
    }

    public void UpdatePosition()
    {
        placedFor = new Point(Screen.Width, Screen.Height);
        if (TwoPlayers) GameControls.PlaceAt(Transform, twoPlayerCam, GameControls.TwoPlayerJumpPoint);
        else GameControls.PlaceAt(Transform, singlePlayerCam, GameControls.OnePlayerJumpPoint);
    }

    public override void Update()
    {
        if (placedFor != new Point(Screen.Width, Screen.Height)) UpdatePosition();
        if (gameController is { showingMsg: true } || Time.TimeScale == 0f) return;
        Clear(playerController);
        if (playerController2 is { isComputer: false }) Clear(playerController2);
        if (TwoPlayers) DetectTwoPlayerJump();
        else DetectOnePlayerJump();
    }

    static void Clear(PlayerController? pc)
    {
        if (pc is null) return;
        pc.SetJumpButtonDown(false);
        pc.SetJumpButtonUp(false);
    }

    public void DetectOnePlayerJump()
    {
        float w = ControlInput.W, h = ControlInput.H;
        bool InZone(Vector2 p) => p.X > w / 2f && p.Y <= ZoneTop * h;
        bool press = false, release = false, pointerRelease = false;

        if (ControlInput.AnyFinger())
        {
            foreach (var t in Input.Touches)
            {
                if (ControlInput.IsMouse(t)) continue;
                var p = ControlInput.FromTopLeft(t.Position);
                if (!InZone(p)) continue;
                if (t.Phase == TouchPhase.Began) { startPosY = p.Y; press = true; }
                else if (ControlInput.Ends(t.Phase)) { endPosY = p.Y; release = pointerRelease = true; }
            }
        }
        else
        {
            var m = ControlInput.Mouse;
            if (Input.GetMouseButtonDown() && InZone(m)) { startPosY = m.Y; press = true; }
            if (Input.GetMouseButtonUp() && InZone(m) && !press) { endPosY = m.Y; release = pointerRelease = true; }
        }

        var keys = ControlKeys.OnePlayer;
        if (keys.JumpWentDown())
        {
            // A key press has no place on the screen: it never starts a swipe.
            startPosY = 0f;
            press = true;
        }
        if (keys.JumpWentUp()) release = true;

        if (press)
        {
            playerController?.SetJumpButtonDown(true);
            ShowPressed(true);
        }
        else if (release)
        {
            playerController?.SetJumpButtonUp(true);
            ShowPressed(false);
            if (pointerRelease && endPosY > startPosY + SwipeHeight * h && startPosY > 0f) gameController?.UserSwipedUp();
        }
    }

    public void DetectTwoPlayerJump()
    {
        float w = ControlInput.W, h = ControlInput.H;
        bool p1Press = false, p1Release = false, p2Press = false, p2Release = false;

        void Classify(Vector2 p, bool began, bool ended, float middle)
        {
            if (p.X < w / 2f)
            {
                if (p.Y < middle) { p1Press |= began; p1Release |= ended; }
            }
            else if (p.Y > middle) { p2Press |= began; p2Release |= ended; }
        }

        if (ControlInput.AnyFinger())
        {
            foreach (var t in Input.Touches)
            {
                if (ControlInput.IsMouse(t)) continue;
                Classify(ControlInput.FromTopLeft(t.Position), t.Phase == TouchPhase.Began, ControlInput.Ends(t.Phase), h / 2f);
            }
        }
        else Classify(ControlInput.Mouse, Input.GetMouseButtonDown(), Input.GetMouseButtonUp(), Screen.Height / 2);

        var first = ControlKeys.TwoPlayerFirst;
        var second = ControlKeys.TwoPlayerSecond;
        p1Press |= first.JumpWentDown();
        p1Release |= first.JumpWentUp();
        p2Press |= second.JumpWentDown();
        p2Release |= second.JumpWentUp();

        if (p1Press) playerController?.SetJumpButtonDown(true);
        if (p1Release) playerController?.SetJumpButtonUp(true);
        if (playerController2 is { isComputer: false } p2)
        {
            if (p2Press) p2.SetJumpButtonDown(true);
            if (p2Release) p2.SetJumpButtonUp(true);
        }
    }

    void ShowPressed(bool pressed)
    {
        if (buttonAnimator is not null)
        {
            buttonAnimator.SetTrigger(pressed ? "Pressed" : "Normal");
            return;
        }
        var tint = pressed ? PressedTint : Color.White;
        if (button is not null) button.Color = tint;
        if (buttonIcon is not null) buttonIcon.Color = tint;
    }
}
