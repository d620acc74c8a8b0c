/*
 * Slides, scales or animates the elements of a menu page in and out. PageTween passes a page's
 * entry or exit to its TweenComponentDetail entries, and each one picks the motion from its
 * tweenType. Shown means local position zero, scale one or the animator's "In" flag set; hidden
 * means the GetDirection offset, scale zero or the flag cleared. Entry tweens name only their
 * target, so an element has to be at its hidden point beforehand for the entry to be seen.
 */
using System.Collections;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;

namespace Quorvanta.Game.Frontend;

public enum TweenType { moveTo = 0, scaleTo = 1, animator = 2 }

public enum TweenDirection { left = 0, right = 1, up = 2, down = 3 }

/// <summary>One element of a page: how it enters and leaves.</summary>
public sealed class TweenComponentDetail
{
    public SceneObject? tweenObj;
    public TweenType tweenType = TweenType.moveTo;
    public TweenDirection tweenDirection = TweenDirection.left;
    /// <summary>
    /// For an element that starts inactive: PageTween activates it once inDelay has passed,
    /// alongside its entry.
    /// </summary>
    public bool enableOnTween;
    public float inDelay;
    public float outDelay;
    public float time;
    public bool useCustomDirection;
    public float customDirection = 2048f;
    public int defaultDirection = 2848;

    /// <summary>Where the element hides: its slide offset from the rest point, in the parent's units.</summary>
    public Vector3 GetDirection()
    {
        // With the defaults, left gives (-2848, 0, 0); with useCustomDirection set it gives
        // (-2048, 0, 0).
        var d = useCustomDirection ? customDirection : defaultDirection;
        return tweenDirection switch
        {
            TweenDirection.left => new Vector3(-d, 0, 0),
            TweenDirection.right => new Vector3(d, 0, 0),
            TweenDirection.up => new Vector3(0, d, 0),
            TweenDirection.down => new Vector3(0, -d, 0),
            _ => Vector3.Zero,
        };
    }

    public void OnTween()
    {
        if (tweenObj is null) return;
        switch (tweenType)
        {
            case TweenType.moveTo:
                // The target is the parent's origin, not the place where the element was laid out,
                // so its rest point must be local zero.
                Tween.MoveTo(tweenObj, new TweenArgs { Target = Vector3.Zero, IsLocal = true, Time = time, Delay = inDelay, Ease = EaseType.easeInCirc });
                break;
            case TweenType.scaleTo:
                Tween.ScaleTo(tweenObj, new TweenArgs { Target = Vector3.One, IsLocal = true, Time = time, Delay = inDelay, Ease = EaseType.easeInCirc });
                break;
            case TweenType.animator:
                // The animator's own clips set the pace here; time and the delays are not passed
                // on.
                tweenObj.GetComponent<Animator>()?.SetBool("In", true);
                break;
        }
    }

    public void OnDeTween()
    {
        if (tweenObj is null) return;
        switch (tweenType)
        {
            case TweenType.moveTo:
                // Sliding elements leave at once: the exit delay is for scaled elements only.
                Tween.MoveTo(tweenObj, new TweenArgs { Target = GetDirection(), IsLocal = true, Time = time, Delay = 0f, Ease = EaseType.easeInCirc });
                break;
            case TweenType.scaleTo:
                // With outDelay 0.2 and time 0.5, the element is gone 0.7 seconds after the call.
                Tween.ScaleTo(tweenObj, new TweenArgs { Target = Vector3.Zero, IsLocal = true, Time = time, Delay = outDelay, Ease = EaseType.easeInCirc });
                break;
            case TweenType.animator:
                tweenObj.GetComponent<Animator>()?.SetBool("In", false);
                break;
        }
    }
}

/// <summary>Shows and hides a page by playing every element's entry or exit at once.</summary>
public sealed class PageTween : Component
{
    public List<TweenComponentDetail> tweeContents = [];

    public void TweenPage()
    {
        foreach (var element in tweeContents)
        {
            // Being inside the loop, this never activates a page whose list is empty.
            SceneObject.SetActive(true);
            element.OnTween();
            if (element.enableOnTween && element.tweenObj is not null)
                StartRoutine(EnableTweenObj(element.tweenObj, element.inDelay));
        }
    }

    /// <summary>Hides the page's elements; nothing is deactivated.</summary>
    public void DeTweenPage()
    {
        foreach (var element in tweeContents) element.OnDeTween();
    }

    public IEnumerator EnableTweenObj(SceneObject tweenObj, float inDelay)
    {
        yield return new WaitForSeconds(inDelay);
        tweenObj.SetActive(true);
    }

    /// <summary>Places every element at its hidden point at once (a page laid out shown, starting hidden).</summary>
    public void HideImmediately()
    {
        // Uses the same hidden points as OnDeTween, so a later TweenPage enters from the right
        // place.
        foreach (var e in tweeContents)
        {
            if (e.tweenObj is null) continue;
            switch (e.tweenType)
            {
                case TweenType.moveTo: e.tweenObj.Transform.LocalPosition = e.GetDirection(); break;
                case TweenType.scaleTo: e.tweenObj.Transform.LocalScale = Vector3.Zero; break;
                // Only the flag changes at once; how soon the element is out of sight depends on
                // its animation.
                case TweenType.animator: e.tweenObj.GetComponent<Animator>()?.SetBool("In", false); break;
            }
        }
    }
}
