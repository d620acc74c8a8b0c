using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Spheres against spheres and boxes touch by <see cref="SimpleShapes"/>; off, by Jitter2's general search (to hold the two side by side).</summary>
    internal bool ClosedFormContacts { get; set; } = true;

    /// <summary>
    /// Whether Jitter2 is in its continuous sweeps, after the step's contacts (it asks the broadphase filter
    /// there too). Jitter2 keeps this to itself: read through its getter, bound once; null when it is not
    /// there, and then no pair is taken from Jitter2's own search.
    /// </summary>
    static readonly Func<World, bool>? sweepsUnderWay = BindSweepFlag();

    internal static bool CanTellSweeps => sweepsUnderWay is not null;

    static Func<World, bool>? BindSweepFlag()
    {
        var getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)?.GetMethod;
        if (getter is not null && getter.ReturnType == typeof(bool)) return getter.CreateDelegate<Func<World, bool>>();
        Log.Warn("Physics: Jitter2's sweep phase cannot be told apart; spheres and boxes touch by its general search");
        return null;
    }

    /// <summary>Whether the filter is asked for the step's contacts (not by a sweep); false when that cannot be told.</summary>
    bool InContactPass => sweepsUnderWay is { } f && !f(World);

    /// <summary>Colliders of the contact filter: triggers are noted and pushed apart from nothing.</summary>
    sealed class ContactFilter(PhysicsSystem system) : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            var trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
            if (penetration >= -system.DefaultContactOffset)
                system.contacts.Record(a, b, trigger, pointA.V(), pointB.V(), normal.V(), penetration);
            else if (!trigger)
                system.contacts.Predicted(a, b, pointA.V(), pointB.V(), normal.V(), penetration);
            if (trigger) return false;
            // A new contact takes the larger of its two bodies' values: give both this pair's values first.
            var (friction, restitution) = Combine(a.Collider, b.Collider);
            var ba = shapeA.RigidBody;
            var bb = shapeB.RigidBody;
            ba.Friction = friction;
            bb.Friction = friction;
            ba.Restitution = restitution;
            bb.Restitution = restitution;
            return true;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape ca || proxyB is not ColliderShape cb) return true;
            if (ca.Collider.IsTrigger || cb.Collider.IsTrigger)
            {
                // Once a step: the sweeps meet only pairs the step's contacts have already seen overlap.
                if (sweepsUnderWay is null || system.InContactPass) TriggerOverlap(ca, cb);
                return false;
            }
            if (system.jointPairs.Count > 0 && Jointed(ca.RigidBody, cb.RigidBody)) return false;
            // A sphere against a sphere or a box: the contact is worked out and handed to Jitter2 here (the
            // continuous sweeps that follow ask this filter again: those pairs go on to Jitter2's sweep).
            if (system.ClosedFormContacts && system.InContactPass && ((ca.Kind == SimpleKind.Sphere && cb.Kind != SimpleKind.Other) || (cb.Kind == SimpleKind.Sphere && ca.Kind != SimpleKind.Other)))
            {
                Touch(ca, cb);
                return false;
            }
            return true;
        }

        bool Jointed(RigidBody? ba, RigidBody? bb)
        {
            if (ba is null || bb is null) return false;
            if (ba.Tag is not BodyEntry { Joints: > 0 } || bb.Tag is not BodyEntry { Joints: > 0 }) return false;
            return system.jointPairs.Contains(Key(ba, bb));
        }

        /// <summary>As Jitter2's own narrow phase does with a pair, with the closed-form contact.</summary>
        void Touch(ColliderShape a, ColliderShape b)
        {
            if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
            var ja = a.RigidBody;
            var jb = b.RigidBody;
            ref var da = ref ja.Data;
            ref var db = ref jb.Data;
            if (!NarrowPhaseTests(ref da, ref db)) return;
            if (!SimpleShapes.Contact(a, da.Orientation, da.Position, b, db.Orientation, db.Position, out var pa, out var pb, out var n, out var depth)) return;
            if (Filter(a, b, ref pa, ref pb, ref n, ref depth)) system.World.RegisterContact(a.ShapeId, b.ShapeId, ja, jb, pa, pb, n);
        }

        /// <summary>
        /// A trigger pair needs only whether the shapes overlap: a plain overlap test here, instead of the
        /// contact points, depth and manifold the narrow phase would work out (a tyre deep in a bay's trigger
        /// sent it into its costliest search every step) only for the pair to be dropped.
        /// </summary>
        void TriggerOverlap(ColliderShape a, ColliderShape b)
        {
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;
            if (!NarrowPhaseTests(ref da, ref db)) return;
            if (!Overlaps(a, da.Orientation, da.Position, b, db.Orientation, db.Position)) return;
            system.contacts.Record(a, b, true, da.Position.V(), db.Position.V(), System.Numerics.Vector3.UnitY, 0f);
        }
    }

    /// <summary>Whether Jitter2's narrow phase would test this pair: it needs an awake body and a dynamic one (by ref: no copy of the data).</summary>
    static bool NarrowPhaseTests(ref RigidBodyData a, ref RigidBodyData b) =>
        (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);

    /// <summary>Whether two shapes overlap: spheres and boxes in closed form, anything else by Jitter2's general test.</summary>
    internal static bool Overlaps(ColliderShape a, in JQuaternion qa, in JVector pa, ColliderShape b, in JQuaternion qb, in JVector pb) =>
        SimpleShapes.Overlap(a, qa, pa, b, qb, pb) ?? NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
}
