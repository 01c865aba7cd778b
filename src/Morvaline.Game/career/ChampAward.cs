using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Career;

/// <summary>
/// The award after a final: the champion's trophy for a won final, the runner-up's for a lost
/// one, with the cheerleaders either side (mirrored half the time), applause and the award's
/// entrance (the "ChampAward" trigger).
/// </summary>
public class ChampAward_C : Behaviour
{
    public GameObject? award1, award2;
    public Transform? cheerleaderAnchor;
    public Transform?[] cheerleaders = new Transform?[2];
    /// <summary>Plays the entrance; the scene binds it to the award's drawn animation.</summary>
    public Action<GameObject?>? m_Animator;
    public bool mirrored;

    public virtual void ShowAward(bool won)
    {
        award1?.SetActive(won);
        award2?.SetActive(!won);
        mirrored = Rand.Range(0, 100) >= 50;
        if (cheerleaderAnchor is not null) cheerleaderAnchor.LocalScale = new Vector2(mirrored ? -1f : 1f, 1f);
        if (cheerleaders.Length > 1)
        {
            if (cheerleaders[0] is { } a) a.LocalScale = new Vector2(mirrored ? 0.98f : 1f);
            if (cheerleaders[1] is { } b) b.LocalScale = new Vector2(mirrored ? 1.05f : 1f);
        }
        if (GameObject.Find(GameSounds.ObjectName) is { } sounds)
        {
            sounds.SendMessage("Play_air_pump");
            sounds.SendMessage("Play_quick_applause");
        }
        m_Animator?.Invoke(won ? award1 : award2);
    }
}

/// <summary>First-place and second-place animations of an award: the award grows while the cheerleader steps aside.</summary>
public class ChampAward : Behaviour
{
    public Transform? cheerLeader;
    public GameObject? award1, award2;

    public virtual void FirstPlace()
    {
        award1?.SetActive(true);
        award2?.SetActive(false);
        StartSequence(TweenAward(award1));
    }

    public virtual void SecondPlace()
    {
        award2?.SetActive(true);
        award1?.SetActive(false);
        StartSequence(TweenAward(award2));
    }

    IEnumerator<object?> TweenAward(GameObject? award)
    {
        yield return Wait.Seconds(0.05f);
        if (cheerLeader is not null) Tween.MoveLocal(cheerLeader, cheerLeader.LocalPosition + new Vector2(-145f, -10f), 5.5f).SetEase(Ease.OutExpo);
        if (award is not null) Tween.Scale(award.Transform, 1.45f, 5.5f).SetEase(Ease.OutExpo);
    }
}
