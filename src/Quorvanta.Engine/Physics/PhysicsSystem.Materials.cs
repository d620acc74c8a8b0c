/*
 * Sets friction and bounciness on contacts and records which body pairs are jointed.
 * MaterialChanged carries a collider's new material to contacts that already exist, through
 * SetMaterial, which looks up both shapes and takes the pair's values from Combine. Joint pairs
 * sit under an order-free key, with a joint count on each body's entry.
 */
using Jitter2.Dynamics;

namespace Quorvanta.Engine;

// Materials of a contact pair, and the jointed pairs that never collide.
public sealed partial class PhysicsSystem
{
    internal void MaterialChanged(Collider c)
    {
        if (c.shape is not { } s || c.body is null) return;
        foreach (var a in c.body.J.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            // The body's other shapes have contacts here too; only those with this shape on either
            // side are updated.
            if (cd.Key.Key1 == s.ShapeId || cd.Key.Key2 == s.ShapeId) SetMaterial(a);
        }
    }

    void SetMaterial(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        // If either id is not in the map, the contact keeps the values it has.
        if (!shapesById.TryGetValue(cd.Key.Key1, out var s1) || !shapesById.TryGetValue(cd.Key.Key2, out var s2)) return;
        (cd.Friction, cd.Restitution) = Combine(s1.Collider, s2.Collider);
    }

    /// <summary>A pair's friction and bounciness from its two materials (by default their average).</summary>
    internal static (float Friction, float Restitution) Combine(Collider a, Collider b)
    {
        var m1 = a.Material;
        var m2 = b.Material;
        // The higher enum value of the two wins. A missing material counts as 0, with friction 0.6
        // and bounciness 0.
        var frictionMode = (MaterialCombine)Math.Max((int)(m1?.FrictionCombine ?? 0), (int)(m2?.FrictionCombine ?? 0));
        var bounceMode = (MaterialCombine)Math.Max((int)(m1?.BounceCombine ?? 0), (int)(m2?.BounceCombine ?? 0));
        var friction = Math.Max(0f, Mix(frictionMode, m1?.DynamicFriction ?? 0.6f, m2?.DynamicFriction ?? 0.6f));
        var restitution = Math.Clamp(Mix(bounceMode, m1?.Bounciness ?? 0f, m2?.Bounciness ?? 0f), 0f, 1f);
        return (friction, restitution);
    }

    static float Mix(MaterialCombine mode, float x, float y) => mode switch
    {
        MaterialCombine.Minimum => Math.Min(x, y),
        MaterialCombine.Multiply => x * y,
        MaterialCombine.Maximum => Math.Max(x, y),
        _ => 0.5f * (x + y),
    };

    // ---- joints ----

    internal void AddJointPair(RigidBody a, RigidBody b)
    {
        jointPairs.Add(Key(a, b));
        if (a.Tag is BodyEntry ea) ea.Joints++;
        if (b.Tag is BodyEntry eb) eb.Joints++;
    }

    internal void RemoveJointPair(RigidBody a, RigidBody b)
    {
        jointPairs.Remove(Key(a, b));
        if (a.Tag is BodyEntry ea) ea.Joints--;
        if (b.Tag is BodyEntry eb) eb.Joints--;
    }

    /// <summary>
    /// Smaller id first: bodies 7 and 3 give (3, 7) in either order, so removal finds what adding
    /// stored.
    /// </summary>
    static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
