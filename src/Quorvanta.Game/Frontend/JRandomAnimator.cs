using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>Switches its object's (disabled) animator on with even odds, so repeated decorations don't all move alike.</summary>
public sealed class JRandomAnimator : Component
{
    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null && Runtime.Current.Random.Next(2) == 1) animator.Enabled = true;
    }
}
