using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// A panel's "In" and "Out" animation: the trigger "In" shows the panel and grows it to full size,
/// "Out" shrinks it to nothing and then hides it, so a panel out of sight draws nothing.
/// </summary>
public sealed class PopInOut : IAnimatorController
{
    public const string In = "In", Out = "Out";
    public float inTime = 0.3f, outTime = 0.2f;

    float scale, from, to;
    float elapsed, time;
    bool moving;

    public bool IsIn => to >= 1f;

    public void Evaluate(Animator animator, float deltaTime)
    {
        var panel = animator.SceneObject;
        if (animator.ConsumeTrigger(In)) Start(panel, 1f, inTime);
        if (animator.ConsumeTrigger(Out)) Start(panel, 0f, outTime);
        if (!moving) return;
        elapsed += deltaTime;
        var k = time <= 0f ? 1f : MathF.Min(1f, elapsed / time);
        scale = from + (to - from) * Easing.Evaluate(to > from ? EaseType.easeOutBack : EaseType.easeInQuad, k);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (k < 1f) return;
        moving = false;
        if (to <= 0f) panel.SetActive(false);
    }

    void Start(SceneObject panel, float target, float seconds)
    {
        from = scale;
        to = target;
        time = seconds;
        elapsed = 0f;
        moving = true;
        if (target > 0f) panel.SetActive(true);
    }

    /// <summary>Fires a trigger on the panel's animator; a panel without one just shows or hides.</summary>
    public static void Fire(SceneObject? panel, string trigger)
    {
        if (panel is null) return;
        // An inactive panel's animator does not run: it must be awake to hear "In".
        if (trigger == In) panel.SetActive(true);
        if (panel.GetComponent<Animator>() is { } animator)
        {
            // The later trigger wins: an "Out" left over from a hidden panel must not undo an "In".
            animator.ResetTrigger(trigger == In ? Out : In);
            if (trigger == In || panel.ActiveInHierarchy) animator.SetTrigger(trigger);
        }
        else if (trigger == Out) panel.SetActive(false);
    }
}
