using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The wreck a hammer leaves of a vehicle: the vehicle's own model, soot-dark and unlit, its roof crushed,
/// one flank stove in and the nose folded back, sagging and askew on its axles, smoking, with a few
/// panels knocked loose that fly off and tumble. Frame: as a drivable vehicle's root, the origin at the
/// mean of the wheel centres, nose toward +z. It has no wheels of its own: the vehicle's wheel set
/// stays where the vehicle was.
/// </summary>
public static class WreckModelBuilder
{
    /// <summary>Resource name of vehicle N's wreck: "Wreck N".</summary>
    public const string ResourcePrefix = "Wreck ";

    static readonly Color Soot = new(0.07f, 0.065f, 0.06f);

    /// <summary>
    /// The level's wreck list, by vehicle number (index 0 a placeholder). Only the placed vehicle's wreck
    /// is built, as only that vehicle is built.
    /// </summary>
    public static SceneObject?[] Templates(int vehicleNo)
    {
        var number = Math.Max(1, vehicleNo);
        var list = new SceneObject?[number + 1];
        list[number] = Template(number);
        return list;
    }

    /// <summary>Vehicle <paramref name="number"/>'s wreck: a template outside every scene, built once per run.</summary>
    public static SceneObject? Template(int number)
    {
        var name = ResourcePrefix + number;
        var templates = Runtime.Current.Templates;
        if (!templates.Exists(name)) templates.Register(name, () => Build(VehicleCatalog.Current.Get(number)));
        return templates.Load(name);
    }

    /// <summary>Builds the wreck of <paramref name="v"/> where new objects go (a template when called by <see cref="Template"/>).</summary>
    public static SceneObject Build(VehicleData v)
    {
        var model = VehicleModelBuilder.Build(v, "Wreck " + v.Name);
        var root = model.Root;
        // The vehicle's own wheels stay behind when it is removed; the wreck sits on them.
        foreach (var w in new[] { model.WheelLeftFront, model.WheelRightFront, model.WheelLeftBack, model.WheelRightBack })
        {
            w.Transform.SetParent(null);
            SceneObject.Destroy(w);
        }

        var field = Field(v);
        foreach (var r in model.Body.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is null) continue;
            r.Mesh = MeshCrumple.Apply(r.Mesh, r.Transform.LocalToWorld, field, r.Mesh.Name + " wrecked");
            r.Material = Burnt(r.Material, r.Name == "Glass" ? 0.25f : 0.42f);
        }

        // Sagging on collapsed springs, down at one front corner.
        var b = v.Body;
        var body = model.Body.Transform;
        body.LocalPosition = new Vector3(0f, -b.Clearance * 0.2f, 0f);
        body.LocalRotation = MathUtil.FromEuler(1f, 3f, -2f);

        Smoke(root.Transform, new Vector3(0f, b.Clearance + b.Height, b.Length / 2 - 0.5f));
        LoosePieces(root.Transform, v);

        var centre = VehicleFactory.WheelCentre(v);
        foreach (var child in root.Transform.Children) child.LocalPosition -= centre;
        return root;
    }

    /// <summary>The damage, as a displacement of each point of the body in the model's frame (ground at y = 0, body centre at z = 0).</summary>
    static Func<Vector3, Vector3> Field(VehicleData v)
    {
        var b = v.Body;
        var c = v.Cabin;
        float belt = b.Clearance + b.Height;
        float halfW = b.Width / 2, halfL = b.Length / 2;
        // The hammer's blow: on the roof, toward the right-hand side.
        var blow = new Vector2(halfW * 0.45f, c.Offset + c.Length * 0.15f);
        var seed = Seed(v.Id);
        return p =>
        {
            var q = p;
            // Roof and pillars crushed toward the beltline, deepest under the blow.
            if (p.Y > belt)
            {
                var d2 = Vector2.DistanceSquared(new Vector2(p.X, p.Z), blow);
                var crush = 0.18f + 0.34f * MathF.Exp(-d2 / 0.9f);
                q.Y = belt + (p.Y - belt) * (1f - crush);
                q.X += (p.Y - belt) * 0.12f;
            }
            // The right flank stove in round the door.
            if (p.X > 0)
            {
                var side = p.X / halfW;
                var dent = MathF.Exp(-(Square(p.Y - (b.Clearance + b.Height * 0.55f)) + Square(p.Z - 0.2f * halfL)) / 0.35f);
                q.X -= 0.16f * dent * side * side;
            }
            // The nose folded back and the bonnet buckled up.
            var fold = Math.Clamp((p.Z - (halfL - 0.8f)) / 0.8f, 0f, 1f);
            q.Z -= 0.28f * fold * fold;
            q.Y += 0.09f * MathF.Sin(MathF.PI * fold) * Math.Clamp((p.Y - b.Clearance) / b.Height, 0f, 1f);
            q.X *= 1f - 0.05f * fold;
            // Creases all over.
            q += 0.028f * new Vector3(Noise(p * 4.1f, seed), Noise(p * 4.1f, seed + 17), Noise(p * 4.1f, seed + 31));
            return q;
        };
    }

    static float Square(float x) => x * x;

    /// <summary>A darkened, unlit copy of a material: paint under soot, glass smoked.</summary>
    static Material Burnt(Material? m, float keep)
    {
        var c = m?.Color ?? Color.Gray;
        return new Material(new Color(
            c.R * keep * 0.7f + Soot.R * 0.3f,
            c.G * keep * 0.7f + Soot.G * 0.3f,
            c.B * keep * 0.7f + Soot.B * 0.3f), (m?.Name ?? "part") + " burnt");
    }

    static void Smoke(Transform root, Vector3 at)
    {
        var o = new SceneObject("Smoke", root);
        o.Transform.LocalPosition = at;
        var smoke = o.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 9f;
        smoke.StartLifetime = 3f;
        smoke.StartSpeed = 1.1f;
        smoke.ConeAngle = 14f;
        smoke.ShapeRadius = 0.35f;
        smoke.StartSize = 0.45f;
        smoke.EndSizeFactor = 4f;
        smoke.GravityModifier = -0.02f;
        smoke.StartColors.Add(new Color(0.16f, 0.16f, 0.17f, 0.75f));
        smoke.StartColors.Add(new Color(0.28f, 0.28f, 0.29f, 0.6f));
        smoke.EndColor = new Color(0.8f, 0.8f, 0.82f, 0f);

        var f = new SceneObject("Flames", o.Transform);
        var fire = f.AddComponent<ParticleSystem>();
        fire.EmissionRate = 22f;
        fire.StartLifetime = 0.45f;
        fire.StartSpeed = 1.4f;
        fire.ConeAngle = 18f;
        fire.ShapeRadius = 0.3f;
        fire.StartSize = 0.28f;
        fire.EndSizeFactor = 0.3f;
        fire.Additive = true;
        fire.StartColors.Add(Color.FromHex("#ffb12e"));
        fire.StartColors.Add(Color.FromHex("#ff6a13"));
        fire.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
    }

    /// <summary>The bonnet, the right door, the front bumper, a hubcap and a few shards of glass, knocked loose.</summary>
    static void LoosePieces(Transform root, VehicleData v)
    {
        var b = v.Body;
        var c = v.Cabin;
        var w = v.Wheels;
        float belt = b.Clearance + b.Height;
        var paint = Burnt(new Material(Color.FromHex(b.Color)), 0.42f);
        var trim = Burnt(new Material(Color.FromHex(b.TrimColor)), 0.5f);
        var glass = Burnt(new Material(Color.FromHex(c.GlassColor)), 0.25f);
        var rim = Burnt(new Material(Color.FromHex(w.RimColor)), 0.55f);
        var front = c.Offset + c.Length / 2 + c.FrontRake;
        var bonnetLength = MathF.Max(0.4f, b.Length / 2 - front - 0.05f);

        Piece(root, "Bonnet", Primitives.Box, paint, 9f,
            at: new(0f, belt + 0.12f, b.Length / 2 - bonnetLength / 2 - 0.05f), size: new(b.Width * 0.82f, 0.05f, bonnetLength),
            turn: new(-14f, 6f, 3f), kick: new(0.8f, 3.6f, 2.2f), spin: new(-3f, 0.6f, 1.2f));
        Piece(root, "DoorRight", Primitives.Box, paint, 14f,
            at: new(b.Width / 2 + 0.12f, b.Clearance + b.Height * 0.55f, 0.2f * b.Length / 2), size: new(0.06f, b.Height * 0.8f, MathF.Min(1.1f, b.Length * 0.26f)),
            turn: new(0f, 12f, -18f), kick: new(2.6f, 1.6f, -0.4f), spin: new(0.5f, -1.5f, -2.4f));
        Piece(root, "BumperFront", Primitives.Box, trim, 7f,
            at: new(-0.1f, b.Clearance + 0.11f, b.Length / 2 + 0.22f), size: new(b.Width * 0.9f, 0.2f, 0.14f),
            turn: new(0f, -18f, 8f), kick: new(-1.2f, 1.2f, 2.8f), spin: new(0.4f, 2.2f, 0.8f));
        Piece(root, "Hubcap", Primitives.Cylinder, rim, 1.5f,
            at: new(w.Track / 2 + w.Width, w.Diameter / 2, w.Offset + w.Wheelbase / 2), size: new(w.Diameter * 0.6f, 0.04f, w.Diameter * 0.6f),
            turn: new(0f, 0f, 80f), kick: new(3.2f, 1.4f, 1.5f), spin: new(0f, 9f, 0f));
        for (int i = 0; i < 3; i++)
            Piece(root, "Shard" + (i + 1), Primitives.Wedge, glass, 0.6f,
                at: new((i - 1) * 0.35f, belt + c.Height * 0.8f, c.Offset + c.Length / 2 + 0.15f), size: new(0.22f, 0.03f, 0.18f),
                turn: new(20f * i, 35f * i, 10f), kick: new((i - 1) * 1.4f, 2.8f + 0.4f * i, 1.6f), spin: new(4f, 2f * i, -3f));
    }

    static void Piece(Transform root, string name, Mesh shape, Material material, float mass,
        Vector3 at, Vector3 size, Vector3 turn, Vector3 kick, Vector3 spin)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathUtil.FromEuler(turn);
        var look = new SceneObject("Look", o.Transform);
        look.Transform.LocalScale = size;
        var crease = Seed(name);
        var mesh = MeshCrumple.Apply(shape, Matrix4x4.CreateScale(size), p => p + 0.02f * new Vector3(0f, Noise(p * 6f, crease), 0f), name);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        // Thin panels get a thicker box and continuous contacts, or they drop through thin ground.
        o.AddComponent<BoxCollider>().Size = Vector3.Max(size, new Vector3(0.08f));
        var rb = o.AddComponent<Rigidbody>();
        rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        rb.Mass = mass;
        rb.AngularDrag = 0.4f;
        var p = o.AddComponent<WreckPiece>();
        p.kick = kick;
        p.spin = spin;
    }

    /// <summary>A steady seed from a name (the runtime's string hash changes from run to run).</summary>
    static int Seed(string s)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in s) h = (h ^ ch) * 16777619;
            return h & 0xffff;
        }
    }

    /// <summary>Smooth value noise in −1..1: hashed lattice values blended between the corners.</summary>
    static float Noise(Vector3 p, int seed)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
        float fx = Fade(p.X - x), fy = Fade(p.Y - y), fz = Fade(p.Z - z);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float L(int i, int j, int k) => Lattice(x + i, y + j, z + k, seed);
        var x00 = Lerp(L(0, 0, 0), L(1, 0, 0), fx);
        var x10 = Lerp(L(0, 1, 0), L(1, 1, 0), fx);
        var x01 = Lerp(L(0, 0, 1), L(1, 0, 1), fx);
        var x11 = Lerp(L(0, 1, 1), L(1, 1, 1), fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    static float Fade(float t) => t * t * (3f - 2f * t);

    static float Lattice(int x, int y, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791 ^ seed * 2654435761u);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xffff) / 32767.5f - 1f;
        }
    }
}
