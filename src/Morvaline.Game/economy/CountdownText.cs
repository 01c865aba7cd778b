using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Economy;

/// <summary>
/// A countdown on a text, a tick a second while shown; from zero on it tells its owner
/// ("TimerComplete" with its value) at every further tick until restarted or hidden.
/// </summary>
public class CountdownText : Behaviour
{
    public UiText? text;
    public Behaviour? notify;
    public int secondsLeft;
    public int value;
    public bool useLetters;

    public virtual void SetSecondsToWait(int seconds, int completeValue)
    {
        secondsLeft = seconds;
        value = completeValue;
        Show();
        CancelInvoke(nameof(Tick));
        if (GameObject.ActiveInHierarchy && seconds != 0) InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    public override void OnDisable() => CancelInvoke(nameof(Tick));

    public virtual void Tick()
    {
        secondsLeft--;
        Show();
        if (secondsLeft <= 0) notify?.SendMessage("TimerComplete", value);
    }

    void Show()
    {
        if (text is not null) text.Text = TallowickUtils.GetTimeFromSeconds(Math.Max(0, secondsLeft), useLetters);
    }
}
