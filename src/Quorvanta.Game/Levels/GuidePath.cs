using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// The guide's marks at work: once the level stands, each is laid on the surface below it (the ground, a
/// ramp's slope, a deck's top) by a ray cast down; then, as the vehicle goes along the path, the marks it
/// has passed fade, so the paint ahead is the way still to go.
/// </summary>
public sealed class GuidePath : Component
{
    /// <summary>Opacity of the paint ahead and of the paint already passed.</summary>
    public const float Shown = 0.92f, Passed = 0.2f;
    /// <summary>Paint lies this far above the surface it is laid on.</summary>
    public const float Lift = 0.03f;
    /// <summary>The ray starts this far above the leg's higher end.</summary>
    const float RayAbove = 1.5f;
    /// <summary>The vehicle counts as on the path within this many metres of it.</summary>
    const float NearPath = 3.5f;
    /// <summary>A mark fades once the vehicle is this far past it.</summary>
    const float PassedBy = 1f;
    /// <summary>Opacity change a second as a mark fades.</summary>
    const float FadeRate = 2.5f;
    /// <summary>A jump of the vehicle this long in one frame is a restart at the start.</summary>
    const float Jump = 6f;

    /// <summary>One leg in the level's ground frame: from, to, metres along the path where it starts, and its higher end's height.</summary>
    public readonly record struct Leg(Vector2 From, Vector2 To, float Along, float Top)
    {
        /// <summary>Worked out once: the vehicle's progress is checked against it every frame.</summary>
        public float Length { get; } = Vector2.Distance(From, To);
    }

    public Transform? vehicle;
    /// <summary>The level's root: the legs are in its axes.</summary>
    public Transform? frame;
    public readonly List<Leg> legs = [];
    public readonly List<GuideMark> marks = [];

    /// <summary>Metres along the path the vehicle has got to.</summary>
    public float Reached { get; private set; }
    int leg;
    Vector2? last;
    readonly List<MeshRenderer?> painted = [];
    /// <summary>
    /// What the paint was last set for: how many marks lay passed, whether it showed, and whether a mark
    /// was still on its way to its opacity. Paint that has settled and no newly passed mark need no work.
    /// </summary>
    int passedBefore = -1;
    bool shownBefore, fading;

    protected override void Start()
    {
        foreach (var m in marks) Settle(m);
    }

    /// <summary>Lays a mark on the first surface under it, tilted with the slope; off every surface it keeps the path's height.</summary>
    void Settle(GuideMark m)
    {
        var t = m.Transform;
        var top = legs.Count > 0 ? legs[Math.Min(m.leg, legs.Count - 1)].Top : 0f;
        var local = t.LocalPosition;
        var origin = Frame.TransformPoint(new Vector3(local.X, top + RayAbove, local.Z));
        foreach (var hit in Physics.RaycastAll(origin, -Vector3.UnitY, RayAbove + top + 1f))
        {
            if (!Surface(hit)) continue;
            var normal = Vector3.Normalize(hit.Normal);
            t.SetPositionAndRotation(hit.Point + normal * Lift, Tilt(normal) * t.Rotation);
            return;
        }
        Log.Debug($"guide: no surface under the mark at ({local.X:0.0}, {local.Z:0.0}); it keeps the path's height");
        t.LocalPosition = local + new Vector3(0, Lift, 0);
    }

    /// <summary>What paint can lie on: the ground, the pieces driven on (a road set where it stands as the level opens) and a kerb; not an obstacle or a vehicle.</summary>
    static bool Surface(RaycastHit hit)
    {
        var o = hit.Collider.SceneObject;
        if (o.GetComponentInParent<LevelPiece>() is { thing: { } thing })
        {
            var rule = ThingKinds.Of(thing.Kind);
            return rule.Surface || (!rule.Obstacle && hit.Rigidbody is null);
        }
        return hit.Rigidbody is null && !hit.Transform.SceneObject.CompareTag(ThingKinds.ObstacleTag);
    }

    /// <summary>The turn that stands the paint's up on <paramref name="normal"/>.</summary>
    static Quaternion Tilt(Vector3 normal)
    {
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        var sin = axis.Length();
        if (sin < 1e-4f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, normal)));
    }

    Transform Frame => frame ?? Transform;

    protected override void Update()
    {
        if (vehicle is null || legs.Count == 0) return;
        // Where the vehicle stands on the path moves only when the vehicle or the level's frame did.
        var toFrame = Frame.WorldToLocal;
        var at = vehicle.Position;
        if (vehicle != vehicleRead || at != vehicleAt || toFrame != followedFrame)
        {
            (vehicleRead, vehicleAt, followedFrame) = (vehicle, at, toFrame);
            var p3 = Vector3.Transform(at, toFrame);
            var p = new Vector2(p3.X, p3.Z);
            if (last is { } before && Vector2.Distance(before, p) > Jump) (Reached, leg) = (0f, 0);
            last = p;
            Follow(p);
        }
        Paint();
    }

    Transform? vehicleRead;
    Vector3 vehicleAt;
    Matrix4x4 followedFrame;

    /// <summary>
    /// Fades the marks toward what they should show now. Hidden paint is left as it is and set straight
    /// when it shows again; shown paint is worked on only while a mark fades or once another is passed.
    /// </summary>
    void Paint()
    {
        var shown = marks.Count > 0 && marks[0].SceneObject.ActiveInHierarchy;
        var snap = shown && !shownBefore;
        shownBefore = shown;
        if (!shown) return;
        var passed = PassedCount();
        if (!snap && !fading && passed == passedBefore) return;
        passedBefore = passed;
        fading = false;

        var step = FadeRate * Time.UnscaledDeltaTime;
        // The marks' renderers are looked up once: a path has dozens of marks.
        if (painted.Count != marks.Count)
        {
            painted.Clear();
            foreach (var m in marks) painted.Add(m.GetComponent<MeshRenderer>());
        }
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            var r = painted[i];
            if (r is { IsDestroyed: true } || (r is null && m.GetComponent<MeshRenderer>() is not null)) r = painted[i] = m.GetComponent<MeshRenderer>();
            if (r?.Material is not { } mat) continue;
            var target = m.along < Reached - PassedBy ? Passed : Shown;
            if (mat.Color.A == target) continue;
            var a = snap ? target : MathUtil.MoveTowards(mat.Color.A, target, step);
            mat.Color = mat.Color with { A = a };
            fading |= a != target;
        }
    }

    /// <summary>The marks' places along the path in order, kept for counting the passed ones without a walk over every mark.</summary>
    float[] alongs = [];

    /// <summary>How many marks lie more than <see cref="PassedBy"/> behind <see cref="Reached"/>.</summary>
    int PassedCount()
    {
        if (alongs.Length != marks.Count)
        {
            alongs = new float[marks.Count];
            for (int i = 0; i < alongs.Length; i++) alongs[i] = marks[i].along;
            Array.Sort(alongs);
        }
        // The first place not behind the line, by halving.
        var line = Reached - PassedBy;
        int lo = 0, hi = alongs.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (alongs[mid] < line) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Moves <see cref="Reached"/> on along the vehicle's leg, never back and never past what the vehicle is
    /// near; the next leg is taken up only once the end of this one is reached, since a reverse leg often
    /// runs back beside the leg before it.
    /// </summary>
    void Follow(Vector2 p)
    {
        if (Along(legs[leg], p) is { } at && at > Reached) Reached = at;
        var current = legs[leg];
        if (leg + 1 < legs.Count && Reached >= current.Along + current.Length - NearPath
            && Along(legs[leg + 1], p) is { } next && next > legs[leg + 1].Along + 0.05f)
        {
            leg++;
            Reached = MathF.Max(Reached, next);
        }
    }

    /// <summary>Where along the path <paramref name="p"/> lies on <paramref name="l"/>, or null when it is not near that leg.</summary>
    static float? Along(Leg l, Vector2 p)
    {
        var d = l.To - l.From;
        var len2 = d.LengthSquared();
        var s = len2 > 0 ? Math.Clamp(Vector2.Dot(p - l.From, d) / len2, 0f, 1f) : 0f;
        if (Vector2.Distance(p, l.From + d * s) > NearPath) return null;
        return l.Along + s * MathF.Sqrt(len2);
    }
}
