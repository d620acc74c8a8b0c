namespace Quorvanta.Engine;

/// <summary>
/// Which component a piece of engine state belongs to. Instantiate copies fields (and re-points references to
/// copied components), but not this mark's content, so a copy can tell the state is not its own.
/// </summary>
internal sealed class OwnerMark(object of)
{
    public readonly object Of = of;
}
