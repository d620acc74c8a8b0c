using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>One painted mark of the guide: a chevron or a leg's gear letter, with where it lies along the path.</summary>
public sealed class GuideMark : Component
{
    /// <summary>The guide leg it belongs to, from 0.</summary>
    public int leg;
    public Gear gear;
    /// <summary>The gear letter at the start of the leg rather than a chevron.</summary>
    public bool letter;
    /// <summary>Metres along the whole path from the start (ground distance), where it lies.</summary>
    public float along;
    /// <summary>The ground direction the vehicle travels on its leg, unit (x, z).</summary>
    public System.Numerics.Vector2 travel;
}
