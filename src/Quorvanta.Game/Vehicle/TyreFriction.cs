using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// Sliding friction of the tyres on the ground, the same in every direction. The physics engine works
/// contact friction out per tangent axis, fixed when a contact starts; a car sliding on its tyres at an
/// angle to those axes then ran along them instead of along its heading. So the tyre spheres keep only a
/// small share of their friction in the contacts (enough to bite on kerbs and cones) and this force,
/// against the direction of sliding, supplies the rest.
/// </summary>
public static class TyreFriction
{
    /// <summary>The part of the tyres' friction left to the contacts.</summary>
    public const float ContactShare = 0.1f;

    /// <summary>What the tyre spheres collide with: a small share of the tyres' friction, whatever the ground says.</summary>
    public static PhysicMaterial ContactMaterial(PhysicMaterial tyres) => new(tyres.Name + " contact")
    {
        DynamicFriction = ContactShare * tyres.DynamicFriction,
        StaticFriction = ContactShare * tyres.DynamicFriction,
        FrictionCombine = MaterialCombine.Minimum,
        Bounciness = tyres.Bounciness,
        BounceCombine = tyres.BounceCombine,
    };

    /// <summary>
    /// The friction force for one physics step: against the velocity along the ground, of size
    /// μ × the load on the touching tyres, never more than stops the body within the step.
    /// </summary>
    public static Vector3 Force(Vector3 velocity, Vector3 groundUp, float mass, float friction, int tyresOnGround, float extraLoad, float dt)
    {
        if (tyresOnGround <= 0 || dt <= 0f || friction <= 0f) return Vector3.Zero;
        var along = velocity - groundUp * Vector3.Dot(velocity, groundUp);
        var speed = along.Length();
        if (speed < 1e-5f) return Vector3.Zero;
        var load = mass * Physics.Gravity.Length() * (tyresOnGround / 4f) + MathF.Max(0f, extraLoad);
        var size = MathF.Min(friction * load, mass * speed / dt);
        return -along / speed * size;
    }

    /// <summary>The pair value a tyre and a ground collider would have had: their average, as any contact.</summary>
    public static float PairFriction(PhysicMaterial? tyres, PhysicMaterial? ground) =>
        0.5f * ((tyres?.DynamicFriction ?? 0.6f) + (ground?.DynamicFriction ?? 0.6f));
}
