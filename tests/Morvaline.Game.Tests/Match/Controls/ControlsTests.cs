using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Tests.Match.Controls;

/// <summary>
/// The touch, mouse and keyboard controls on the real match scene: touch phases become the
/// figures' one-frame jump pulses, zones give the move value, and two-player halves reach
/// the right figure.
/// </summary>
public class ControlsTests
{
    const int W = 1280, H = 720;

    static MatchHost Match(bool twoPlayers = false)
    {
        var m = new MatchHost(s => s.twoPlayerMode = twoPlayers);
        Assert.True(m.StepUntil(() => m.Game.playingGame, 3f));
        foreach (var pc in new[] { m.Parts.User, m.Parts.Opponent }) pc.GameObject.AddComponent<JumpPulses>().pc = pc;
        m.Step();
        return m;
    }

    /// <summary>
    /// The jump pulses as the controls hand them to a figure, before the figure reads them: its
    /// own step may use a pulse up in the same frame (a jump block clears a press).
    /// </summary>
    [ExecutionOrder(-40)]
    sealed class JumpPulses : Behaviour
    {
        public PlayerController pc = null!;
        public (bool down, bool up) Seen;
        public override void Update() => Seen = (pc.jumpButtonDown, pc.jumpButtonUp);
    }

    /// <summary>A screen point from shares of the width and height, the height counted from the bottom, as the input reports it (top-left pixels).</summary>
    static Vector2 At(float x, float y) => new(x * W, H - y * H);

    static (bool down, bool up) Jump(PlayerController pc) => pc.GetComponent<JumpPulses>()!.Seen;

    [Fact]
    public void ATouchsPhasesBecomeOneFramePulses()
    {
        using var m = Match();
        var user = m.Parts.User;
        var input = m.Host.Input;

        input.SetFinger(0, At(0.7f, 0.3f), true); // began
        m.Step();
        Assert.Equal((true, false), Jump(user));
        m.Step(); // stationary
        Assert.Equal((false, false), Jump(user));
        input.SetFinger(0, At(0.72f, 0.32f), true); // moved
        m.Step();
        Assert.Equal((false, false), Jump(user));
        input.SetFinger(0, At(0.72f, 0.35f), false); // ended in the zone
        m.Step();
        Assert.Equal((false, true), Jump(user));
        m.Step();
        Assert.Equal((false, false), Jump(user));
        Assert.Equal(0, m.Count("user_swiped_up"));
    }

    [Theory]
    [InlineData(0.7f, 0.4f, true)]    // the zone's top edge is in
    [InlineData(0.7f, 0.45f, false)]  // ended above the zone: the shooter's landing release applies instead
    [InlineData(0.3f, 0.3f, false)]   // ended over the move control
    public void AReleaseCountsOnlyInTheJumpZone(float x, float y, bool released)
    {
        using var m = Match();
        m.Host.Input.SetFinger(0, At(0.7f, 0.3f), true);
        m.Step();
        m.Host.Input.SetFinger(0, At(x, y), false);
        m.Step();
        Assert.Equal((false, released), Jump(m.Parts.User));
    }

    [Theory]
    [InlineData(0.02f, 0.38f, true)]
    [InlineData(0.05f, 0.39f, false)] // 0.34 of the height: not far enough
    [InlineData(0f, 0.4f, false)]     // a press at the very bottom never starts a swipe
    public void AReleaseWellAboveItsPressIsASwipeUp(float fromY, float toY, bool swipe)
    {
        using var m = Match();
        m.Host.Input.SetFinger(0, At(0.7f, fromY), true);
        m.Step();
        m.Host.Input.SetFinger(0, At(0.7f, toY), false);
        m.Step();
        Assert.True(m.Parts.User.jumpButtonUp);
        Assert.Equal(swipe ? 1 : 0, m.Count("user_swiped_up"));
    }

    [Fact]
    public void APressAndAReleaseInOneFrameRegisterOnlyThePress()
    {
        using var m = Match();
        var input = m.Host.Input;
        input.SetFinger(0, At(0.7f, 0.2f), true);
        m.Step();
        m.Step();
        input.SetFinger(0, At(0.7f, 0.2f), false);
        input.SetFinger(1, At(0.8f, 0.2f), true);
        m.Step();
        Assert.Equal((true, false), Jump(m.Parts.User));
        Assert.False(m.Parts.Opponent.jumpButtonDown);
    }

    [Fact]
    public void TheMouseAndTheJumpKeysPressAndReleaseLikeATouch()
    {
        using var m = Match();
        var user = m.Parts.User;
        var input = m.Host.Input;

        input.SetMouse(At(0.8f, 0.1f), true);
        m.Step();
        Assert.Equal((true, false), Jump(user));
        m.Step();
        Assert.Equal((false, false), Jump(user));
        input.SetMouse(At(0.8f, 0.1f), false);
        m.Step();
        Assert.Equal((false, true), Jump(user));

        // A click on the move control is no jump; a tap in the zone presses, then releases next frame.
        input.Tap(At(0.3f, 0.1f));
        m.Step(3);
        Assert.Equal((false, false), Jump(user));
        input.Tap(At(0.8f, 0.1f));
        m.Step();
        Assert.Equal((true, false), Jump(user));
        m.Step();
        Assert.Equal((false, true), Jump(user));

        foreach (var key in new[] { Keys.Space, Keys.W, Keys.Up })
        {
            input.SetKey(key, true);
            m.Step();
            Assert.Equal((true, false), Jump(user));
            m.Step();
            Assert.Equal((false, false), Jump(user));
            input.SetKey(key, false);
            m.Step();
            Assert.Equal((false, true), Jump(user));
        }
        Assert.Equal(0, m.Count("user_swiped_up"));
    }

    [Fact]
    public void ThePressedJumpButtonDarkensUntilReleased()
    {
        using var m = Match();
        var button = m.Game.gameControls!.jumpButtons[1].GetComponent<JumpButton>()!;
        m.Host.Input.SetKey(Keys.Space, true);
        m.Step();
        Assert.Equal(JumpButton.PressedTint, button.button!.Color);
        Assert.Equal(JumpButton.PressedTint, button.buttonIcon!.Color);
        m.Host.Input.SetKey(Keys.Space, false);
        m.Step();
        Assert.Equal(Color.White, button.button.Color);
    }

    [Fact]
    public void WhileTheMatchStandsStillNeitherControlReadsOrClears()
    {
        using var m = Match();
        var user = m.Parts.User;
        user.jumpButtonUp = true;
        user.SetMove(0.5f);
        Time.TimeScale = 0f;
        m.Host.Input.SetMouse(At(0.7f, 0.3f), true);
        m.Host.Input.SetKey(Keys.A, true);
        m.Step();
        Assert.Equal((false, true), Jump(user));
        Assert.Equal(0.5f, user.move);

        // A message on screen stops the jump button only.
        Time.TimeScale = 1f;
        m.Game.showingMsg = true;
        m.Step();
        Assert.Equal((false, true), Jump(user));
        Assert.Equal(-1f, user.move);
    }

    [Fact]
    public void TheHiddenJumpButtonReadsNothing()
    {
        using var m = Match();
        m.Game.gameControls!.SetJumpButtonEnabled(false);
        m.Host.Input.SetKey(Keys.Space, true);
        m.Step();
        Assert.False(m.Parts.User.jumpButtonDown);
        m.Game.gameControls.SetJumpButtonEnabled(true);
        Assert.True(m.Game.gameControls.JumpButtonEnabled);
    }

    [Theory]
    [InlineData(-0.002f, 0.2f, -1)] // just left of the control's centre (0.2 of the width)
    [InlineData(0.4f, 0.2f, 1)]
    [InlineData(0.6f, 0.2f, 0)]     // the jump button's side
    [InlineData(0.1f, 0.45f, 0)]    // above the zone
    public void OnePlayerMovesByWhereTheTouchIs(float x, float y, int move)
    {
        using var m = Match();
        var centre = m.Game.gameControls!.moveButtons[1].GetComponent<MoveButton>()!.buttonCenter;
        Assert.Equal(0.2f * W, centre, 0.5f);
        var px = x < 0f ? new Vector2(centre + x * W, H - y * H) : At(x, y);
        m.Host.Input.SetFinger(0, px, true);
        m.Step();
        Assert.Equal(move, m.Parts.User.move);
        m.Host.Input.SetFinger(0, px, false);
        m.Step(2);
        Assert.Equal(0f, m.Parts.User.move);
    }

    [Theory]
    [InlineData(new Keys[0], true, 1)]                  // the mouse held right of the centre
    [InlineData(new[] { Keys.A }, true, -1)]           // the keyboard overrides the mouse
    [InlineData(new[] { Keys.Left }, false, -1)]
    [InlineData(new[] { Keys.D }, false, 1)]
    [InlineData(new[] { Keys.Right, Keys.A }, false, -1)] // left wins
    [InlineData(new Keys[0], false, 0)]
    public void OnePlayerMovesByMouseAndKeys(Keys[] held, bool mouse, int move)
    {
        using var m = Match();
        m.Host.Input.SetMouse(At(0.4f, 0.2f), mouse);
        foreach (var k in held) m.Host.Input.SetKey(k, true);
        m.Step();
        Assert.Equal(move, m.Parts.User.move);
        var look = m.Game.gameControls!.moveButtons[1].GetComponent<MoveButton>()!;
        Assert.Equal(move < 0 ? JumpButton.PressedTint : Color.White, look.leftButton!.Color);
        Assert.Equal(move > 0 ? JumpButton.PressedTint : Color.White, look.rightButtonBG!.Color);
    }

    // ---- Two players ------------------------------------------------------------------------

    [Theory]
    [InlineData(0.25f, 0.25f, true, false)]  // lower left: player 1
    [InlineData(0.25f, 0.75f, false, false)] // upper left: player 1's move control
    [InlineData(0.75f, 0.75f, false, true)]  // upper right: player 2
    [InlineData(0.75f, 0.25f, false, false)] // lower right: player 2's move control
    public void TwoPlayerJumpsReachTheFigureOfTheirHalf(float x, float y, bool p1, bool p2)
    {
        using var m = Match(twoPlayers: true);
        Assert.False(m.Parts.Opponent.isComputer);
        foreach (var pointer in new[] { "finger", "mouse" })
        {
            if (pointer == "finger") m.Host.Input.SetFinger(0, At(x, y), true);
            else m.Host.Input.SetMouse(At(x, y), true);
            m.Step();
            Assert.Equal((p1, false), Jump(m.Parts.User));
            Assert.Equal((p2, false), Jump(m.Parts.Opponent));
            if (pointer == "finger") m.Host.Input.SetFinger(0, At(x, y), false);
            else m.Host.Input.SetMouse(At(x, y), false);
            m.Step();
            Assert.Equal((false, p1), Jump(m.Parts.User));
            Assert.Equal((false, p2), Jump(m.Parts.Opponent));
        }
    }

    [Theory]
    [InlineData(0.25f, 0.9f, -1, 0)] // player 1's side is the top of the left half: its left end first
    [InlineData(0.25f, 0.6f, 1, 0)]
    [InlineData(0.25f, 0.3f, 0, 0)]
    [InlineData(0.75f, 0.1f, 0, -1)] // player 2's is the bottom of the right half
    [InlineData(0.75f, 0.4f, 0, 1)]
    [InlineData(0.75f, 0.6f, 0, 0)]
    public void TwoPlayerMovesReachTheFigureOfTheirHalf(float x, float y, int p1, int p2)
    {
        using var m = Match(twoPlayers: true);
        Assert.Equal(0.25f * H, m.Game.gameControls!.moveButtons[1].GetComponent<MoveButton>()!.buttonCenter, 0.5f);
        m.Host.Input.SetFinger(0, At(x, y), true);
        m.Step();
        Assert.Equal((p1, p2), ((int)m.Parts.User.move, (int)m.Parts.Opponent.move));
        m.Host.Input.SetFinger(0, At(x, y), false);
        m.Host.Input.SetMouse(At(x, y), true);
        m.Step(2);
        Assert.Equal((p1, p2), ((int)m.Parts.User.move, (int)m.Parts.Opponent.move));
    }

    [Fact]
    public void TwoPlayersPlayAtOnceOnTouchesAndOnTheirOwnKeys()
    {
        using var m = Match(twoPlayers: true);
        var input = m.Host.Input;
        input.SetFinger(0, At(0.2f, 0.9f), true);  // player 1 left
        input.SetFinger(1, At(0.8f, 0.4f), true);  // player 2 right
        input.SetFinger(2, At(0.3f, 0.2f), true);  // player 1 jumps
        m.Step();
        Assert.Equal((-1f, 1f), (m.Parts.User.move, m.Parts.Opponent.move));
        Assert.Equal((true, false), (m.Parts.User.jumpButtonDown, m.Parts.Opponent.jumpButtonDown));
        for (int i = 0; i < 3; i++) input.SetFinger(i, Vector2.Zero, false);
        m.Step(2);

        input.SetKey(Keys.D, true);
        input.SetKey(Keys.Left, true);
        input.SetKey(Keys.Up, true);
        m.Step();
        Assert.Equal((1f, -1f), (m.Parts.User.move, m.Parts.Opponent.move));
        Assert.Equal((false, true), (m.Parts.User.jumpButtonDown, m.Parts.Opponent.jumpButtonDown));
        input.SetKey(Keys.D, false);
        input.SetKey(Keys.Up, false);
        input.SetKey(Keys.W, true);
        m.Step();
        Assert.Equal((0f, -1f), (m.Parts.User.move, m.Parts.Opponent.move));
        Assert.Equal((true, false), (m.Parts.User.jumpButtonDown, m.Parts.Opponent.jumpButtonDown));
        Assert.Equal((false, true), (m.Parts.User.jumpButtonUp, m.Parts.Opponent.jumpButtonUp));
    }

    [Fact]
    public void OnePlayerControlsNeverDriveTheComputer()
    {
        using var m = Match();
        var computer = m.Parts.Opponent;
        Assert.True(computer.isComputer);
        // The computer writes these inputs itself; off, only the controls could change them.
        computer.computerAI!.Enabled = false;
        computer.jumpButtonDown = true;
        computer.SetMove(1f);
        m.Host.Input.SetFinger(0, At(0.8f, 0.8f), true);
        m.Host.Input.SetKey(Keys.Left, true);
        m.Step();
        Assert.True(computer.jumpButtonDown);
        Assert.Equal(1f, computer.move);
    }
}
