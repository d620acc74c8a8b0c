using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>What a pressure pad moves (a gate, a bridge): its animator's "Index" is 1 while pressed, 0 when let go.</summary>
public class Controller : Component
{
    public const string IndexParameter = "Index";

    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    public void AnimateIn() => anim?.SetInteger(IndexParameter, 1);

    public void AnimateOut() => anim?.SetInteger(IndexParameter, 0);
}
