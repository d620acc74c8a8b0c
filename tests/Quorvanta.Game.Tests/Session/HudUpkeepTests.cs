/*
 * Lets a level settle, changes one thing from outside (a position, the screen size, a pedal) and
 * checks after a few frames that the component concerned has noticed. Each test opens its own Lot
 * and closes it at the end. Going back to the first state is tested too, since a component that
 * skips its work while nothing changes could miss the way back.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Session;

/// <summary>The level's HUD and follow camera rest while nothing they show changes, and take up what does change.</summary>
public sealed class HudUpkeepTests
{
    [Fact]
    public void The_follow_camera_rests_behind_a_standing_vehicle_and_follows_when_it_or_the_vehicle_is_moved()
    {
        using var lot = new Lot();
        var camera = lot.Gm.followCam!;
        Assert.Equal(CarKitCamera.CameraMode.TPS, camera.cameraMode);
        var car = lot.Cam._vehicleController!;
        // Keeps physics from moving the vehicle, so the camera's resting place stays fixed enough
        // to compare within 0.02.
        car.rbody!.IsKinematic = true;
        lot.Seconds(4);
        var rest = camera.Transform.Position;
        var look = camera.Transform.Rotation;

        // Moved by something else, it eases back to its place.
        camera.Transform.Position = rest + new Vector3(0f, 3f, 0f);
        lot.Frames(1);
        // After one frame the camera must have started back, so less than 3 above its place, but
        // not have jumped there, so still at least 0.5 above.
        Assert.InRange(camera.Transform.Position.Y, rest.Y + 0.5f, rest.Y + 2.9f);
        lot.Seconds(4);
        Assert.True(Vector3.Distance(rest, camera.Transform.Position) < 0.02f, $"back at {camera.Transform.Position}, its place is {rest}");
        Assert.True(MathUtil.Angle(look, camera.Transform.Rotation) < 0.5f);

        // The vehicle moved on: the camera follows it.
        var ahead = car.Transform.Forward * 4f;
        // The vehicle keeps its heading, so the camera's new place is the old one shifted by the
        // same 4 units.
        car.rbody.MovePosition(car.Transform.Position + ahead);
        lot.Seconds(4);
        Assert.True(Vector3.Distance(rest + ahead, camera.Transform.Position) < 0.05f, $"at {camera.Transform.Position}, behind the moved vehicle is {rest + ahead}");
    }

    [Fact]
    public void The_gear_lever_and_a_page_kept_beside_the_left_strip_refit_when_the_screen_changes_mid_level()
    {
        using var lot = new Lot();
        var lever = SceneObject.FindObjectOfType<FitAbove>()!.Transform;
        // A bare object is enough: the component needs only its width and the strip to keep clear
        // on the left.
        var beside = new SceneObject("Beside").AddComponent<FitBeside>();
        (beside.width, beside.clearLeft) = (1500f, 300f);
        lot.Frames(2);
        Assert.Equal(1f, lever.LocalScale.X);
        Assert.Equal(1f, beside.Transform.LocalScale.X);
        var wide = beside.Transform.LocalPosition.X;
        Assert.True(wide > 0f, $"moved right of the strip: {wide}");

        // Low: the lever shrinks to stay above the wheel.
        (lot.G.Platform.ScreenWidth, lot.G.Platform.ScreenHeight) = (1920, 500);
        lot.Frames(1);
        Assert.True(lever.LocalScale.X < 1f, $"the lever kept its size {lever.LocalScale.X} on a low screen");
        // Narrow: the page shrinks beside the strip.
        (lot.G.Platform.ScreenWidth, lot.G.Platform.ScreenHeight) = (1000, 1080);
        lot.Frames(1);
        Assert.True(beside.Transform.LocalScale.X < 1f, $"the page kept its size {beside.Transform.LocalScale.X} on a narrow screen");

        (lot.G.Platform.ScreenWidth, lot.G.Platform.ScreenHeight) = (1920, 1080);
        // Back on the first screen, scale and position must match exactly, so the fit is worked
        // out from the screen and not from the last shrunken result.
        lot.Frames(1);
        Assert.Equal(1f, lever.LocalScale.X);
        Assert.Equal(wide, beside.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_touch_pedal_let_go_gives_its_axis_back_and_drives_it_again_when_pressed_again()
    {
        using var lot = new Lot();
        // Pedals exist on both sides; only the active one with a positive value on the vertical
        // axis is the accelerator in use.
        var gas = SceneObject.FindObjectsOfType<AxisTouchButton>().First(b => b.IsActiveAndEnabled && b.axisName == KeyBindings.Vertical && b.axisValue > 0f);
        var input = lot.G.Run.Input;
        gas.held = true;
        // The axis climbs over time: half a second is enough for the full 1, while the three
        // frames further down only have to pass 0.2.
        lot.Seconds(0.5);
        Assert.Equal(1f, input.GetAxisRaw(KeyBindings.Vertical));
        gas.held = false;
        lot.Seconds(0.5);
        Assert.Equal(0f, input.GetAxisRaw(KeyBindings.Vertical));
        // Leaves the pedal alone for a while, so the second press comes after it has stopped
        // driving the axis.
        lot.Seconds(0.5);
        gas.held = true;
        lot.Frames(3);
        Assert.True(input.GetAxisRaw(KeyBindings.Vertical) > 0.2f);

        // Moved to another axis while held: the old one is given back.
        gas.axisName = KeyBindings.Horizontal;
        lot.Frames(1);
        // The old axis must be at 0 after a single frame; otherwise the vehicle would keep
        // accelerating with no pedal held.
        Assert.Equal(0f, input.GetAxisRaw(KeyBindings.Vertical));
        Assert.True(input.GetAxisRaw(KeyBindings.Horizontal) > 0.2f);
    }

    [Fact]
    public void A_pedals_caption_goes_and_comes_back_with_its_pedal()
    {
        using var lot = new Lot();
        // Picks a caption whose pedal is enabled in the current layout, since the test begins with
        // the caption showing.
        var caption = SceneObject.FindObjectsOfType<PedalCaption>().First(c => c.pedal is { Enabled: true });
        var text = caption.GetComponent<Quorvanta.Engine.UI.Text>()!;
        lot.Frames(1);
        Assert.True(text.Enabled);
        caption.pedal!.Enabled = false;
        lot.Frames(1);
        Assert.False(text.Enabled);
        caption.pedal.Enabled = true;
        lot.Frames(1);
        Assert.True(text.Enabled);
    }
}
