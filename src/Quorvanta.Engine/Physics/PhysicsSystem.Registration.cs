/*
 * Keeps the lists of colliders, rigidbodies and joints that take part in physics. Registering
 * builds no body here: it lists the component and raises dirty. Unregistering detaches the
 * component from its body or joint at once.
 */
namespace Quorvanta.Engine;

// Registration: components call these from OnEnable / OnDisable.
public sealed partial class PhysicsSystem
{
    internal void Register(Collider c)
    {
        // Comes before the registered test, since a mark that names another component means this
        // one's state was copied from it.
        if (c.owner?.Of != c) c.ResetCopiedState();
        if (c.registered) return;
        c.owner = new OwnerMark(c);
        _ = World;
        c.registered = true;
        // A number once given is kept, so equally distant ray hits sort the same after a
        // re-enable.
        if (c.seq == 0) c.seq = NextSeq();
        colliders.Add(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        Detach(c);
        contacts.Forget(c);
        dirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.owner?.Of != rb) rb.ResetCopiedState();
        if (rb.registered) return;
        rb.owner = new OwnerMark(rb);
        _ = World;
        rb.registered = true;
        rigidbodies.Add(rb);
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        rigidbodies.Remove(rb);
        if (rb.entry is { } e)
        {
            // Read before RemoveEntry, while the entry's body still holds them.
            rb.StoreVelocities(e.J.Velocity.V(), e.J.AngularVelocity.V());
            RemoveEntry(e);
        }
        dirty = true;
    }

    internal void Register(CharacterJoint j)
    {
        j.ForgetCopiedState();
        if (joints.Contains(j)) return;
        _ = World;
        joints.Add(j);
        dirty = true;
    }

    internal void Unregister(CharacterJoint j)
    {
        joints.Remove(j);
        j.Release(this);
    }
}
