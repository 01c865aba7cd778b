using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Match.Lessons;

/// <summary>
/// The tutorial match: thumb prompts, a message box and a completion panel, stepped on by what
/// the user does on the court (reaching the hoop, jumping, catching, shooting, scoring). After
/// the first counted jump it asks the controller for balls; the controller completes it after
/// the sixth basket, and the panel's button starts the scrimmage.
/// </summary>
public partial class Tutorial : Behaviour
{
    public const string ShootTerm = "HOLD DOWN RIGHT THUMB TO SHOOT";
    public const string ReleaseTerm = "TIP: RELEASE AFTER PEAK OF JUMP";
    public const string LayupTerm = "TIP: GO UNDER HOOP TO SHOOT A LAYUP";
    public const string DunkTerm = "YOU NEED FULL ENERGY TO DUNK";

    /// <summary>The tutorial's display: everything below hangs under it.</summary>
    public GameObject? display;
    public GameObject? leftThumb, rightThumb;
    public GameObject? messageBox;
    public UiText? messageText;
    public LocalizedText? messageTextLocalize;
    public string prevTerm = "";
    public GameObject? tutorialComplete;
    public GameController? gameController;
    public int numJumpBlocks, numShots, numMadeShots, numMadeLayups;
    public bool enteredUnderHoop;
    public float timeSinceEnteredUnderHooop;
    public bool gotBall;
    public float seconds;
    /// <summary>The game clock when the first message showed; below 0 until then.</summary>
    public float startTime = -1f;
    public float secondsBeforeSkippingTheEnteredUnderHoopRequirement = 10f;
    public GameObject? energyBarLabel;
    public bool completed;

    bool skipStarted;

    public override void Start()
    {
        gameController ??= GameObject.FindObjectOfType<GameController>();
        // Every match carries the tutorial; only the tutorial match runs it.
        if (SessionVars.instance?.goToTutorial == true) RunSequence(ShowFirstPrompt());
    }

    IEnumerator<object?> ShowFirstPrompt()
    {
        leftThumb?.SetActive(false);
        rightThumb?.SetActive(false);
        messageBox?.SetActive(false);
        energyBarLabel?.SetActive(false);
        if (messageText is not null) messageText.Text = "";
        yield return Wait.Seconds(0.1f);
        if (completed) yield break;
        SlideIn(leftThumb);
        yield return Wait.Seconds(0.5f);
        Event("SHOWED_FIRST_TUT_MSG");
        startTime = Time.GameTime;
        yield return Wait.Seconds(3f);
        // The completion may have come first (a return for the scrimmage only).
        if (!completed) energyBarLabel?.SetActive(true);
    }

    static void SlideIn(GameObject? thumb)
    {
        if (thumb is null) return;
        thumb.SetActive(true);
        thumb.SendMessage("SlideIn");
    }

    static void SlideOut(GameObject? thumb)
    {
        if (thumb is { ActiveSelf: true }) thumb.SendMessage("SlideOut");
    }

    public override void FixedUpdate()
    {
        if (enteredUnderHoop) timeSinceEnteredUnderHooop += Time.DeltaTime;
        else if (startTime >= 0f && !skipStarted && Time.GameTime > startTime + secondsBeforeSkippingTheEnteredUnderHoopRequirement)
        {
            skipStarted = true;
            RunSequence(EnteredUnderHoop(true));
        }
    }

    public override void Update() => seconds += Time.DeltaTime;

    string SecondsField() => AnalyticsManager.Field("seconds", TallowickUtils.GetRoundedSeconds((int)seconds));
    string BlocksField() => AnalyticsManager.Field("numJumpBlocks", numJumpBlocks);

    static void Event(string name, params string[] fields) => AnalyticsManager.Instance.LogEvent(name, fields);

    /// <summary>The user's figure stepped under the hoop (or the allowance ran out when skipped).</summary>
    public virtual IEnumerator<object?> EnteredUnderHoop(bool skipped)
    {
        if (enteredUnderHoop) yield break;
        enteredUnderHoop = true;
        Event("tut_enteredUnderHoop", BlocksField(), SecondsField(), "skipped:" + (skipped ? "True" : "False"));
        yield return Wait.Seconds(1f);
        yield return SetMessage("");
    }

    public virtual IEnumerator<object?> JumpBlocked()
    {
        // Jumps before the spot is reached, or just after, do not count.
        if (timeSinceEnteredUnderHooop < 3f) yield break;
        numJumpBlocks++;
        Event("tut_jumpblock", BlocksField(), SecondsField());
        if (numJumpBlocks != 1) yield break;
        // Moving and jumping are learnt: their card makes way for the ball.
        SlideOut(leftThumb);
        yield return Wait.Seconds(1f);
        RunSequence(SetMessage(""));
        if (gameController is { } gc) gc.RunSequence(gc.NewTutorialPlay());
    }

    public virtual IEnumerator<object?> GotBall()
    {
        Event("tut_gotball", BlocksField(), SecondsField());
        if (gotBall) yield break;
        gotBall = true;
        yield return Wait.Seconds(0.5f);
        messageBox?.SetActive(true);
        RunSequence(SetMessage(ShootTerm));
        if (numMadeShots == 0) SlideIn(rightThumb);
    }

    public virtual IEnumerator<object?> ShotBall()
    {
        numShots++;
        Event("tut_shotball", BlocksField(), SecondsField());
        if (numShots == 1)
        {
            yield return Wait.Seconds(3f);
            yield return SetMessage("");
            yield return Wait.Seconds(1f);
        }
        else yield return Wait.Seconds(1f);
        if (numShots == 2)
        {
            messageBox?.SetActive(true);
            RunSequence(SetMessage(ReleaseTerm));
        }
    }

    public virtual IEnumerator<object?> MadeShot(bool isLayup)
    {
        numMadeShots++;
        if (isLayup) numMadeLayups++;
        Event("tut_madeshot", BlocksField(), SecondsField());
        // The first basket shows the shot is learnt: its card goes.
        if (numMadeShots == 1) SlideOut(rightThumb);
        switch (numMadeShots)
        {
            case 3:
                yield return SetMessage("");
                break;
            case 4:
                yield return Wait.Seconds(0.25f);
                messageBox?.SetActive(true);
                yield return SetMessage(LayupTerm);
                break;
            case 5 when isLayup:
                yield return SetMessage("");
                yield return Wait.Seconds(1f);
                messageBox?.SetActive(true);
                yield return SetMessage(DunkTerm);
                yield return Wait.Seconds(6f);
                yield return SetMessage("");
                break;
        }
    }

    /// <summary>The six balls are in: the completion panel offers the scrimmage.</summary>
    public virtual void TutorialCompleted()
    {
        completed = true;
        RunSequence(ShowCompletion());
    }

    IEnumerator<object?> ShowCompletion()
    {
        Event("tut_completed", AnalyticsManager.Field("numShots", numShots), BlocksField(), SecondsField());
        yield return Wait.Seconds(0.25f);
        tutorialComplete?.SetActive(true);
        energyBarLabel?.SetActive(false);
        leftThumb?.SetActive(false);
        rightThumb?.SetActive(false);
        messageBox?.SetActive(false);
        IdfaPrompt.ShowPrompt();
    }

    /// <summary>The completion panel's button: the short game against the computer.</summary>
    public virtual void StartScrimmage()
    {
        tutorialComplete?.SetActive(false);
        gameController?.NewScrimmageGame();
    }

    /// <summary>Puts a term in the box (with a pop), or closes the box for the empty term.</summary>
    public IEnumerator<object?> SetMessage(string newTerm)
    {
        if (messageBox is null) yield break;
        var box = messageBox.Transform;
        if (newTerm.Length == 0)
        {
            Tween.Scale(box, new Vector2(0.25f, 0.25f), 0.16f).SetEase(Ease.InQuad);
            yield return Wait.Seconds(0.14f);
            messageBox.SetActive(false);
            Tween.Kill(box.GameObject);
            box.LocalScale = Vector2.One;
            yield break;
        }
        if (newTerm == prevTerm) yield break;
        if (messageTextLocalize is not null) messageTextLocalize.Term = newTerm;
        else if (messageText is not null) messageText.Text = newTerm;
        RunSequence(TweenMessageBox());
        prevTerm = newTerm;
    }

    IEnumerator<object?> TweenMessageBox()
    {
        if (messageBox is null) yield break;
        var box = messageBox.Transform;
        Tween.Scale(box, new Vector2(1.08f, 1.08f), 0.16f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(0.14f);
        Tween.Scale(box, Vector2.One, 0.16f).SetEase(Ease.InQuad);
    }
}
