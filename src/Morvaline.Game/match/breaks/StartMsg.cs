using System.Collections;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Match.Breaks;

/// <summary>The message that flashes when a match opens: in, hold, out with a whistle, then empty.</summary>
public class StartMsg : Behaviour
{
    static readonly Vector2 Hidden = new(0.001f, 0.001f);

    public TextRenderer? msg;
    public string originalTxt = "";
    public bool useTweenAnimation = true;
    public GameObject? glow;
    bool started;

    public override void Start()
    {
        originalTxt = msg?.Text ?? "";
        if (msg is not null) msg.Text = "";
        glow?.SetActive(false);
        started = true;
        RunSequence(ShowIntro());
    }

    public override void OnEnable()
    {
        // The first enabling happens before the start keeps the text; the start runs the intro then.
        if (started) RunSequence(ShowIntro());
    }

    public virtual IEnumerator ShowIntro()
    {
        if (useTweenAnimation)
        {
            Tween.Scale(Transform, Hidden, 0.15f).SetEase(Ease.InOutExpo);
            yield return Wait.Seconds(0.45f);
        }
        if (msg is not null) msg.Text = originalTxt;
        glow?.SetActive(true);
        if (useTweenAnimation) Tween.Scale(Transform, Vector2.One, 0.45f).SetEase(Ease.OutExpo);
        yield return Wait.Seconds(0.55f);
        if (useTweenAnimation) Tween.Scale(Transform, Hidden, 0.55f).SetEase(Ease.InExpo);
        GameObject.Find("GameSounds")?.SendMessage("Play_whistle_02");
        yield return Wait.Seconds(1f);
        if (msg is not null) msg.Text = "";
        glow?.SetActive(false);
    }
}
