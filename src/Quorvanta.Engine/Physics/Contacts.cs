using System.Numerics;
using System.Runtime.InteropServices;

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

    /// <summary>A copy that later contacts leave as it is.</summary>
    public Collision Copy() => new(Collider) { Contacts = [.. Contacts], RelativeVelocity = RelativeVelocity };

    // The point arrays handed out, one per count, made on first use.
    readonly ContactPoint[]?[] pointArrays = new ContactPoint[]?[5];

    internal ContactPoint[] PointArray(int count) =>
        count == 0 ? [] : pointArrays[count] ??= new ContactPoint[count];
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
        public Collider A = a, B = b;
        public bool Trigger, Entered;
        public long Seen;
        public int PointCount;
        /// <summary>What A's and B's hooks are handed, filled again for each event of the pair (and of later pairs that reuse it).</summary>
        public Collision? ForA, ForB;
        /// <summary>Contact points; normals point from A toward B.</summary>
        public readonly (Vector3 Point, Vector3 Normal, float Separation)[] Points = new (Vector3, Vector3, float)[4];
        /// <summary>The contact hooks A's and B's objects have, kept while their components stay the same.</summary>
        public HookSet HooksA, HooksB;
    }

    /// <summary>Which contact hooks the components of a collider's object (and its body's object) override.</summary>
    struct HookSet
    {
        SceneObject? obj, bodyObj;
        int version;
        int bits;

        public int Of(Collider c)
        {
            var o = c.SceneObject;
            var b = c.body?.Rb?.SceneObject;
            if (b == o) b = null;
            var v = o.componentsVersion + (b?.componentsVersion ?? 0);
            if (o != obj || b != bodyObj || v != version)
            {
                obj = o;
                bodyObj = b;
                version = v;
                bits = Bits(o) | (b is null ? 0 : Bits(b));
            }
            return bits;
        }

        static int Bits(SceneObject o)
        {
            int bits = 0;
            foreach (var c in o.components) bits |= c.hooks.ContactHooks;
            return bits;
        }
    }

    enum Kind { Enter, Stay, Exit }

    readonly Dictionary<(long, long), Pair> pairs = [];
    readonly List<Pair> order = [];
    readonly List<Pair> fresh = [];
    readonly List<(Pair Pair, Kind Kind)> events = [];
    readonly Stack<Pair> spare = [];
    readonly List<Pair> ended = [];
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
            // Pairs that ended are used again: a body that keeps touching and leaving things allocates nothing.
            if (spare.TryPop(out p)) { p.A = a; p.B = b; p.Entered = false; p.Seen = 0; p.PointCount = 0; p.HooksA = p.HooksB = default; }
            else p = new Pair(a, b);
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
        foreach (var (a, b, pa, pb, n, pen) in CollectionsMarshal.AsSpan(predicted))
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
            spare.Push(p);
        }
        for (int i = fresh.Count - 1; i >= 0; i--)
            if (fresh[i].A == c || fresh[i].B == c)
            {
                pairs.Remove((fresh[i].A.seq, fresh[i].B.seq));
                spare.Push(fresh[i]);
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
                ended.Add(p);
            }
        }
        // Ended pairs are spares again: only the next step's contacts take them, after the exit hooks below have run.
        for (int i = 0; i < ended.Count; i++) spare.Push(ended[i]);
        ended.Clear();
        if (events.Count == 0) return;
        var run = Runtime.Current;
        for (int e = 0; e < events.Count; e++)
        {
            var (p, kind) = events[e];
            // Asked again for each side as it comes: an earlier hook may have added or removed a listener.
            var hook = (p.Trigger ? 0 : 3) + (int)kind;
            if (p.Trigger)
            {
                if ((p.HooksA.Of(p.A) & (1 << hook)) != 0) SendTrigger(run, p.A, p.B, kind);
                if ((p.HooksB.Of(p.B) & (1 << hook)) != 0) SendTrigger(run, p.B, p.A, kind);
            }
            else
            {
                if ((p.HooksA.Of(p.A) & (1 << hook)) != 0) SendCollision(run, p, p.A, p.B, kind, flip: true);
                if ((p.HooksB.Of(p.B) & (1 << hook)) != 0) SendCollision(run, p, p.B, p.A, kind, flip: false);
            }
        }
    }

    // Filled for one hook of one side and called at once. Only Dispatch fills it, and no hook steps the world,
    // so a hook that adds or removes components changes what the next event finds, not this list.
    readonly List<Component> receivers = [];

    void SendTrigger(Runtime run, Collider self, Collider other, Kind kind)
    {
        if (!Receivers(self, (int)kind)) return;
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (run.Rethrows) { Trigger(c, kind, other); continue; }
            try { Trigger(c, kind, other); }
            catch (Exception e) { Runtime.HookFailed(c, HookMask.ContactHookNames[(int)kind], e); }
        }
    }

    void SendCollision(Runtime run, Pair p, Collider self, Collider other, Kind kind, bool flip)
    {
        // Only components with this very hook hear it, so a pair that stays touching costs nothing when nobody listens.
        if (!Receivers(self, 3 + (int)kind)) return;
        var arg = Make(p, self, other, kind, flip);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (run.Rethrows) { Collide(c, kind, arg); continue; }
            try { Collide(c, kind, arg); }
            catch (Exception e) { Runtime.HookFailed(c, HookMask.ContactHookNames[3 + (int)kind], e); }
        }
    }

    static void Trigger(Component c, Kind kind, Collider other)
    {
        switch (kind)
        {
            case Kind.Enter: c.OnTriggerEnter(other); break;
            case Kind.Stay: c.OnTriggerStay(other); break;
            default: c.OnTriggerExit(other); break;
        }
    }

    static void Collide(Component c, Kind kind, Collision collision)
    {
        switch (kind)
        {
            case Kind.Enter: c.OnCollisionEnter(collision); break;
            case Kind.Stay: c.OnCollisionStay(collision); break;
            default: c.OnCollisionExit(collision); break;
        }
    }

    /// <summary>Fills the pair's collision for the hooks of <paramref name="self"/> (A when <paramref name="flip"/>).</summary>
    static Collision Make(Pair p, Collider self, Collider other, Kind kind, bool flip)
    {
        ref var slot = ref flip ? ref p.ForA : ref p.ForB;
        var c = slot ??= new Collision(other);
        c.Collider = other;
        var points = c.PointArray(kind == Kind.Exit ? 0 : p.PointCount);
        for (int i = 0; i < points.Length; i++)
        {
            var (pt, n, sep) = p.Points[i];
            points[i] = new ContactPoint(pt, flip ? -n : n, sep);
        }
        c.Contacts = points;
        var vSelf = self.body?.IsStatic == false ? self.body.PreStepVelocity : Vector3.Zero;
        var vOther = other.body?.IsStatic == false ? other.body.PreStepVelocity : Vector3.Zero;
        c.RelativeVelocity = vOther - vSelf;
        return c;
    }

    /// <summary>Components with this contact hook (a bit of <see cref="HookMask.ContactHooks"/>) on a collider's object, and on its body object when that is another.</summary>
    bool Receivers(Collider self, int hook)
    {
        receivers.Clear();
        var obj = self.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        Collect(obj, hook);
        var bodyObj = self.body?.Rb?.SceneObject;
        if (bodyObj is not null && bodyObj != obj && !bodyObj.IsDestroyed) Collect(bodyObj, hook);
        return receivers.Count > 0;
    }

    void Collect(SceneObject obj, int hook)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsDestroyed: false } c && (c.hooks.ContactHooks & (1 << hook)) != 0) receivers.Add(c);
    }

    internal int PairCountFor(Collider c)
    {
        int n = 0;
        foreach (var p in order) if (p.A == c || p.B == c) n++;
        return n;
    }

    internal PhysicsSystem System => system;
}
