using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>A hoop's net: it swishes, shakes and burns as the ball passes, through its animator.</summary>
public partial class Net : Behaviour
{
    public const string SwishMiddleTrigger = "SwishMiddle", SwishBackTrigger = "SwishBack", ShakeTrigger = "Shake", BurnBool = "Burn";

    /// <summary>A swish or shake within this long of the last swish is skipped (the back swish is not).</summary>
    public const float SwishGap = 2f;
    /// <summary>The net burns this long after the last burn.</summary>
    public const float BurnSeconds = 3f;

    public Animator? anim;
    public float timeSinceSwish = 1f;
    public float timeOfBurn;

    bool Burning => anim?.GetBool(BurnBool) ?? false;

    public override void Update()
    {
        timeSinceSwish += Time.DeltaTime;
        if (Time.GameTime > timeOfBurn + BurnSeconds && Burning) anim!.SetBool(BurnBool, false);
    }

    /// <summary>The front zone plays the same swish as the middle one.</summary>
    public virtual void SwishForward() => SwishMiddle();

    public virtual void SwishMiddle()
    {
        if (timeSinceSwish > SwishGap && !Burning) Swish(SwishMiddleTrigger);
    }

    public virtual void SwishBack()
    {
        if (!Burning) Swish(SwishBackTrigger);
    }

    public virtual void Shake()
    {
        if (timeSinceSwish > SwishGap && !Burning) anim?.SetTrigger(ShakeTrigger);
    }

    public virtual void Burn()
    {
        timeOfBurn = Time.GameTime;
        anim?.SetBool(BurnBool, true);
    }

    void Swish(string trigger)
    {
        if (anim is not null)
        {
            // The rim zone's shake comes a moment before the swish: the swish wins.
            anim.ResetTrigger(ShakeTrigger);
            anim.SetTrigger(trigger);
        }
        timeSinceSwish = 0f;
    }
}
