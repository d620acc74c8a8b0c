/*
 * Makes sure no display model is covered by the page's header or arrows at any of the angles
 * tried. The test opens the vehicle page, measures the free space with Rect, then shows each
 * vehicle and turns its stand step by step. At each step OnCanvas projects the model into canvas
 * units, and the widest extents over the whole turn are compared with the free space. Both helpers
 * must give the same canvas coordinates for the comparison to mean anything.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Tests.Frontend;

/// <summary>The garage's display models as the vehicle page's camera sees them.</summary>
public class VehicleStandTests
{
    /// <summary>The canvas rectangle a model covers, seen through the camera, at the stand's current turn.</summary>
    static (Vector2 Min, Vector2 Max) OnCanvas(SceneObject model, Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Dividing by 360 instead of 180 halves the angle while turning degrees into radians: a
        // field of view of 60 gives tan 30°, about 0.577.
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var half = Canvas.CanvasSize / 2f;
        var aspect = half.X / half.Y;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose minimum or maximum for each axis, which yields
                // all eight corners of the box. For example i = 5, binary 101, takes the largest
                // X, the smallest Y and the largest Z.
                var local = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var seen = camera.Transform.InverseTransformPoint(r.Transform.TransformPoint(local));
                // Perspective projection: dividing by depth gives -1 to 1 across the view, and
                // half scales that to canvas units from the centre. A point at height seen.Z *
                // tanHalf lands on the top edge, half.Y. It relies on the point being in front of
                // the camera.
                var p = new Vector2(seen.X / (seen.Z * tanHalf * aspect), seen.Y / (seen.Z * tanHalf)) * half;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    static (Vector2 Min, Vector2 Max) Rect(GameRun g, string name)
    {
        // Brings the layout up to date before the corners are read.
        UiLayout.LayoutAll();
        var c = g.Object(name).GetComponent<RectTransform>()!.CanvasCorners();
        // Corners 0 and 2 are taken as opposite ones; Min and Max put them in order whichever
        // comes first.
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    [Fact]
    public void Every_display_model_turns_on_its_stand_below_the_header_and_between_the_arrows()
    {
        using var g = MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        g.GoTo("levels>cars");
        g.Seconds(1);
        var menu = g.Menu();
        var camera = Camera.Main!;
        var header = Rect(g, "TopBar").Min.Y;
        var left = Rect(g, "PreviousButton").Max.X;
        var right = Rect(g, "NextButton").Min.X;
        for (int n = 1; n < menu.cars.Count; n++)
        {
            menu.CarIndex = n;
            menu.CheckCarSelection();
            var model = menu.cars[n]!;
            var stand = model.Transform.Parent!;
            var worst = (Min: new Vector2(float.MaxValue), Max: new Vector2(float.MinValue));
            for (int deg = 0; deg < 360; deg += 15)
            {
                // The parent is turned, not the model, so the model swings around the stand's axis
                // as it does on the page.
                stand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);
                var (min, max) = OnCanvas(model, camera);
                // Grows one rectangle over all 24 angles, since a long vehicle may fit head-on and
                // still reach an arrow side-on.
                worst = (Vector2.Min(worst.Min, min), Vector2.Max(worst.Max, max));
            }
            var what = $"vehicle {n} ({menu.CarName(n)}) spans x {worst.Min.X:0}..{worst.Max.X:0} up to y {worst.Max.Y:0} as it turns";
            Assert.True(worst.Min.X > left, $"{what}: it reaches behind the left arrow (its edge at x {left:0})");
            Assert.True(worst.Max.X < right, $"{what}: it reaches behind the right arrow (its edge at x {right:0})");
            Assert.True(worst.Max.Y < header, $"{what}: it reaches under the top bar (its foot at y {header:0})");
        }
    }
}
