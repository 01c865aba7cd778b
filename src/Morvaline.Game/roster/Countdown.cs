using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Roster;

/// <summary>
/// A countdown on a text: while its object shows it counts once a second and, from zero on,
/// sends "TimerComplete" with its value to its notify object every second until restarted.
/// </summary>
public class Countdown : Behaviour
{
    public UiText? text;
    public GameObject? notify;
    public int secondsLeft, value;
    float carried;

    public void SetSecondsToWait(int seconds, int forValue)
    {
        secondsLeft = Math.Max(0, seconds);
        value = forValue;
        carried = 0f;
        Show();
    }

    void Show()
    {
        if (text is not null) text.Text = TallowickUtils.GetTimeFromSeconds(secondsLeft, false);
    }

    public override void Update()
    {
        carried += Time.UnscaledDeltaTime;
        while (carried >= 1f)
        {
            carried -= 1f;
            if (secondsLeft > 0) { secondsLeft--; Show(); }
            else notify?.SendMessage("TimerComplete", value);
        }
    }
}
