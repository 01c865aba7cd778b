using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The pause button and its dialog: time stands still while the dialog is up, and the match
/// pauses itself when the window loses focus. Escape opens and closes the dialog.
/// </summary>
public partial class PauseButton : Behaviour
{
    public GameObject? pauseDialog;
    public GameNoise? gameNoise;
    public GameObject? startMsg, startMsgGlow;
    public GameObject? halfTimeBox;
    public GameObject? quitButton, forfeitButton, confirmForfeitButton;
    public GameControls? gameControls;
    public GameController? gameController;
    public GameSounds? gameSounds;

    /// <summary>The dialog's restart control; shown in the games a restart makes sense for.</summary>
    public GameObject? restartButton;

    /// <summary>The dialog's panel; it grows or shrinks to the buttons shown.</summary>
    public RectTransform? dialogPanel;
    public const float PanelWidth = 520f, PanelTop = 112f, PanelBottom = 56f, ButtonHeight = 76f, ButtonGap = 18f;

    public bool DialogShowing => pauseDialog is { ActiveSelf: true };

    public override void Start() => gameSounds = GameSounds.GetInstance();

    /// <summary>Sets which of the dialog's quit, forfeit and confirm-forfeit controls are shown.</summary>
    public void SetDialogControls(bool quit, bool forfeit, bool confirmForfeit)
    {
        quitButton?.SetActive(quit);
        forfeitButton?.SetActive(forfeit);
        confirmForfeitButton?.SetActive(confirmForfeit);
    }

    public virtual void Pause()
    {
        Time.TimeScale = 0f;
        pauseDialog?.SetActive(true);
        confirmForfeitButton?.SetActive(false);
        // The tutorial and the scrimmage run once, in their own order: no restart.
        restartButton?.SetActive(gameController is not { InTutorial: true } and not { InScrimmage: true });
        FitPanel();
        startMsg?.SetActive(false);
        startMsgGlow?.SetActive(false);
        gameControls?.GameObject.SetActive(false);
        gameNoise?.PauseBgSqueaks();
        gameController?.Paused();
    }

    void FitPanel()
    {
        if (dialogPanel is null) return;
        int n = 1;
        foreach (var b in new[] { restartButton, forfeitButton, quitButton }) if (b is { ActiveSelf: true }) n++;
        dialogPanel.SizeDelta = new Microsoft.Xna.Framework.Vector2(PanelWidth, PanelTop + n * ButtonHeight + (n - 1) * ButtonGap + PanelBottom);
    }

    public virtual void OnClick()
    {
        if (!DialogShowing)
        {
            Pause();
            return;
        }
        Time.TimeScale = gameController?.GetGamePlayTimeScale() ?? 1f;
        pauseDialog?.SetActive(false);
        (gameSounds ?? GameSounds.GetInstance())?.Play_select();
        gameControls?.GameObject.SetActive(true);
    }

    public override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            if (!DialogShowing && halfTimeBox is not { ActiveInHierarchy: true } && Time.TimeScale > 0f) Pause();
        }
        else if (DialogShowing) Time.TimeScale = 0f;
    }

    /// <summary>Escape opens the dialog during play and closes it again, as the button does.</summary>
    public override void Update()
    {
        if (!Input.GetKeyDown(Keys.Escape)) return;
        if (DialogShowing)
        {
            // Escape first backs out of the forfeit question.
            if (confirmForfeitButton is { ActiveSelf: true } confirm)
            {
                confirm.SetActive(false);
                return;
            }
            OnClick();
        }
        else if (CanPause()) OnClick();
    }

    /// <summary>Nothing else is holding the match still: no break screen, no offer, no game over.</summary>
    bool CanPause() => gameController is not { } gc || (!gc.showingMsg && !gc.gameIsOver && Time.TimeScale > 0f && gc.hotPurchaseBox is not { GameObject.ActiveInHierarchy: true });

    /// <summary>The dialog's forfeit control asks first; the confirm control then forfeits.</summary>
    public virtual void AskForfeit()
    {
        (gameSounds ?? GameSounds.GetInstance())?.Play_select();
        confirmForfeitButton?.SetActive(true);
    }

    public virtual void ConfirmForfeit()
    {
        pauseDialog?.SetActive(false);
        gameController?.ForfeitGame();
    }

    /// <summary>The dialog's quit control: back home, through the loader.</summary>
    public virtual void Quit()
    {
        (gameSounds ?? GameSounds.GetInstance())?.Play_select();
        Time.TimeScale = 1f;
        // A match left early shows no replay: its recording camera goes with it.
        Replay.BasketballReplayRecorder.DestroyReplayObjects();
        SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
    }
}
