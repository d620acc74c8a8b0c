/*
 * Checks how PageTween moves a page's elements in and out of view. The nested Page helper starts a
 * quiet runtime and builds a page with a single element, whose settings each test adjusts before
 * it joins the tween's list. Tests then call TweenPage to show or DeTweenPage to hide, advance the
 * clock by hand and read the element's transform. The animation lasts 0.5 seconds, so a wait of
 * 0.6 seconds sees an undelayed one finished.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Tests.Frontend;

public class PageTweenTests
{
    /// <summary>A page with one element, in a blank scene.</summary>
    sealed class Page : IDisposable
    {
        public readonly Runtime Run;
        public readonly PageTween Tween;
        public readonly TweenComponentDetail Element;
        public readonly SceneObject Obj;

        /// <summary>
        /// The setup callback runs after the defaults are filled in, so it can override any of
        /// them, including the 0.5 second duration.
        /// </summary>
        public Page(Action<TweenComponentDetail> setup)
        {
            // Rethrowing makes an exception inside the runtime fail the test instead of being
            // swallowed.
            Run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true });
            Run.Scenes.Register("blank", () => { });
            Run.Start();
            var root = new SceneObject("page");
            Obj = new SceneObject("element", root.Transform);
            Tween = root.AddComponent<PageTween>();
            Element = new TweenComponentDetail { tweenObj = Obj, time = 0.5f };
            setup(Element);
            Tween.tweeContents.Add(Element);
        }

        public void Seconds(double s) => Run.Advance(s);
        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since an animated position may end a rounding
    /// error away from its target.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Without a custom distance the element hides 2848 units away along its direction. With one,
    /// the direction supplies the sign, so left with 500 gives x = -500.
    /// </summary>
    [Theory]
    [InlineData(TweenDirection.up, false, 0f, 0f, 2848f, 0f)]
    [InlineData(TweenDirection.down, false, 0f, 0f, -2848f, 0f)]
    [InlineData(TweenDirection.right, false, 0f, 2848f, 0f, 0f)]
    [InlineData(TweenDirection.left, true, 500f, -500f, 0f, 0f)]
    public void A_sliding_element_hides_at_its_offset_and_shows_at_the_origin(TweenDirection dir, bool custom, float distance, float x, float y, float z)
    {
        using var p = new Page(e => { e.tweenDirection = dir; e.useCustomDirection = custom; e.customDirection = distance; });
        p.Tween.DeTweenPage();
        p.Seconds(0.6);
        Near(new Vector3(x, y, z), p.Obj.Transform.LocalPosition, "hidden");
        p.Tween.TweenPage();
        p.Seconds(0.6);
        Near(Vector3.Zero, p.Obj.Transform.LocalPosition, "shown");
    }

    /// <summary>
    /// At 0.3 seconds a one second delay would still hold the element at x = 0, so any clear move
    /// to the left shows the delay wasn't applied.
    /// </summary>
    [Fact]
    public void A_sliding_element_ignores_the_exit_delay()
    {
        using var p = new Page(e => { e.outDelay = 1f; });
        p.Tween.DeTweenPage();
        p.Seconds(0.3);
        Assert.True(p.Obj.Transform.LocalPosition.X < -1f, "a sliding element starts leaving at once");
    }

    [Fact]
    public void A_scaled_element_waits_out_its_exit_delay()
    {
        using var p = new Page(e => { e.tweenType = TweenType.scaleTo; e.outDelay = 1f; });
        p.Tween.DeTweenPage();
        p.Seconds(0.9);
        Assert.Equal(Vector3.One, p.Obj.Transform.LocalScale);
        // Brings the total to 1.6 seconds, past the 1 second delay plus the 0.5 second shrink.
        p.Seconds(0.7);
        Near(Vector3.Zero, p.Obj.Transform.LocalScale, "shrunk after delay + time");
    }

    [Fact]
    public void An_element_enabled_on_tween_wakes_when_its_entry_starts()
    {
        using var p = new Page(e => { e.enableOnTween = true; e.inDelay = 0.5f; });
        p.Obj.SetActive(false);
        // Puts the element at its hidden offset by hand, as no hide has run. The check at 0.46
        // seconds can then show that it neither woke nor moved before its 0.5 second delay ended.
        p.Obj.Transform.LocalPosition = p.Element.GetDirection();
        p.Tween.TweenPage();
        p.Seconds(0.46);
        Assert.False(p.Obj.ActiveSelf);
        Assert.Equal(p.Element.GetDirection(), p.Obj.Transform.LocalPosition);
        p.Seconds(0.06);
        Assert.True(p.Obj.ActiveSelf);
    }

    [Fact]
    public void Hiding_never_deactivates_and_showing_again_brings_the_element_back()
    {
        using var p = new Page(e => { });
        p.Tween.SceneObject.SetActive(false);
        p.Tween.TweenPage();
        Assert.True(p.Tween.SceneObject.ActiveSelf, "showing activates the page");
        p.Seconds(0.6);
        p.Tween.DeTweenPage();
        p.Seconds(0.6);
        Assert.True(p.Tween.SceneObject.ActiveSelf && p.Obj.ActiveSelf);
        p.Tween.TweenPage();
        p.Seconds(0.6);
        Near(Vector3.Zero, p.Obj.Transform.LocalPosition, "back at rest");
    }

    [Fact]
    public void An_empty_page_is_left_alone()
    {
        using var p = new Page(e => { });
        // The helper adds one element to the list, so it has to be emptied here. With nothing to
        // animate, TweenPage returns without activating the page.
        p.Tween.tweeContents.Clear();
        p.Tween.SceneObject.SetActive(false);
        p.Tween.TweenPage();
        Assert.False(p.Tween.SceneObject.ActiveSelf);
    }
}
