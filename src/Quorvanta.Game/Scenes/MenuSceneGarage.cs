using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The 3D set behind the menu: a lit garage with a turning stand in the middle, the camera that moves
/// in to the stand for the vehicle page, and one display model per vehicle on the stand.
/// </summary>
public static class MenuSceneGarage
{
    /// <summary>What the menu needs from the set.</summary>
    public sealed record Set(Animator CameraRig, Transform Stand);

    // The wide view puts the stand right of centre (the main page's words sit on the left); the close
    // view leaves room on the left for the vehicle's stats.
    static readonly Vector3 OutPosition = new(-3.2f, 2.5f, -9.2f);
    static readonly Vector3 OutLookAt = new(-2.1f, 0.2f, 0.6f);
    static readonly Vector3 InPosition = new(-2.5f, 1.9f, -7.4f);
    static readonly Vector3 InLookAt = new(-1.9f, 0.55f, 0f);

    public static Set Build()
    {
        var theme = Theme.Current;

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = theme.GarageBackdrop;
        cam.FieldOfView = 50f;
        var rig = camera.AddComponent<Animator>();
        var garageCamera = new GarageCamera
        {
            outPosition = OutPosition,
            outLookAt = OutLookAt,
            inPosition = InPosition,
            inLookAt = InLookAt,
            seconds = 0.8f,
        };
        rig.Controller = garageCamera;
        garageCamera.Pose(camera.Transform);

        var sun = new SceneObject("Light");
        sun.Transform.Rotation = MathUtil.FromEuler(55f, 25f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
        RenderSettings.Current.Ambient = theme.GarageAmbient;
        RenderSettings.Current.Fog = false;

        var room = new SceneObject("Garage");
        Block(room.Transform, "Floor", new(0, -0.05f, 4), new(40, 0.1f, 36), theme.GarageFloor);
        Block(room.Transform, "BackWall", new(0, 4, 11), new(40, 8, 0.4f), theme.GarageBackWall);
        Block(room.Transform, "LeftWall", new(-14, 4, 4), new(0.4f, 8, 36), theme.GarageSideWall);
        Block(room.Transform, "RightWall", new(14, 4, 4), new(0.4f, 8, 36), theme.GarageSideWall);
        // A stripe in the game's colour along the walls, and lamps under the ceiling.
        Block(room.Transform, "Stripe", new(0, 1.3f, 10.75f), new(40, 0.35f, 0.1f), theme.Primary, glow: 0.35f);
        Block(room.Transform, "StripeLow", new(0, 0.7f, 10.75f), new(40, 0.08f, 0.1f), theme.Accent, glow: 0.4f);
        for (int i = -2; i <= 2; i++)
            Block(room.Transform, "Lamp" + (i + 2), new(i * 5.5f, 7.2f, 6), new(3.2f, 0.12f, 0.5f), Color.White, glow: 1f);
        // Light panels on the back wall, and the parking sign between them.
        for (int i = -3; i <= 3; i++)
        {
            if (i == 1) continue;
            Block(room.Transform, "Panel" + (i + 3), new(i * 4f, 4.2f, 10.78f), new(2.6f, 3.2f, 0.05f), theme.GaragePanel);
            Block(room.Transform, "PanelLight" + (i + 3), new(i * 4f, 5.9f, 10.74f), new(2.6f, 0.12f, 0.04f), theme.GaragePanelLight, glow: 0.9f);
        }
        Block(room.Transform, "Sign", new(4f, 4.4f, 10.76f), new(2.6f, 2.6f, 0.06f), theme.SignBlue, glow: 0.45f);
        Block(room.Transform, "SignStem", new(3.55f, 4.4f, 10.7f), new(0.36f, 1.9f, 0.05f), Color.White, glow: 0.9f);
        Block(room.Transform, "SignBowlTop", new(4.1f, 5.17f, 10.7f), new(1.1f, 0.36f, 0.05f), Color.White, glow: 0.9f);
        Block(room.Transform, "SignBowlMid", new(4.1f, 4.35f, 10.7f), new(1.1f, 0.36f, 0.05f), Color.White, glow: 0.9f);
        Block(room.Transform, "SignBowlSide", new(4.55f, 4.76f, 10.7f), new(0.36f, 1.0f, 0.05f), Color.White, glow: 0.9f);

        // Bay lines on the floor in front of the stand.
        for (int i = -3; i <= 3; i++)
            Block(room.Transform, "Bay" + (i + 3), new(i * 3.2f, 0.005f, 7.5f), new(0.12f, 0.01f, 5f), theme.GarageBayLine);
        // Props: stacked tyres and cones.
        for (int k = 0; k < 3; k++)
            Shape(room.Transform, "Tyre" + k, Primitives.Cylinder, new(7.2f, 0.2f + k * 0.42f, 7.8f), new(1.3f, 0.4f, 1.3f), theme.Tyre);
        for (int k = 0; k < 3; k++)
            Shape(room.Transform, "Cone" + k, Primitives.Cylinder, new(-5.5f + k * 0.8f, 0.3f, 4.5f + k * 0.6f), new(0.35f, 0.6f, 0.35f), theme.MenuCone);

        var standBase = Shape(room.Transform, "StandRing", Primitives.Cylinder, new(0, 0.06f, 0), new(6.4f, 0.12f, 6.4f), theme.Primary, glow: 0.5f);
        _ = standBase;
        var stand = new SceneObject("Stand");
        stand.Transform.Position = new Vector3(0, 0.12f, 0);
        stand.Transform.Rotation = MathUtil.FromEuler(0, 205f, 0);
        Shape(stand.Transform, "StandTop", Primitives.Cylinder, new(0, 0.05f, 0), new(6f, 0.12f, 6f), theme.GarageStand);
        stand.AddComponent<Turntable>().degreesPerSecond = 16f;

        return new Set(rig, stand.Transform);
    }

    internal static SceneObject Block(Transform parent, string name, Vector3 position, Vector3 size, Color color, float glow = 0f) =>
        Shape(parent, name, Primitives.Box, position, size, color, glow);

    internal static SceneObject Shape(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color, float glow = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = MeshRenderer.Add(o, mesh, color);
        if (glow > 0f) r.Material!.Emission = color * glow;
        return o;
    }
}
