/*
 * Counts whole seconds while enabled: OnEnable starts a sequence that calls CountSeconds after
 * each second, and OnDisable stops it. SetSecondsToWait arms the countdown, and ticks do nothing
 * while waitSeconds is zero. The elapsed count survives disabling, so a re-enabled timer carries
 * on where it stood.
 */
using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Shell;

/// <summary>
/// A countdown text: once a second it shows the seconds left and, from zero on, sends
/// "TimerComplete" with its number to the object it tells, every second until stopped.
/// </summary>
public class Timer : Behaviour
{
    public const string CompleteMessage = "TimerComplete";

    public GameObject? notifyObject;
    public UiText? timeText;
    public GameSounds? gameSounds;
    public int waitSeconds, intValPassed, secondsWaited;
    public bool useLetters, singleDigits;

    Sequence? ticking;

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        timeText ??= GetComponent<UiText>();
    }

    public virtual void SetSecondsToWait(int seconds, int intVal)
    {
        waitSeconds = seconds;
        intValPassed = intVal;
        // Rearming restarts the count but not the running tick, so the first second can be cut
        // short.
        secondsWaited = 0;
        UpdateDisplay(seconds);
    }

    public override void OnEnable() => ticking = StartSequence(Tick());

    public override void OnDisable()
    {
        ticking?.Stop();
        ticking = null;
    }

    IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            CountSeconds();
        }
    }

    public virtual void CountSeconds()
    {
        // Zero means idle, so arming with 0 seconds shows zero but sends no message.
        if (waitSeconds == 0) return;
        secondsWaited++;
        var left = waitSeconds - secondsWaited;
        // With 3 seconds to wait, the ticks show 2 and 1, and the third sends the message without
        // redrawing.
        if (left > 0) { UpdateDisplay(left); return; }
        if (notifyObject is not null && !notifyObject.IsDestroyed) notifyObject.SendMessage(CompleteMessage, intValPassed);
    }

    public void UpdateDisplay(int waitTimeLeft)
    {
        // Looked up here too because SetSecondsToWait can run before Start.
        var text = timeText ??= GetComponent<UiText>();
        if (text is null) return;
        text.Text = singleDigits
            ? waitTimeLeft.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : TallowickUtils.GetTimeFromSeconds(waitTimeLeft, useLetters);
    }
}
