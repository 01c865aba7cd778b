/*
 * Moves one object between its resting place in the scene and a hidden place set off from it, with
 * isSlidIn as the state that SlideIn and SlideOut change before the movement begins. Start and the
 * first SlideIn can come in either order, so both call Place, which reads the positions only once.
 * Slides go through SlideTo, which kills the running tween so that two of them don't fight over
 * the position. The delayed deactivations check isSlidIn again after waiting, so a slide-in sent
 * meanwhile keeps the object active.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>
/// A panel or pointer that slides in from an offset to where the scene placed it, and out
/// again. UI objects slide by their anchored position, world objects by their position.
/// </summary>
public class SlideInEffect : Behaviour
{
    public Vector2 originalLoc, startLocation, slideOutLocation;
    public bool dontDeactivateAtTheStart, dontAutoDeactivateOnSlideout, slideOutAndInIfAlreadyShowing, slideOutAndInBecauseAlreadyShowing;
    public float xOffset, yOffset;
    public bool slideOutOtherSide;
    public float time = 0.5f;
    public bool slideInAtStart;
    public Graphic? img;
    public bool isSlidIn;

    bool placed;
    TweenHandle tween;

    RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    Vector2 Where
    {
        get => Rect is { } r ? r.AnchoredPosition : Transform.Position;
        set { if (Rect is { } r) r.AnchoredPosition = value; else Transform.Position = value; }
    }

    public override void Start() => StartSequence(Begin());

    IEnumerator<object?> Begin()
    {
        Place();
        if (img is not null) img.Enabled = true;
        // A slide-in sent before this start is already under way.
        if (isSlidIn) yield break;
        Where = startLocation;
        if (slideInAtStart) SlideIn();
        else
        {
            yield return Wait.Seconds(0.5f);
            if (!dontDeactivateAtTheStart && !isSlidIn) GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Has to run before the object is first moved, because the resting place is read from where it
    /// stands. Resting at x 100 with xOffset 300, it starts from 400 and its far side is -200.
    /// </summary>
    void Place()
    {
        if (placed) return;
        placed = true;
        originalLoc = Where;
        var offset = new Vector2(xOffset, yOffset);
        startLocation = originalLoc + offset;
        slideOutLocation = originalLoc - offset;
    }

    TweenHandle SlideTo(Vector2 to, float seconds, Ease ease)
    {
        tween.Kill();
        var from = Where;
        tween = Tween.Value(from, to, seconds, v => Where = v, this).SetEase(ease);
        return tween;
    }

    public virtual void SlideIn()
    {
        if (slideOutAndInBecauseAlreadyShowing) return;
        // Sent before this object's own start ran: it still has to learn its places.
        if (!placed)
        {
            Place();
            Where = startLocation;
        }
        // Without the bounce option, a repeated call just restarts the slide towards the resting
        // place from wherever the object is now.
        if (!isSlidIn || !slideOutAndInIfAlreadyShowing)
        {
            isSlidIn = true;
            SlideTo(originalLoc, time, Ease.OutExpo);
            return;
        }
        StartSequence(Bounce());
    }

    IEnumerator<object?> Bounce()
    {
        slideOutAndInBecauseAlreadyShowing = true;
        SlideTo(startLocation, time * 0.5f, Ease.Linear);
        yield return Wait.Seconds(time * 0.5f);
        SlideTo(originalLoc, time, Ease.OutExpo);
        // Only half of the return slide is waited for: with time 0.5 the flag clears 0.5 s after
        // the bounce began, while the object settles at 0.75 s.
        yield return Wait.Seconds(time * 0.5f);
        slideOutAndInBecauseAlreadyShowing = false;
    }

    public virtual void SlideOut()
    {
        if (!isSlidIn) return;
        StartSequence(Out());
    }

    IEnumerator<object?> Out()
    {
        // Cleared before the first wait, so a second SlideOut returns at its guard instead of
        // starting another sequence.
        isSlidIn = false;
        yield return Wait.Seconds(0.1f);
        if (slideOutOtherSide)
        {
            SlideTo(slideOutLocation, time * 0.5f, Ease.OutSine);
            yield return Wait.Seconds(time * 0.5f);
            // The tween must be dead before the jump, or a late step could overwrite the position.
            // The jump puts the object back on its entry side for the next slide-in.
            tween.Kill();
            Where = startLocation;
        }
        else SlideTo(startLocation, time * 0.5f, Ease.Linear);
        if (!dontAutoDeactivateOnSlideout)
        {
            yield return Wait.Seconds(2f);
            if (!isSlidIn) GameObject.SetActive(false);
        }
    }
}
