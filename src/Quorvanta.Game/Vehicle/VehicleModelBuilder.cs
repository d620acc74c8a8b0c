/*
 * Builds the scene objects of one vehicle from its data: a root that holds a body and four
 * separate wheels. Build gathers boxes and wedges in MeshMerge objects, one per material, and
 * turns each into a single child renderer of the body; lamps get renderers of their own so that
 * their materials can be swapped. Extras adds the parts listed in the data and Wheel makes each
 * wheel. The returned VehicleModel hands the pieces to VehicleFactory, which lights the head lamps
 * for display or wires everything to the controller.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>The lamp materials of one vehicle: lit and unlit, swapped in by the controller.</summary>
public sealed class LampMaterials
{
    /// <summary>
    /// Made per vehicle by LampSet. Switching a lamp means giving its renderer another of these, so
    /// the mesh stays untouched.
    /// </summary>
    public required Material HeadOn, HeadOff, BrakeOn, BrakeOff, IndicatorOn, IndicatorOff;
}

/// <summary>The hand-made model: a root holding a body and four wheel models, with its lamps.</summary>
public sealed class VehicleModel
{
    /// <summary>
    /// The wheels are children of the root, not of the body, so they can move apart from it. Left
    /// is -x and front is +z.
    /// </summary>
    public required SceneObject Root, Body, WheelLeftFront, WheelRightFront, WheelLeftBack, WheelRightBack;
    /// <summary>
    /// Head and brake lights are one renderer per pair, while each indicator renderer covers the
    /// front and rear lamp of its side.
    /// </summary>
    public required MeshRenderer HeadLights, BrakeLights, IndicatorLeft, IndicatorRight;
    public required LampMaterials Lamps;
}

/// <summary>
/// Builds a vehicle's look from primitives: a painted lower body with arches, bumpers and grille, a
/// glasshouse between pillars under a roof, glowing lamps, black tyres with rims, and the extras of
/// its kind. Frame: the model stands on y = 0, nose toward +z, centred on the body.
/// </summary>
public static class VehicleModelBuilder
{
    /// <summary>
    /// Expects data that passed VehicleCatalog's checks: a single pillar, for instance, would
    /// divide zero by zero below and give a NaN position.
    /// </summary>
    public static VehicleModel Build(VehicleData v, string rootName, Transform? parent = null)
    {
        var root = new SceneObject(rootName, parent);
        var body = new SceneObject("body", root.Transform);
        var b = v.Body;
        var c = v.Cabin;
        var w = v.Wheels;
        // Where the body ends and the cabin begins: 0.3 + 0.7 = 1 m with the default sizes.
        float top = b.Clearance + b.Height;
        var paint = Color.FromHex(b.Color);
        var trimColor = Color.FromHex(b.TrimColor);

        // Everything added to one of these shares a material and becomes one mesh.
        var painted = new MeshMerge("paint");
        var trim = new MeshMerge("trim");
        var glass = new MeshMerge("glass");

        painted.Add(Primitives.Box, new(0, b.Clearance + b.Height / 2, 0), new(b.Width, b.Height, b.Length));

        // Dark arches around each axle.
        var archTop = MathF.Min(w.Diameter + 0.06f, top - 0.04f);
        // By default the arch reaches min(0.72, 0.96) = 0.72, above the 0.3 clearance. Small
        // wheels under a high body would give a flat or inverted box, so the arch is then left
        // out.
        if (archTop > b.Clearance + 0.02f)
            foreach (var z in new[] { w.Offset + w.Wheelbase / 2, w.Offset - w.Wheelbase / 2 })
                trim.Add(Primitives.Box, new(0, (b.Clearance + archTop) / 2, z), new(b.Width + 0.03f, archTop - b.Clearance, w.Diameter * 1.12f));

        // Bumpers and grille.
        trim.Add(Primitives.Box, new(0, b.Clearance + 0.11f, b.Length / 2 + 0.05f), new(b.Width + 0.06f, 0.2f, 0.14f));
        // Centred 0.05 beyond the tail and 0.14 deep, so it sinks 2 cm into the body and leaves no
        // slit.
        trim.Add(Primitives.Box, new(0, b.Clearance + 0.11f, -b.Length / 2 - 0.05f), new(b.Width + 0.06f, 0.2f, 0.14f));
        // Starts 3 mm inside the nose and ends 27 mm in front of it, so its face does not coincide
        // with the paint.
        trim.Add(Primitives.Box, new(0, b.Clearance + b.Height * 0.5f, b.Length / 2 + 0.012f), new(b.Width * 0.42f, b.Height * 0.3f, 0.03f));
        // Number plate at the back.
        trim.Add(Primitives.Box, new(0, b.Clearance + b.Height * 0.42f, -b.Length / 2 - 0.012f), new(0.52f, 0.13f, 0.02f));

        // Glasshouse: glass, raked screens, a roof, and posts on both sides.
        var cw = b.Width * c.WidthFactor;
        // Ends of the upright part only; the raked screens lie beyond them.
        var front = c.Offset + c.Length / 2;
        var back = c.Offset - c.Length / 2;
        var cy = top + c.Height / 2;
        // Slightly narrower than the cabin, so the posts and roof edge stand proud of the glass.
        glass.Add(Primitives.Box, new(0, cy, c.Offset), new(cw - 0.04f, c.Height, c.Length));
        // The wedge's high end points to -z and so meets the cabin's front. Without rake there is
        // no wedge, which would have no depth.
        if (c.FrontRake > 0) glass.Add(Primitives.Wedge, new(0, cy, front + c.FrontRake / 2), new(cw - 0.04f, c.Height, c.FrontRake));
        // Turned half round so that its high end faces forward, against the cabin's back.
        if (c.RearRake > 0) glass.Add(Primitives.Wedge, new(0, cy, back - c.RearRake / 2), new(cw - 0.04f, c.Height, c.RearRake), new(0, 180, 0));
        var roofColor = string.IsNullOrEmpty(c.RoofColor) ? paint : Color.FromHex(c.RoofColor);
        // A roof in the body colour joins the paint mesh and saves a renderer. That is why the
        // paint mesh may only be built after the roof and posts are added.
        var roof = roofColor == paint ? painted : new MeshMerge("roof");
        roof.Add(Primitives.Box, new(0, top + c.Height + 0.04f, c.Offset), new(cw, 0.08f, c.Length + 0.02f));
        for (int i = 0; i < c.Pillars; i++)
        {
            // Spreads the posts from end to end, inset by half their 0.1 depth: a 2 m cabin at
            // offset 0 with 3 posts gives -0.95, 0 and 0.95. Multiplying by the float length
            // before dividing keeps this from being integer division.
            var z = back + 0.05f + (c.Length - 0.1f) * i / (c.Pillars - 1);
            foreach (var side in new[] { -1f, 1f })
                roof.Add(Primitives.Box, new(side * (cw / 2 - 0.015f), cy, z), new(0.06f, c.Height, 0.1f));
        }

        Renderer(body, "Paint", painted.Build(), new Material(paint, v.Id + " paint"));
        Renderer(body, "Trim", trim.Build(), new Material(trimColor, v.Id + " trim"));
        Renderer(body, "Glass", glass.Build(), new Material(Color.FromHex(c.GlassColor), v.Id + " glass"));
        // Skipped when the roof was merged into the paint, or that mesh would be drawn twice.
        if (roof != painted) Renderer(body, "Roof", roof.Build(), new Material(roofColor, v.Id + " roof"));

        var lamps = LampSet(v);
        // The height is a share of the body, so the defaults give 0.3 + 0.7 * 0.65 = 0.755 m.
        float lampY = b.Clearance + b.Height * v.Lamps.Height;
        // The lamp height follows the body up to a cap of 0.16; a 0.7 m body gives 0.154.
        float lampW = b.Width * 0.2f, lampH = MathF.Min(0.16f, b.Height * 0.22f);
        float lampX = b.Width / 2 - b.Width * 0.14f;
        // Indicators are 0.07 high, so a centre 0.05 under the lamp's lower edge leaves a gap of
        // 0.015 between them.
        float indY = lampY - lampH / 2 - 0.05f;
        var head = Pair(lampX, lampY, b.Length / 2 + 0.015f, new(lampW, lampH, 0.05f));
        var brake = Pair(lampX, lampY, -b.Length / 2 - 0.015f, new(lampW, lampH, 0.05f));
        var indSize = new Vector3(lampW * 0.5f, 0.07f, 0.05f);
        var indLeft = new MeshMerge("indicator left")
            .Add(Primitives.Box, new(-lampX, indY, b.Length / 2 + 0.015f), indSize)
            .Add(Primitives.Box, new(-lampX, indY, -b.Length / 2 - 0.015f), indSize);
        var indRight = new MeshMerge("indicator right")
            .Add(Primitives.Box, new(lampX, indY, b.Length / 2 + 0.015f), indSize)
            .Add(Primitives.Box, new(lampX, indY, -b.Length / 2 - 0.015f), indSize);

        // The head lamps start lit and the others unlit; VehicleFactory.Build sets head and brake
        // lamps again for a drivable vehicle.
        var headR = Renderer(body, "HeadLights", head.Build(), lamps.HeadOn);
        var brakeR = Renderer(body, "BrakeLights", brake.Build(), lamps.BrakeOff);
        var leftR = Renderer(body, "IndicatorLeft", indLeft.Build(), lamps.IndicatorOff);
        var rightR = Renderer(body, "IndicatorRight", indRight.Build(), lamps.IndicatorOff);
        foreach (var r in new[] { headR, brakeR, leftR, rightR }) r.CastShadows = false;

        Extras(body, v);

        // Puts the centre one radius up so the tyre touches y = 0. VehicleFactory.WheelCentre
        // repeats this formula, and the two must agree.
        float wheelY = w.Diameter / 2;
        var lf = Wheel(root, "wheelLF", new(-w.Track / 2, wheelY, w.Offset + w.Wheelbase / 2), w, v.Id);
        var rf = Wheel(root, "wheelRF", new(w.Track / 2, wheelY, w.Offset + w.Wheelbase / 2), w, v.Id);
        var lb = Wheel(root, "wheelLB", new(-w.Track / 2, wheelY, w.Offset - w.Wheelbase / 2), w, v.Id);
        var rb = Wheel(root, "wheelRB", new(w.Track / 2, wheelY, w.Offset - w.Wheelbase / 2), w, v.Id);

        return new VehicleModel
        {
            Root = root, Body = body,
            WheelLeftFront = lf, WheelRightFront = rf, WheelLeftBack = lb, WheelRightBack = rb,
            HeadLights = headR, BrakeLights = brakeR, IndicatorLeft = leftR, IndicatorRight = rightR,
            Lamps = lamps,
        };
    }

    static MeshMerge Pair(float x, float y, float z, Vector3 size) =>
        new MeshMerge("lamps").Add(Primitives.Box, new(-x, y, z), size).Add(Primitives.Box, new(x, y, z), size);

    /// <summary>
    /// Lit lamps glow in their own colour. Unlit brake lights and indicators keep a darkened tint
    /// at 45 percent, while unlit head lamps are a fixed pale grey whatever colour the data gives.
    /// </summary>
    static LampMaterials LampSet(VehicleData v)
    {
        static Material Lit(Color c, string name) => new(c, name) { Emission = c, Unlit = true };
        static Material Dark(Color c, string name) => new(new Color(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f), name);
        var head = Color.FromHex(v.Lamps.Head);
        var tail = Color.FromHex(v.Lamps.Tail);
        var ind = Color.FromHex(v.Lamps.Indicator);
        return new LampMaterials
        {
            HeadOn = Lit(head, v.Id + " headlights on"),
            HeadOff = new Material(new Color(0.78f, 0.8f, 0.82f), v.Id + " headlights off"),
            BrakeOn = Lit(tail, v.Id + " brake lights on"),
            BrakeOff = Dark(tail, v.Id + " brake lights off"),
            IndicatorOn = Lit(ind, v.Id + " indicator on"),
            IndicatorOff = Dark(ind, v.Id + " indicator off"),
        };
    }

    /// <summary>
    /// The new object keeps its default placement, because merged meshes already hold their
    /// positions in the body's frame.
    /// </summary>
    static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    static Mesh ShapeMesh(string shape) => shape switch
    {
        "cylinder" => Primitives.Cylinder,
        "sphere" => Primitives.Sphere,
        "wedge" => Primitives.Wedge,
        _ => Primitives.Box,
    };

    /// <summary>Glowing extras (signs, light bars) keep an object of their own; the rest merge by colour.</summary>
    static void Extras(SceneObject body, VehicleData v)
    {
        // Keyed by the colour's text, ignoring case: "#FF0000" and "#ff0000" share a mesh, but
        // "#ff0000ff" gets another.
        var byColour = new Dictionary<string, MeshMerge>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in v.Extras)
        {
            // A missing or wrongly sized array falls back to the origin, unit size and no turn.
            var at = PartData.Vec(p.At, Vector3.Zero);
            var size = PartData.Vec(p.Size, Vector3.One);
            var turn = PartData.Vec(p.Rotation, Vector3.Zero);
            if (string.IsNullOrEmpty(p.Emission))
            {
                if (!byColour.TryGetValue(p.Color, out var merge)) byColour[p.Color] = merge = new MeshMerge("details " + p.Color);
                merge.Add(ShapeMesh(p.Shape), at, size, turn);
                continue;
            }
            // Here the placement goes on the object's transform instead of into merged vertices.
            var o = new SceneObject(p.Name, body.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = MathUtil.FromEuler(turn);
            o.Transform.LocalScale = size;
            var r = MeshRenderer.Add(o, ShapeMesh(p.Shape), Color.FromHex(p.Color));
            r.Material!.Name = v.Id + " " + p.Name;
            r.Material.Emission = Color.FromHex(p.Emission);
            r.Material.Unlit = true;
            r.CastShadows = false;
        }
        foreach (var (colour, merge) in byColour)
            Renderer(body, "Details " + colour, merge.Build(), new Material(Color.FromHex(colour), v.Id + " details " + colour));
    }

    /// <summary>
    /// A wheel model: an axle holder scaled (width, diameter, diameter) whose first child is the tyre,
    /// so the tyre mesh's bounds times the holder's height give the tyre's diameter; the rim carries
    /// spokes so the spin shows.
    /// </summary>
    static SceneObject Wheel(SceneObject root, string name, Vector3 at, WheelData w, string id)
    {
        // This object stays unscaled; only the axle below it is stretched, so the wheel can be
        // placed and turned without distortion.
        var wheel = new SceneObject(name, root.Transform);
        wheel.Transform.LocalPosition = at;
        var axle = new SceneObject("axle", wheel.Transform);
        axle.Transform.LocalScale = new Vector3(w.Width, w.Diameter, w.Diameter);
        // The cylinder's axis is y; a quarter turn about z lays it along x, the axle's direction.
        var sideways = new Vector3(0, 0, 90);
        // Must be created before the rim and spokes to remain the axle's first child.
        var tyre = new SceneObject("tyre", axle.Transform);
        tyre.Transform.LocalRotation = MathUtil.FromEuler(sideways);
        MeshRenderer.Add(tyre, Primitives.Cylinder, Color.FromHex(w.TyreColor)).Material!.Name = id + " tyre";
        var rimColor = Color.FromHex(w.RimColor);
        var rim = new SceneObject("rim", axle.Transform);
        rim.Transform.LocalRotation = MathUtil.FromEuler(sideways);
        // Scaled before the turn, so y is the axle direction: the rim is 4 percent longer than the
        // tyre and shows on both sides, at 64 percent of its diameter.
        rim.Transform.LocalScale = new Vector3(0.64f, 1.04f, 0.64f);
        MeshRenderer.Add(rim, Primitives.Cylinder, rimColor).Material!.Name = id + " rim";
        // Two crossed bars and a hub, longer than the rim (1.1 and 1.14 against 1.04) so they
        // stand out from it. The bars already lie along x; only the hub cylinder needs turning.
        var spokes = new MeshMerge("spokes")
            .Add(Primitives.Box, Vector3.Zero, new(1.1f, 0.58f, 0.09f))
            .Add(Primitives.Box, Vector3.Zero, new(1.1f, 0.09f, 0.58f))
            .Add(Primitives.Cylinder, Vector3.Zero, new(0.2f, 1.14f, 0.2f), sideways);
        var hub = new SceneObject("spokes", axle.Transform);
        var r = hub.AddComponent<MeshRenderer>();
        r.Mesh = spokes.Build();
        // Darker than the rim, or the spokes would not be visible against it.
        r.Material = new Material(new Color(rimColor.R * 0.45f, rimColor.G * 0.45f, rimColor.B * 0.45f), id + " spokes");
        return wheel;
    }
}
