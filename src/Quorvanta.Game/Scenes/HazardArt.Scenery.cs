/*
 * Builds the level's scenery from coloured primitives: snowman, penguin, crate, house, snowfall,
 * fire barrel, water, snow drift and graveyard. Snowman and Penguin create an object under a
 * parent and return the component that runs it, while the other builders fill an object the caller
 * hands in. Part only draws and adds no collider, so a builder whose model must be touched adds
 * colliders or a component for that itself. Snowman and Crate load templates by name, so
 * RegisterTemplates has to come first; SnowmanPieces feeds one of those templates. Drifts and
 * graveyards draw their layout from a seed, so the same seed and size give the same result.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Scenes;

// The placed scenery: each builds under a level piece's object, in its axes, standing on the ground.
public static partial class HazardArt
{
    /// <summary>The snowmen's, the drifts' and the snowfall's white, which their kinds also take as their colour.</summary>
    internal static readonly Color Snow = Color.FromHex("#f4f8fc");
    static readonly Color SnowShade = Color.FromHex("#dce7f2"), Coal = Color.FromHex("#1c1c1f");
    static readonly Color Carrot = Color.FromHex("#f08a24"), Stick = Color.FromHex("#6b4a2b"), Scarf = Color.FromHex("#d23a3a");
    /// <summary>
    /// Belly also paints the window sills and Beak the penguin's feet, so a change here shows on
    /// more than the part it is named for.
    /// </summary>
    static readonly Color Feathers = Color.FromHex("#1e2229"), Belly = Color.FromHex("#f3f1ea"), Beak = Color.FromHex("#f5a623");
    static readonly Color Plank = Color.FromHex("#a8743f"), PlankDark = Color.FromHex("#7a5230"), Earth = Color.FromHex("#3a2f26");
    static readonly Color Stone = Color.FromHex("#8b8f96"), StoneDark = Color.FromHex("#5f646b");
    static readonly Color Roof = Color.FromHex("#5a2f2a"), Door = Color.FromHex("#4a3222"), WindowOn = Color.FromHex("#ffd27a");
    static readonly Color WindowOff = Color.FromHex("#1a2230"), Drum = Color.FromHex("#6d3b22"), Flame = Color.FromHex("#ff7a1a");

    // ---- snowman ----

    /// <summary>A snowman in its drift: the figure sinks into the drift while hidden and pops out of it.</summary>
    public static snowman Snowman(Transform parent, float seeDistance)
    {
        var o = new SceneObject("Snowman", parent);
        var s = o.AddComponent<snowman>();
        s.seeDistance = seeDistance;
        // The debris is a separate template made from SnowmanPieces, not from the figure below, so
        // the two have to be kept alike by hand.
        s.exploderObj = Resources.Load(SnowmanDebris);
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Clear of the ground: a trigger resting on it would be a contact pair every step.
        zone.Center = new Vector3(0, 1.2f, 0);
        // With the centre at 1.2 the box spans 0.2 to 2.2 m above the object's foot; a taller box
        // needs a higher centre to stay off the ground.
        zone.Size = new Vector3(1.5f, 2.0f, 1.5f);

        // The figure is a child of its own so that its animation can move it while the trigger and
        // the drift, which hang on the outer object, stay put.
        var figure = new SceneObject("Figure", o.Transform);
        figure.AddComponent<Animator>();
        var pose = figure.AddComponent<SnowmanPose>();
        Part(figure.Transform, "Bottom", Primitives.Sphere, new(0, 0.5f, 0), new(1.1f, 1.0f, 1.1f), Snow);
        Part(figure.Transform, "Middle", Primitives.Sphere, new(0, 1.25f, 0), new(0.8f, 0.75f, 0.8f), Snow);
        // The depth follows the bulge of the middle ball: the button at 1.3 sits furthest out at
        // 0.35, those at 1.1 and 1.5 draw back to 0.27 and 0.25.
        foreach (var y in new[] { 1.1f, 1.3f, 1.5f })
            Part(figure.Transform, "Button", Primitives.Sphere, new(0, y, 0.36f - MathF.Abs(y - 1.28f) * 0.5f), new(0.08f), Coal);
        Part(figure.Transform, "Scarf", Primitives.Cylinder, new(0, 1.62f, 0), new(0.58f, 0.12f, 0.58f), Scarf);
        Part(figure.Transform, "ScarfEnd", Primitives.Box, new(0.18f, 1.42f, 0.26f), new(0.12f, 0.36f, 0.04f), Scarf, new(0, 0, 10));
        // Everything on the head is placed from this pivot at 1.88 m, so when the pose turns it
        // the eyes, carrot and hat go along.
        var head = Pivot(figure.Transform, "Head", new Vector3(0, 1.88f, 0));
        pose.head = head.Transform;
        Part(head.Transform, "Ball", Primitives.Sphere, Vector3.Zero, new(0.56f), Snow);
        // A cylinder stands along y; the 90 degree turn about x lays it along z, so the carrot
        // points forward out of the ball.
        Part(head.Transform, "Carrot", Primitives.Cylinder, new(0, -0.02f, 0.36f), new(0.07f, 0.3f, 0.07f), Carrot, new(90, 0, 0));
        foreach (var side in new[] { -1f, 1f })
            Part(head.Transform, "Eye", Primitives.Sphere, new(side * 0.1f, 0.09f, 0.24f), new(0.07f), Coal);
        Part(head.Transform, "Brim", Primitives.Cylinder, new(0, 0.25f, 0), new(0.6f, 0.04f, 0.6f), Coal);
        Part(head.Transform, "Hat", Primitives.Cylinder, new(0, 0.45f, 0), new(0.38f, 0.4f, 0.38f), Coal);
        Part(head.Transform, "Band", Primitives.Cylinder, new(0, 0.3f, 0), new(0.39f, 0.07f, 0.39f), Scarf);
        foreach (var side in new[] { -1f, 1f })
        {
            // The pivot is the shoulder. The stick is 0.75 long with its middle 0.38 out, so its
            // inner end lies at the pivot and the arm swings from there, not about its middle.
            var arm = Pivot(figure.Transform, side < 0 ? "ArmL" : "ArmR", new Vector3(side * 0.36f, 1.3f, 0));
            Part(arm.Transform, "Stick", Primitives.Box, new(side * 0.38f, 0, 0), new(0.75f, 0.05f, 0.05f), Stick);
            Part(arm.Transform, "Twig", Primitives.Box, new(side * 0.66f, 0.1f, 0), new(0.22f, 0.04f, 0.04f), Stick, new(0, 0, side * 40));
            if (side < 0) pose.armL = arm.Transform; else pose.armR = arm.Transform;
        }
        // The drift it hides in stays when the figure sinks.
        Part(o.Transform, "Drift", Primitives.Sphere, new(0, 0.05f, 0), new(1.9f, 0.35f, 1.9f), SnowShade);
        return s;
    }

    /// <summary>
    /// The debris pieces, given where they sit in the standing snowman: the hat at 2.3 answers to
    /// the head's 1.88 plus 0.45. A piece has no turn, so the carrot stands upright here. Debris
    /// gives the spheres and cylinders a body with extra rolling drag, while the sticks and the
    /// scarf, being boxes, get none there.
    /// </summary>
    static Piece[] SnowmanPieces() =>
    [
        new("Lump1", Primitives.Sphere, new(0.2f, 0.4f, 0.1f), new(0.55f, 0.5f, 0.5f), Snow),
        new("Lump2", Primitives.Sphere, new(-0.25f, 0.5f, -0.1f), new(0.5f), Snow),
        new("Lump3", Primitives.Sphere, new(0, 0.7f, 0.2f), new(0.45f, 0.4f, 0.45f), SnowShade),
        new("Lump4", Primitives.Sphere, new(0.15f, 1.2f, 0), new(0.45f), Snow),
        new("Lump5", Primitives.Sphere, new(-0.15f, 1.3f, 0.1f), new(0.4f), Snow),
        new("Lump6", Primitives.Sphere, new(0, 1.85f, 0), new(0.45f), Snow),
        new("Carrot", Primitives.Cylinder, new(0, 1.85f, 0.35f), new(0.07f, 0.3f, 0.07f), Carrot),
        new("Hat", Primitives.Cylinder, new(0, 2.3f, 0), new(0.38f, 0.4f, 0.38f), Coal),
        new("Brim", Primitives.Cylinder, new(0, 2.12f, 0), new(0.6f, 0.04f, 0.6f), Coal),
        new("StickL", Primitives.Box, new(-0.7f, 1.3f, 0), new(0.75f, 0.05f, 0.05f), Stick),
        new("StickR", Primitives.Box, new(0.7f, 1.3f, 0), new(0.75f, 0.05f, 0.05f), Stick),
        new("Scarf", Primitives.Box, new(0, 1.62f, 0), new(0.5f, 0.12f, 0.3f), Scarf),
    ];

    // ---- penguin ----

    /// <summary>A penguin on its feet; its pieces carry their own bodies and colliders, switched off until it falls apart.</summary>
    public static penguin Penguin(Transform parent, float seeDistance)
    {
        var o = new SceneObject("Penguin", parent);
        // The trigger reaches from 0.2 to 1.2 m, clear of the ground, while the feet sphere of
        // radius 0.25 is what the penguin stands on.
        StandingBody(o, mass: 3f, feetRadius: 0.25f, reachCentre: new(0, 0.7f, 0.05f), reachSize: new(0.9f, 1.0f, 1.0f));
        var p = o.AddComponent<penguin>();
        p.seeDistance = seeDistance;

        var model = new SceneObject("Model", o.Transform);
        model.AddComponent<Animator>();
        var pose = model.AddComponent<PenguinPose>();
        // Makes one part that can come loose. Inside this method the name means this function, not
        // the Piece record that the debris lists use.
        SceneObject Piece(string name, Mesh mesh, Vector3 at, Vector3 size, Color colour, Vector3 turn = default)
        {
            var piece = Part(model.Transform, name, mesh, at, size, colour, turn);
            var prb = piece.AddComponent<Rigidbody>();
            prb.Mass = 0.4f;
            // Kinematic, so gravity and pushes leave the piece where the model's pose puts it
            // while the penguin is whole.
            prb.IsKinematic = true;
            // Only spheres get a round collider, and boxes get a box. Both are declared as
            // Collider so that one line can switch either off.
            Collider c = mesh == Primitives.Sphere ? piece.AddComponent<SphereCollider>() : piece.AddComponent<BoxCollider>();
            c.Enabled = false;
            return piece;
        }
        var body = Piece("Body", Primitives.Sphere, new(0, 0.55f, 0), new(0.56f, 0.82f, 0.5f), Feathers);
        // A child of the scaled body, so its numbers are shares of the body's size: 0.16 forward
        // is 0.08 m and 0.72 deep is 0.36 m. Its front thus reaches 0.26 m, just past the body's
        // 0.25, which is what makes it show. It is a plain Part without a body of its own, so it
        // stays with the body piece.
        Part(body.Transform, "Belly", Primitives.Sphere, new(0, -0.05f, 0.16f), new(0.8f, 0.82f, 0.72f), Belly);
        var head = Piece("Head", Primitives.Sphere, new(0, 1.03f, 0.02f), new(0.36f, 0.34f, 0.36f), Feathers);
        // In shares of the head's size again: 0.55 forward is about 0.2 m, and 0.45 long about
        // 0.16 m.
        Part(head.Transform, "Beak", Primitives.Box, new(0, -0.08f, 0.55f), new(0.28f, 0.18f, 0.45f), Beak);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head.Transform, "Cheek", Primitives.Sphere, new(side * 0.22f, 0.05f, 0.3f), new(0.3f), Belly);
            Part(head.Transform, "Eye", Primitives.Sphere, new(side * 0.22f, 0.1f, 0.42f), new(0.12f), Coal);
        }
        var fl = Piece("FlipperL", Primitives.Box, new(-0.3f, 0.6f, 0), new(0.06f, 0.42f, 0.18f), Feathers, new(0, 0, -12));
        var fr = Piece("FlipperR", Primitives.Box, new(0.3f, 0.6f, 0), new(0.06f, 0.42f, 0.18f), Feathers, new(0, 0, 12));
        var footL = Piece("FootL", Primitives.Box, new(-0.12f, 0.04f, 0.1f), new(0.16f, 0.06f, 0.26f), Beak);
        var footR = Piece("FootR", Primitives.Box, new(0.12f, 0.04f, 0.1f), new(0.16f, 0.06f, 0.26f), Beak);
        (pose.body, pose.head, pose.flipperL, pose.flipperR, pose.footL, pose.footR) =
            (body.Transform, head.Transform, fl.Transform, fr.Transform, footL.Transform, footR.Transform);
        p.centerObj = body;
        return p;
    }

    // ---- crate ----

    /// <summary>A wooden crate (its trigger is the piece's) and its own debris, kept switched off under it until it breaks.</summary>
    public static void Crate(SceneObject o, Vector3 size, Action<exploder> settings)
    {
        var (w, h, l) = (size.X, size.Y, size.Z);
        // Two percent smaller than the crate, so the battens and crosses stand proud of it and
        // don't share its faces. On a 1 m crate the box ends at 0.49 and the cross runs from 0.485
        // to 0.515.
        Part(o.Transform, "Box", Primitives.Box, new(0, h / 2, 0), size * 0.98f, Plank);
        // Dark battens round the top and bottom and a cross on the front and back, as crates are nailed.
        foreach (var sz in new[] { -1f, 1f })
        {
            // The two bars differ only in the sign of their turn. At 45 degrees a bar of 1.2 w
            // spans about 0.85 w both across and up, whatever the height is.
            Part(o.Transform, "Cross", Primitives.Box, new(0, h / 2, sz * l / 2), new(w * 1.2f, 0.1f, 0.03f), PlankDark, new(0, 0, 45));
            Part(o.Transform, "Cross", Primitives.Box, new(0, h / 2, sz * l / 2), new(w * 1.2f, 0.1f, 0.03f), PlankDark, new(0, 0, -45));
        }
        foreach (var sy in new[] { 0.06f, h - 0.06f })
            Part(o.Transform, "Batten", Primitives.Box, new(0, sy, 0), new(w + 0.02f, 0.1f, l + 0.02f), PlankDark);
        var debris = new SceneObject("Debris", o.Transform);
        // Switched off before the exploder and the boards are added, so they take no part while
        // the crate is whole.
        debris.SetActive(false);
        var e = debris.AddComponent<exploder>();
        e.physicsMat = DebrisMaterial;
        e.particlesEmitter = Resources.Load(WoodBurst);
        e.particleEmitterOffset = new Vector3(0, h / 2, 0);
        // Called after the defaults above, so the caller can replace the material, the burst or
        // its offset as well as set the rest.
        settings(e);
        // Three boards to each side, top and bottom: the crate comes apart board by board.
        const int boards = 3;
        for (int i = 0; i < boards; i++)
        {
            // The board's middle as a share of the side, from -0.5 to 0.5: with three boards -1/3,
            // 0 and 1/3. Multiplied by the width or length it gives the place, and the 0.02 taken
            // off each board leaves a gap between neighbours.
            var f = (i + 0.5f) / boards - 0.5f;
            var colour = i % 2 == 0 ? Plank : PlankDark;
            foreach (var s in new[] { -1f, 1f })
            {
                // Half the board's 0.06 thickness is taken off the distance, so its outer face is
                // flush with the crate's size. For each i and s this makes a side, an end and a
                // lid board, 18 in all.
                Part(debris.Transform, "Side", Primitives.Box, new(s * (w / 2 - 0.03f), h / 2, f * l), new(0.06f, h, l / boards - 0.02f), colour);
                Part(debris.Transform, "End", Primitives.Box, new(f * w, h / 2, s * (l / 2 - 0.03f)), new(w / boards - 0.02f, h, 0.06f), colour);
                Part(debris.Transform, "Lid", Primitives.Box, new(f * w, s < 0 ? 0.03f : h - 0.03f, 0), new(w / boards - 0.02f, 0.06f, l), colour);
            }
        }
        o.AddComponent<swapToExploder>().exploderObj = debris;
    }

    // ---- houses ----

    /// <summary>A house with a gable roof, a door, a chimney and windows on its front and back, which its lights switch.</summary>
    public static houseLights House(SceneObject o, Vector3 size, Color walls)
    {
        var (w, h, l) = (size.X, size.Y, size.Z);
        // The walls take 62% of the height and the roof the rest: a 6 m house has eaves at 3.72 m
        // and a roof 2.28 m high.
        var eaves = h * 0.62f;
        Part(o.Transform, "Walls", Primitives.Box, new(0, eaves / 2, 0), new(w, eaves, l), walls);
        var rise = h - eaves;
        // The quarter turn swaps the wedge's axes, so its x size runs along the house and its z
        // size across it. Each half reaches 0.1 m past the wall and 0.1 m past the ridge, so the
        // two overlap there and leave no slit, and the roof overhangs each gable end by 0.2 m.
        foreach (var side in new[] { -1f, 1f })
        {
            // Each half of the roof is the wedge turned so it rises toward the ridge.
            Part(o.Transform, "Roof", Primitives.Wedge, new(side * w / 4, eaves + rise / 2, 0), new(l + 0.4f, rise, w / 2 + 0.2f), Roof, new(0, side * 90, 0));
        }
        // At a quarter of the width the roof is at half its rise. The chimney's foot lies 0.2 of
        // the rise below that and its top 0.3 of the rise above the ridge, so no gap shows on the
        // slope.
        Part(o.Transform, "Chimney", Primitives.Box, new(w * 0.25f, h - rise * 0.2f, l * 0.2f), new(0.6f, rise, 0.6f), StoneDark);
        Part(o.Transform, "Door", Primitives.Box, new(0, 1.05f, l / 2 + 0.02f), new(1.1f, 2.1f, 0.06f), Door);
        var lights = o.AddComponent<houseLights>();
        // One lit and one dark material serve all the panes of this house. The lit one also emits
        // light of its own colour, so the windows show in the dark.
        lights.houseLightON = new Material(WindowOn, "window lit") { Emission = WindowOn * 0.9f };
        lights.houseLightOFF = new Material(WindowOff, "window dark");
        // A second row of windows needs eaves above 4.2 m, which means a house higher than about
        // 6.8 m.
        var floors = eaves > 4.2f ? 2 : 1;
        // One window for every 2.2 m after 1.2 m is kept free, rounded down: 8 m gives 3. A narrow
        // house still gets one column, which also keeps the division below from being by zero.
        var across = Math.Max(1, (int)((w - 1.2f) / 2.2f));
        for (int f = 0; f < floors; f++)
        {
            // A single row sits at 55% of the wall; two rows sit at 30% and 72%.
            var y = floors == 1 ? eaves * 0.55f : eaves * (0.3f + 0.42f * f);
            for (int i = 0; i < across; i++)
            {
                // The middle of the column's equal share of the width: 8 m with three columns
                // gives about -2.67, 0 and 2.67, of which the 0 falls to the door on the front's
                // ground floor.
                var x = -w / 2 + (i + 0.5f) * w / across;
                foreach (var z in new[] { -1f, 1f })
                {
                    // The door's place on the ground floor of the front stays a door.
                    if (z > 0 && f == 0 && MathF.Abs(x) < 1.1f) continue;
                    var pane = Part(o.Transform, "Window", Primitives.Box, new(x, y, z * (l / 2 + 0.02f)), new(1.0f, 1.1f, 0.05f), WindowOff);
                    var r = pane.GetComponent<MeshRenderer>()!;
                    r.CastShadows = false;
                    // Only the panes go into the list the lights switch, so the sills keep their
                    // colour. A pane starts out in the dark colour.
                    lights.lights.Add(r);
                    Part(o.Transform, "Sill", Primitives.Box, new(x, y - 0.6f, z * (l / 2 + 0.05f)), new(1.2f, 0.1f, 0.12f), Belly);
                }
            }
        }
        return lights;
    }

    // ---- snow, fire, water ----

    /// <summary>Snow falling over an area, from 12 m up, stepped with the physics.</summary>
    public static void Snowfall(SceneObject o, Vector2 area, float rate)
    {
        var sky = new SceneObject("Flakes", o.Transform);
        sky.Transform.LocalPosition = new Vector3(0, 12f, 0);
        // Turned over: the system sprays along its up, which now points at the ground.
        sky.Transform.LocalRotation = MathUtil.FromEuler(180, 0, 0);
        var ps = sky.AddComponent<ParticleSystem>();
        ps.ShapeBox = new Vector3(area.X, 4f, area.Y);
        ps.EmissionRate = rate;
        // Nine seconds at 1.4 m/s is 12.6 m, just over the height the flakes start from. Change
        // height, speed and lifetime together, or the snow ends in the air or runs on below the
        // ground.
        ps.StartLifetime = 9f;
        ps.LifetimeVariation = 0.1f;
        ps.StartSpeed = 1.4f;
        ps.SpeedVariation = 0.3f;
        ps.ConeAngle = 22f;
        ps.StartSize = 0.13f;
        ps.StartColor = Color.White.WithAlpha(0.95f);
        ps.EndColor = Color.White.WithAlpha(0.5f);
        // Room for ten seconds of flakes, a little more than their nine-second life, so the cap
        // doesn't thin the snow. A rate of 40 gives 400; a fraction is rounded up.
        ps.MaxParticles = (int)Math.Ceiling(rate * 10f);
        sky.AddComponent<snowFlakes>();
    }

    /// <summary>An oil drum with a fire in it, its flames and smoke stepped with the physics.</summary>
    public static void FireBarrel(SceneObject o, Vector3 size)
    {
        Part(o.Transform, "Drum", Primitives.Cylinder, new(0, size.Y / 2, 0), new(size.X, size.Y, size.Z), Drum);
        // Hoops at a quarter and three quarters of the height, 4% wider than the drum so that they
        // stand out from its side.
        foreach (var y in new[] { 0.25f, 0.75f })
            Part(o.Transform, "Hoop", Primitives.Cylinder, new(0, size.Y * y, 0), new(size.X * 1.04f, 0.05f, size.Z * 1.04f), Coal);
        Part(o.Transform, "Embers", Primitives.Cylinder, new(0, size.Y - 0.04f, 0), new(size.X * 0.9f, 0.04f, size.Z * 0.9f), Flame, glow: Flame);
        var fire = new SceneObject("Fire", o.Transform);
        fire.Transform.LocalPosition = new Vector3(0, size.Y, 0);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.EmissionRate = 26f;
        flames.StartLifetime = 0.7f;
        flames.StartSpeed = 1.6f;
        flames.ConeAngle = 16f;
        flames.ShapeRadius = size.X * 0.3f;
        flames.StartSize = 0.32f;
        flames.EndSizeFactor = 0.3f;
        // Negative gravity pulls the flames upward, so they speed up as they shrink to 0.3 of
        // their size.
        flames.GravityModifier = -0.1f;
        flames.StartColors.Add(Flame);
        flames.StartColors.Add(Color.FromHex("#ffd23f"));
        // Fading to zero alpha lets a flame die away instead of vanishing at the end of its life.
        flames.EndColor = Color.FromHex("#ff3a0a").WithAlpha(0f);
        flames.Additive = true;
        var smoke = new SceneObject("Smoke", fire.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var s = smoke.AddComponent<ParticleSystem>();
        s.EmissionRate = 5f;
        s.StartLifetime = 3f;
        s.StartSpeed = 0.9f;
        s.ConeAngle = 12f;
        s.StartSize = 0.4f;
        // Smoke spreads as it thins: from 0.4 to 1.2 m over three seconds, while its alpha falls
        // from 0.5 to nothing.
        s.EndSizeFactor = 3f;
        s.StartColor = new Color(0.2f, 0.2f, 0.22f, 0.5f);
        s.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        fire.AddComponent<fireTrail>();
    }

    /// <summary>
    /// Painted when first asked for and then shared by every pool, so a level without water paints
    /// nothing. Drawing on a picture later would change it on all the pools; the tiling is set on
    /// each material instead.
    /// </summary>
    static readonly Lazy<Texture2D> ripples = new(() => Ripples(false));
    static readonly Lazy<Texture2D> wave = new(() => Ripples(true));

    /// <summary>Wavy bands of light on the water, tiling along the flow; the wave is one bright band on clear.</summary>
    static Texture2D Ripples(bool single)
    {
        const int size = 128;
        var p = new Painter(size, size, single ? "wave" : "ripples");
        // The ripples need an opaque white ground, since the material's tint shows through it; the
        // wave keeps its ground clear so that only the band is seen.
        if (!single) p.Box(Vector2.Zero, new Vector2(size), 0, Color.White);
        var bands = single ? 1 : 4;
        for (int b = 0; b < bands; b++)
        {
            // The middle line of the band: 16, 48, 80 and 112 for the ripples, 64 for the single
            // wave.
            var y0 = (b + 0.5f) * size / bands;
            for (int x = 0; x < size; x += 4)
            {
                // Two whole turns of the sine fit in the 128 pixels, so the height at the right
                // edge equals that at the left and the picture repeats without a step. Adding b
                // shifts the bands against each other.
                var y = y0 + 4f * MathF.Sin(x / (float)size * MathF.Tau * 2 + b);
                var col = single ? Color.White.WithAlpha(0.8f) : Color.FromHex("#bfe3ff");
                // The segment ends at the height the next one starts from, worked out by the same
                // formula at x + 4, so the band has no breaks.
                p.Line(new(x, y), new(x + 4, y0 + 4f * MathF.Sin((x + 4) / (float)size * MathF.Tau * 2 + b)), single ? 6 : 3, col);
            }
        }
        return p.Done();
    }

    /// <summary>A pool of water whose ripples flow and over which single waves come and go.</summary>
    public static void WaterSurface(SceneObject o, Vector2 area, Color tint, float speed, bool reverse, float waveEvery)
    {
        var surface = new SceneObject("Surface", o.Transform);
        surface.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        surface.Transform.LocalScale = new Vector3(area.X, 1, area.Y);
        var r = MeshRenderer.Add(surface, Primitives.Plane, tint.WithAlpha(0.92f));
        r.CastShadows = false;
        var m = r.Material!;
        // The ripples are what the surface shows: its bump map is its picture.
        m.MainTextureName = WaterUvAnimation.BumpMap;
        m.Texture = ripples.Value;
        // One repeat for every 4 m, so ripples look the same size on any larger pool: 10 by 2 m
        // gives 2.5 by 1. Never less than one repeat, or a small pool would show only part of the
        // picture.
        m.TextureScale = new Vector2(MathF.Max(1, area.X / 4f), MathF.Max(1, area.Y / 4f));
        m.Emission = tint * 0.15f;
        var flow = surface.AddComponent<WaterUvAnimation>();
        flow.Speed = speed;
        flow.IsReverse = reverse;
        // Zero or less means no single waves: the pool only flows, with neither template nor
        // maker.
        if (waveEvery <= 0) return;
        var waveTemplate = new SceneObject("Wave", o.Transform);
        // The template itself stays switched off; WaveMaker is given it together with the
        // interval.
        waveTemplate.SetActive(false);
        // Two centimetres above the water, so the two flat planes don't fight over the same depth.
        waveTemplate.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        waveTemplate.Transform.LocalScale = new Vector3(area.X * 0.9f, 1, area.Y * 0.9f);
        // Starts fully transparent; the colour the wave is shown in is handed to its animation
        // below.
        var wr = MeshRenderer.Add(waveTemplate, Primitives.Plane, Color.White.WithAlpha(0f));
        wr.CastShadows = false;
        wr.Material!.MainTextureName = WaterUvAnimation.BumpMap;
        wr.Material.Texture = wave.Value;
        wr.Material.Unlit = true;
        var w = waveTemplate.AddComponent<WaterWaveUvAnimation>();
        w.speed = 0.4f;
        w.color = Color.White.WithAlpha(0.7f);
        var maker = o.AddComponent<WaveMaker>();
        maker.wave = waveTemplate;
        maker.every = waveEvery;
    }

    // ---- drifts and graves ----

    /// <summary>A snow drift of rounded heaps, collided with as one smooth mound.</summary>
    public static void SnowDrift(SceneObject o, Vector3 size, int seed)
    {
        var rng = new Random(seed);
        var heaps = new SceneObject("Heaps", o.Transform);
        // Centred on the ground with doubled height, so the upper half rises exactly size.Y and
        // the lower half is buried.
        Part(heaps.Transform, "Heap", Primitives.Sphere, new(0, 0, 0), new(size.X, size.Y * 2f, size.Z), Snow);
        for (int i = 0; i < 4; i++)
        {
            // The draws come in a fixed order, x, z, then scale, so an extra draw in between
            // reshapes every drift of a known seed. Middles lie within a quarter of the size from
            // the centre.
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * size.X * 0.5f, 0, ((float)rng.NextDouble() - 0.5f) * size.Z * 0.5f);
            // Between 0.45 and 0.65 of the drift's size. A side heap thus rises 0.36 to 0.52 of
            // size.Y and can reach slightly past the foot of the main one.
            var s = 0.45f + 0.2f * (float)rng.NextDouble();
            Part(heaps.Transform, "Heap", Primitives.Sphere, at, new(size.X * s, size.Y * 1.6f * s, size.Z * s), i % 2 == 0 ? SnowShade : Snow);
        }
        // Added after the heaps, so that they are all there to be merged.
        o.AddComponent<mergeMeshes>();
    }

    /// <summary>The spawner's graveyard: a patch of turned earth with headstones, where the dead come up.</summary>
    public static void Graveyard(SceneObject o, float area, int seed)
    {
        // The area is the length of a side, not a surface, and is held between 4 and 16 m.
        var side = Math.Clamp(area, 4f, 16f);
        Part(o.Transform, "Earth", Primitives.Box, new(0, 0.01f, 0), new(side, 0.02f, side), Earth).GetComponent<MeshRenderer>()!.CastShadows = false;
        var rng = new Random(seed);
        // About one grave every 3 m each way, with at least two rows: a side of 4 gives 2 by 2
        // plots, 16 gives 5 by 5.
        var rows = Math.Max(2, (int)(side / 3f));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < rows; c++)
            {
                // About a quarter of the plots stay empty. A skipped plot also skips its later
                // draws, so changing this share shifts all the graves after it.
                if (rng.NextDouble() < 0.25) continue;
                // The middle of the plot, measured from the centre of the patch: with two rows on
                // 4 m, -1 and 1.
                var at = new Vector3((c + 0.5f) / rows - 0.5f, 0, (r + 0.5f) / rows - 0.5f) * side;
                at += new Vector3(((float)rng.NextDouble() - 0.5f) * 0.6f, 0, 0);
                // Up to 8 degrees forward or back; the stone also tips sideways by 0.4 of that.
                var lean = ((float)rng.NextDouble() - 0.5f) * 16f;
                var stone = rng.NextDouble() < 0.5 ? Stone : StoneDark;
                Part(o.Transform, "Stone", Primitives.Box, at + new Vector3(0, 0.45f, 0), new(0.7f, 0.9f, 0.16f), stone, new(lean, 0, lean * 0.4f));
                // Laid on its side, the cylinder is a disc as wide and as thick as the stone,
                // centred on its upper edge, so its upper half rounds off the top at about 1.25 m.
                Part(o.Transform, "Top", Primitives.Cylinder, at + new Vector3(0, 0.9f, 0), new(0.7f, 0.16f, 0.7f), stone, new(90 + lean, 0, 0));
                // The mound is 1.4 m long with its middle 0.7 m in front, so it begins at the foot
                // of the stone; half buried, it rises 0.125 m.
                Part(o.Transform, "Mound", Primitives.Sphere, at + new Vector3(0, 0, 0.7f), new(0.8f, 0.25f, 1.4f), Earth);
            }
    }
}
