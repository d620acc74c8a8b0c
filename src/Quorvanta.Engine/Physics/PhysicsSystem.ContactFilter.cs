using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvanta.Engine;

public sealed partial class PhysicsSystem
{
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
            if (proxyA is ColliderShape ca && proxyB is ColliderShape cb && (ca.Collider.IsTrigger || cb.Collider.IsTrigger))
            {
                TriggerOverlap(ca, cb);
                return false;
            }
            if (system.jointPairs.Count == 0) return true;
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba is null || bb is null) return true;
            if (ba.Tag is not BodyEntry { Joints: > 0 } || bb.Tag is not BodyEntry { Joints: > 0 }) return true;
            return !system.jointPairs.Contains(Key(ba, bb));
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
            // As the narrow phase: a pair needs an awake body and a dynamic one.
            if (!da.IsActive && !db.IsActive) return;
            if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return;
            if (!NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position)) return;
            system.contacts.Record(a, b, true, da.Position.V(), db.Position.V(), System.Numerics.Vector3.UnitY, 0f);
        }
    }
}
