using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The hazards' models, built from primitives to read clearly from the level camera: the zombie and the
/// skeleton with their debris, puddles and bursts (templates loaded by name), and the placed scenery in
/// <c>HazardArt.Scenery.cs</c>.
/// </summary>
public static partial class HazardArt
{
    public const string ZombieDebris = "zombie_debris", SkeletonDebris = "skeleton_debris", SnowmanDebris = "snowman_debris";
    public const string BloodPuddle = "blood_puddle", BonePuddle = "bone_puddle";
    public const string ZombieBurst = "zombie_burst", SkeletonBurst = "skeleton_burst", SnowBurst = "snow_burst", WoodBurst = "wood_burst";

    static readonly Color Skin = Color.FromHex("#86a860"), Shirt = Color.FromHex("#6d4a86"), Trousers = Color.FromHex("#354762");
    static readonly Color Shoe = Color.FromHex("#2a2320"), Hair = Color.FromHex("#2b2f22"), Gore = Color.FromHex("#7a1010");
    static readonly Color Bone = Color.FromHex("#ece5cf"), Socket = Color.FromHex("#1a1412");
    static readonly Color EyeGlow = Color.FromHex("#ffdf3a"), SkullGlow = Color.FromHex("#ff4a2a");
    static readonly Color Blood = Color.FromHex("#6e0a0a"), Dust = Color.FromHex("#c7c0ad");

    /// <summary>Registers the templates the hazards spawn by name.</summary>
    public static void RegisterTemplates(Runtime run)
    {
        run.Templates.Register(baddieSpawner.ZombieTemplate, () => Baddie(skeleton: false));
        run.Templates.Register(baddieSpawner.SkeletonTemplate, () => Baddie(skeleton: true));
        run.Templates.Register(ZombieDebris, () => Debris(ZombieDebris, ZombiePieces(), 0.3f));
        run.Templates.Register(SkeletonDebris, () => Debris(SkeletonDebris, SkeletonPieces(), 0.3f));
        run.Templates.Register(SnowmanDebris, () => Debris(SnowmanDebris, SnowmanPieces(), 0.25f, Resources.Load(SnowBurst)));
        run.Templates.Register(BloodPuddle, () => Puddle(BloodPuddle, Blood));
        run.Templates.Register(BonePuddle, () => Puddle(BonePuddle, Dust));
        run.Templates.Register(ZombieBurst, () => Burst(ZombieBurst, [Gore, Blood, Skin], 36));
        run.Templates.Register(SkeletonBurst, () => Burst(SkeletonBurst, [Bone, Dust], 30));
        run.Templates.Register(SnowBurst, () => Burst(SnowBurst, [Color.White, Color.FromHex("#dfeaf5")], 40));
        run.Templates.Register(WoodBurst, () => Burst(WoodBurst, [Color.FromHex("#9a6a3a"), Color.FromHex("#c99b61")], 24));
    }

    /// <summary>A part: a primitive placed, sized and turned (euler degrees) under its parent.</summary>
    static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color colour, Vector3 turn = default, Color? glow = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathUtil.FromEuler(turn);
        o.Transform.LocalScale = size;
        var r = MeshRenderer.Add(o, mesh, colour);
        if (glow is { } g) { r.Material!.Emission = g; r.CastShadows = false; }
        return o;
    }

    /// <summary>
    /// Something that walks on its own feet: an upright body (it never tips over), a sphere for the feet
    /// and a trigger box round the figure that the vehicle runs into. The trigger is on the body's own
    /// object, so the physics never has to follow a child collider round as it walks.
    /// </summary>
    static void StandingBody(SceneObject o, float mass, float feetRadius, Vector3 reachCentre, Vector3 reachSize)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.FreezeRotation = true;
        var feet = o.AddComponent<SphereCollider>();
        feet.Radius = feetRadius;
        feet.Center = new Vector3(0, feetRadius, 0);
        var reach = o.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Center = reachCentre;
        reach.Size = reachSize;
    }

    static SceneObject Pivot(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    // ---- zombie and skeleton ----

    /// <summary>A zombie or skeleton standing on its feet at the origin, facing +z, about 1.9 m tall.</summary>
    static SceneObject Baddie(bool skeleton)
    {
        var root = new SceneObject(skeleton ? baddieSpawner.SkeletonTemplate : baddieSpawner.ZombieTemplate);
        // The body's reach: the vehicle entering it bursts the zombie before it feels the feet. Clear of the
        // ground, so standing costs the physics no contact with it.
        StandingBody(root, mass: 0.5f, feetRadius: 0.3f, reachCentre: new(0, 1.05f, 0.1f), reachSize: new(1.0f, 1.7f, 1.1f));
        var z = root.AddComponent<zombie>();
        z.exploderObj = Resources.Load(skeleton ? SkeletonDebris : ZombieDebris);

        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<Animator>();
        var pose = body.AddComponent<ZombiePose>();
        var limb = skeleton ? 0.08f : 0.2f;
        var arm = skeleton ? 0.07f : 0.14f;
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = Pivot(body.Transform, side < 0 ? "LegL" : "LegR", new Vector3(side * 0.14f, 0.92f, 0));
            Part(leg.Transform, "Leg", Primitives.Box, new(0, -0.45f, 0), new(limb, 0.9f, limb + 0.02f), skeleton ? Bone : Trousers);
            Part(leg.Transform, "Foot", Primitives.Box, new(0, -0.88f, 0.07f), new(skeleton ? 0.12f : 0.2f, 0.08f, 0.3f), skeleton ? Bone : Shoe);
            if (side < 0) pose.legL = leg.Transform; else pose.legR = leg.Transform;
        }
        var torso = Pivot(body.Transform, "Torso", new Vector3(0, 0.92f, 0));
        pose.torso = torso.Transform;
        if (skeleton)
        {
            Part(torso.Transform, "Pelvis", Primitives.Box, new(0, 0.02f, 0), new(0.34f, 0.12f, 0.16f), Bone);
            Part(torso.Transform, "Spine", Primitives.Box, new(0, 0.33f, -0.08f), new(0.07f, 0.66f, 0.07f), Bone);
            for (int i = 0; i < 4; i++)
                Part(torso.Transform, "Rib", Primitives.Box, new(0, 0.32f + i * 0.11f, 0), new(0.46f - i * 0.04f, 0.05f, 0.26f), Bone);
        }
        else
        {
            Part(torso.Transform, "Shirt", Primitives.Box, new(0, 0.33f, 0), new(0.52f, 0.66f, 0.28f), Shirt);
            Part(torso.Transform, "Tear", Primitives.Box, new(0.1f, 0.28f, 0.145f), new(0.18f, 0.22f, 0.02f), Skin);
            Part(torso.Transform, "Wound", Primitives.Box, new(-0.12f, 0.45f, 0.145f), new(0.1f, 0.08f, 0.02f), Gore);
            Part(torso.Transform, "Belt", Primitives.Box, new(0, 0.03f, 0), new(0.54f, 0.07f, 0.3f), Shoe);
        }
        var head = Pivot(torso.Transform, "Head", new Vector3(0, 0.7f, 0));
        pose.head = head.Transform;
        if (skeleton)
        {
            Part(head.Transform, "Skull", Primitives.Sphere, new(0, 0.17f, 0.02f), new(0.3f, 0.32f, 0.32f), Bone);
            Part(head.Transform, "Jaw", Primitives.Box, new(0, 0.03f, 0.08f), new(0.2f, 0.07f, 0.14f), Bone);
            foreach (var side in new[] { -1f, 1f })
                Part(head.Transform, "Socket", Primitives.Sphere, new(side * 0.07f, 0.2f, 0.15f), new(0.09f, 0.09f, 0.05f), Socket, glow: SkullGlow * 0.6f);
        }
        else
        {
            Part(head.Transform, "Face", Primitives.Box, new(0, 0.17f, 0.02f), new(0.3f, 0.32f, 0.3f), Skin);
            Part(head.Transform, "Hair", Primitives.Box, new(0.02f, 0.34f, -0.01f), new(0.32f, 0.06f, 0.32f), Hair, new(0, 0, 6));
            Part(head.Transform, "Mouth", Primitives.Box, new(0, 0.06f, 0.172f), new(0.14f, 0.04f, 0.01f), Socket);
            foreach (var side in new[] { -1f, 1f })
                Part(head.Transform, "Eye", Primitives.Sphere, new(side * 0.07f, 0.2f, 0.17f), new(0.07f), EyeGlow, glow: EyeGlow * 0.8f);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var a = Pivot(torso.Transform, side < 0 ? "ArmL" : "ArmR", new Vector3(side * (skeleton ? 0.27f : 0.33f), 0.6f, 0));
            Part(a.Transform, "Upper", Primitives.Box, new(0, -0.17f, 0), new(arm + 0.02f, 0.36f, arm + 0.02f), skeleton ? Bone : Shirt);
            Part(a.Transform, "Fore", Primitives.Box, new(0, -0.5f, 0), new(arm, 0.32f, arm), skeleton ? Bone : Skin);
            Part(a.Transform, "Hand", Primitives.Box, new(0, -0.7f, 0.02f), new(arm + 0.02f, 0.1f, 0.08f), skeleton ? Bone : Skin);
            if (side < 0) pose.armL = a.Transform; else pose.armR = a.Transform;
        }
        return root;
    }

    readonly record struct Piece(string Name, Mesh Mesh, Vector3 At, Vector3 Size, Color Colour);

    static Piece[] ZombiePieces() =>
    [
        new("Head", Primitives.Box, new(0, 1.8f, 0), new(0.3f, 0.32f, 0.3f), Skin),
        new("Chest", Primitives.Box, new(0, 1.42f, 0), new(0.52f, 0.34f, 0.28f), Shirt),
        new("Belly", Primitives.Box, new(0, 1.08f, 0), new(0.5f, 0.3f, 0.26f), Shirt),
        new("ArmL", Primitives.Box, new(-0.33f, 1.3f, 0), new(0.14f, 0.6f, 0.14f), Skin),
        new("ArmR", Primitives.Box, new(0.33f, 1.3f, 0), new(0.14f, 0.6f, 0.14f), Shirt),
        new("LegL", Primitives.Box, new(-0.14f, 0.46f, 0), new(0.2f, 0.9f, 0.22f), Trousers),
        new("LegR", Primitives.Box, new(0.14f, 0.46f, 0), new(0.2f, 0.9f, 0.22f), Trousers),
        new("Gore1", Primitives.Sphere, new(0.1f, 1.3f, 0.1f), new(0.16f), Gore),
        new("Gore2", Primitives.Sphere, new(-0.1f, 1.1f, -0.1f), new(0.13f), Gore),
        new("Gore3", Primitives.Sphere, new(0, 1.55f, 0.05f), new(0.12f), Blood),
    ];

    static Piece[] SkeletonPieces() =>
    [
        new("Skull", Primitives.Sphere, new(0, 1.8f, 0), new(0.3f, 0.32f, 0.32f), Bone),
        new("Rib1", Primitives.Box, new(0, 1.5f, 0), new(0.44f, 0.05f, 0.26f), Bone),
        new("Rib2", Primitives.Box, new(0, 1.38f, 0), new(0.42f, 0.05f, 0.25f), Bone),
        new("Rib3", Primitives.Box, new(0, 1.26f, 0), new(0.38f, 0.05f, 0.24f), Bone),
        new("Spine", Primitives.Box, new(0, 1.25f, -0.08f), new(0.07f, 0.6f, 0.07f), Bone),
        new("Pelvis", Primitives.Box, new(0, 0.94f, 0), new(0.34f, 0.12f, 0.16f), Bone),
        new("ArmL", Primitives.Box, new(-0.27f, 1.3f, 0), new(0.07f, 0.6f, 0.07f), Bone),
        new("ArmR", Primitives.Box, new(0.27f, 1.3f, 0), new(0.07f, 0.6f, 0.07f), Bone),
        new("LegL", Primitives.Box, new(-0.14f, 0.46f, 0), new(0.08f, 0.9f, 0.08f), Bone),
        new("LegR", Primitives.Box, new(0.14f, 0.46f, 0), new(0.08f, 0.9f, 0.08f), Bone),
    ];

    /// <summary>A debris template: the pieces as children of an exploder, the way they stood in the whole thing.</summary>
    static SceneObject Debris(string name, Piece[] pieces, float force, SceneObject? particles = null)
    {
        var root = new SceneObject(name);
        var e = root.AddComponent<exploder>();
        e.physicsMat = DebrisMaterial;
        e.debrisForce = force;
        e.particlesEmitter = particles;
        foreach (var p in pieces)
        {
            var part = Part(root.Transform, p.Name, p.Mesh, p.At, p.Size, p.Colour);
            // Round lumps drag as they roll, so they come to rest and clean up like the flat ones.
            if (p.Mesh == Primitives.Sphere || p.Mesh == Primitives.Cylinder) part.AddComponent<Rigidbody>().AngularDrag = RollingDrag;
        }
        return root;
    }

    const float RollingDrag = 4f;

    static PhysicMaterial DebrisMaterial => new("debris") { DynamicFriction = 0.7f, StaticFriction = 0.7f, Bounciness = 0.25f };

    /// <summary>A spreading splat with its trigger for the tyres; the trigger is wide since the puddle starts at a fifth of its size.</summary>
    static SceneObject Puddle(string name, Color colour)
    {
        var root = new SceneObject(name);
        root.Transform.LocalScale = new Vector3(puddle.StartScale);
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Its foot a little above the ground (at the puddle's first size), its top above the tyres.
        zone.Center = new Vector3(0, 1.4f, 0);
        zone.Size = new Vector3(11f, 2.5f, 11f);
        var p = root.AddComponent<puddle>();
        p.tireTrailMat = new Material(colour.WithAlpha(0.85f), name + " tracks");
        var splat = new SceneObject("Splat", root.Transform);
        splat.Transform.LocalPosition = new Vector3(0, 0.015f, 0);
        splat.Transform.LocalScale = new Vector3(2.8f, 1f, 2.8f);
        var r = MeshRenderer.Add(splat, Primitives.Plane, Color.White);
        r.Material!.Texture = SplatPicture(name, colour);
        r.CastShadows = false;
        return root;
    }

    /// <summary>An uneven blot: a body of overlapping discs with droplets round it.</summary>
    static Texture2D SplatPicture(string name, Color colour)
    {
        var size = 128;
        var p = new Painter(size, size, name);
        var c = new Vector2(size / 2f);
        var rng = new Random(name.Length * 7919);
        p.Disc(c, size * 0.26f, colour);
        for (int i = 0; i < 9; i++)
        {
            var a = i / 9f * MathF.Tau + (float)rng.NextDouble() * 0.5f;
            var d = size * (0.15f + 0.12f * (float)rng.NextDouble());
            p.Disc(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size * (0.09f + 0.07f * (float)rng.NextDouble()), colour);
        }
        for (int i = 0; i < 7; i++)
        {
            var a = (float)rng.NextDouble() * MathF.Tau;
            var d = size * (0.36f + 0.1f * (float)rng.NextDouble());
            p.Disc(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, size * 0.025f, colour);
        }
        return p.Done();
    }

    /// <summary>A one-off spray of bits flung up and falling back, gone by itself after two seconds.</summary>
    static SceneObject Burst(string name, Color[] colours, int count)
    {
        var root = new SceneObject(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = 1.1f;
        ps.StartSpeed = 5f;
        ps.SpeedVariation = 0.5f;
        ps.ConeAngle = 70f;
        ps.ShapeRadius = 0.3f;
        ps.StartSize = 0.22f;
        ps.EndSizeFactor = 0.5f;
        ps.GravityModifier = 1f;
        ps.StartColors.AddRange(colours);
        ps.EndColor = Color.White.WithAlpha(0.2f);
        root.AddComponent<DestroyInSec>();
        return root;
    }
}
