using System.Numerics;

namespace Quorvanta.Engine;

public sealed partial class Collision
{
    /// <summary>Velocity of the other body minus this one's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Touching points; normals point from the other collider toward this one. Empty on exit.</summary>
    public ContactPoint[] Contacts { get; internal set; } = [];
    public int ContactCount => Contacts.Length;
    /// <summary>The other collider's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>
/// Touching collider pairs, found by the narrow phase each step, turned into enter / stay / exit hooks.
/// A pair whose bodies are both asleep (or static) is kept without hooks until one of them moves again.
/// Pairs of a collider that is disabled or destroyed end without an exit hook.
/// </summary>
internal sealed class Contacts(PhysicsSystem system)
{
    sealed class Pair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public bool Trigger, Entered;
        public long Seen;
        public int PointCount;
        /// <summary>Contact points; normals point from A toward B.</summary>
        public readonly (Vector3 Point, Vector3 Normal, float Separation)[] Points = new (Vector3, Vector3, float)[4];
    }

    enum Kind { Enter, Stay, Exit }

    readonly Dictionary<(long, long), Pair> pairs = [];
    readonly List<Pair> order = [];
    readonly List<Pair> fresh = [];
    readonly List<(Pair Pair, Kind Kind)> events = [];
    long step;

    public int Count => order.Count;

    public void BeginStep()
    {
        step++;
        predicted.Clear();
    }

    public void Record(ColliderShape sa, ColliderShape sb, bool trigger, Vector3 pa, Vector3 pb, Vector3 normal, float penetration)
    {
        var a = sa.Collider;
        var b = sb.Collider;
        if (a.seq > b.seq) { (a, b) = (b, a); normal = -normal; }
        // Collisions need a body that is pushed around; triggers need some rigid body.
        if (trigger ? a.body?.Rb is null && b.body?.Rb is null : !(a.body?.IsDynamic ?? false) && !(b.body?.IsDynamic ?? false)) return;
        var key = (a.seq, b.seq);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = new Pair(a, b);
            pairs[key] = p;
            fresh.Add(p);
        }
        p.Trigger = trigger;
        if (p.Seen != step) { p.Seen = step; p.PointCount = 0; }
        if (p.PointCount < p.Points.Length) p.Points[p.PointCount++] = ((pa + pb) * 0.5f, normal, -penetration);
    }

    readonly List<(ColliderShape A, ColliderShape B, Vector3 PA, Vector3 PB, Vector3 N, float Pen)> predicted = [];

    /// <summary>A gap the continuous (speculative) solve may close this step; it counts if it pushed back.</summary>
    public void Predicted(ColliderShape a, ColliderShape b, Vector3 pa, Vector3 pb, Vector3 normal, float penetration) =>
        predicted.Add((a, b, pa, pb, normal, penetration));

    /// <summary>
    /// Jitter2's speculative contacts (with sub-steps) stop a fast body a centimetre or two short of what it hit:
    /// a predicted contact that took an impulse is a hit.
    /// </summary>
    public void ResolvePredicted(Jitter2.World world)
    {
        if (predicted.Count == 0) return;
        foreach (var (a, b, pa, pb, n, pen) in predicted)
        {
            var (k1, k2) = a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId);
            if (!world.GetArbiter(k1, k2, out var arbiter)) continue;
            ref var cd = ref arbiter.Handle.Data;
            var solved = cd.UsageMask >> 4;
            var pushed = ((solved & 1) != 0 && cd.Contact0.Impulse > 0) || ((solved & 2) != 0 && cd.Contact1.Impulse > 0) ||
                         ((solved & 4) != 0 && cd.Contact2.Impulse > 0) || ((solved & 8) != 0 && cd.Contact3.Impulse > 0);
            if (pushed) Record(a, b, false, pa, pb, n, pen);
        }
        predicted.Clear();
    }

    public void Forget(Collider c)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var p = order[i];
            if (p.A != c && p.B != c) continue;
            pairs.Remove((p.A.seq, p.B.seq));
            order.RemoveAt(i);
        }
        for (int i = fresh.Count - 1; i >= 0; i--)
            if (fresh[i].A == c || fresh[i].B == c)
            {
                pairs.Remove((fresh[i].A.seq, fresh[i].B.seq));
                fresh.RemoveAt(i);
            }
    }

    public void Dispatch()
    {
        if (fresh.Count > 0)
        {
            // The narrow phase meets pairs in hash order; hooks run in a fixed order.
            fresh.Sort(static (x, y) => x.A.seq != y.A.seq ? x.A.seq.CompareTo(y.A.seq) : x.B.seq.CompareTo(y.B.seq));
            order.AddRange(fresh);
            fresh.Clear();
        }
        events.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            var p = order[i];
            if (p.Seen == step)
            {
                events.Add((p, p.Entered ? Kind.Stay : Kind.Enter));
                p.Entered = true;
            }
            else if (!(p.A.body?.IsResting ?? false) || !(p.B.body?.IsResting ?? false))
            {
                if (p.Entered) events.Add((p, Kind.Exit));
                pairs.Remove((p.A.seq, p.B.seq));
                order.RemoveAt(i--);
            }
        }
        if (events.Count == 0) return;
        var run = Runtime.Current;
        foreach (var (p, kind) in events)
        {
            if (p.Trigger)
            {
                SendTrigger(run, p.A, p.B, kind);
                SendTrigger(run, p.B, p.A, kind);
            }
            else
            {
                SendCollision(run, p, p.A, p.B, kind, flip: true);
                SendCollision(run, p, p.B, p.A, kind, flip: false);
            }
        }
    }

    readonly List<Component> receivers = [];

    void SendTrigger(Runtime run, Collider self, Collider other, Kind kind)
    {
        if (Receivers(self)) DeliverTrigger(run, receivers.ToArray(), other, kind);
    }

    // Kept apart from the receiver test: a lambda's captures are allocated on entry to the method that holds them.
    static void DeliverTrigger(Runtime run, Component[] targets, Collider other, Kind kind)
    {
        foreach (var c in targets)
        {
            switch (kind)
            {
                case Kind.Enter: run.Guard(c, "OnTriggerEnter", () => c.OnTriggerEnter(other)); break;
                case Kind.Stay: run.Guard(c, "OnTriggerStay", () => c.OnTriggerStay(other)); break;
                default: run.Guard(c, "OnTriggerExit", () => c.OnTriggerExit(other)); break;
            }
        }
    }

    void SendCollision(Runtime run, Pair p, Collider self, Collider other, Kind kind, bool flip)
    {
        if (Receivers(self)) DeliverCollision(run, receivers.ToArray(), Make(p, self, other, kind, flip), kind);
    }

    static void DeliverCollision(Runtime run, Component[] targets, Collision info, Kind kind)
    {
        foreach (var c in targets)
        {
            switch (kind)
            {
                case Kind.Enter: run.Guard(c, "OnCollisionEnter", () => c.OnCollisionEnter(info)); break;
                case Kind.Stay: run.Guard(c, "OnCollisionStay", () => c.OnCollisionStay(info)); break;
                default: run.Guard(c, "OnCollisionExit", () => c.OnCollisionExit(info)); break;
            }
        }
    }

    static Collision Make(Pair p, Collider self, Collider other, Kind kind, bool flip)
    {
        var points = kind == Kind.Exit ? [] : new ContactPoint[p.PointCount];
        for (int i = 0; i < points.Length; i++)
        {
            var (pt, n, sep) = p.Points[i];
            points[i] = new ContactPoint(pt, flip ? -n : n, sep);
        }
        var vSelf = self.body?.IsStatic == false ? self.body.PreStepVelocity : Vector3.Zero;
        var vOther = other.body?.IsStatic == false ? other.body.PreStepVelocity : Vector3.Zero;
        return new Collision(other) { Contacts = points, RelativeVelocity = vOther - vSelf };
    }

    /// <summary>Components that hear about a collider's contacts: its object's, and its body object's when that is another.</summary>
    bool Receivers(Collider self)
    {
        receivers.Clear();
        var obj = self.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        Collect(obj);
        var bodyObj = self.body?.Rb?.SceneObject;
        if (bodyObj is not null && bodyObj != obj && !bodyObj.IsDestroyed) Collect(bodyObj);
        return receivers.Count > 0;
    }

    void Collect(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsDestroyed: false } c && c.hooks.Contacts) receivers.Add(c);
    }

    internal int PairCountFor(Collider c)
    {
        int n = 0;
        foreach (var p in order) if (p.A == c || p.B == c) n++;
        return n;
    }

    internal PhysicsSystem System => system;
}
