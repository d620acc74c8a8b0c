/*
 * Checks how the look-around rotator clamps, smooths and damps its angles, how a touch pad feeds
 * it, and how a camera trigger and the intro camera act on the level. The clamp tests call static
 * methods; the others add components to fresh objects in a live lot and step frames. A frame runs
 * before the first input so that the new components have started. Input then passes from the pad
 * through InputControllerMobile to the rotator on the same object.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The look-around rotator with its touch input, the camera-change trigger and the intro camera.</summary>
public sealed class LookAroundTests : IDisposable
{
    readonly Lot lot = new();

    public void Dispose() => lot.Dispose();

    static float Yaw(Transform t) => MathUtil.WrapAngle(t.LocalEulerAngles.Y);

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]     // below the pre-limit: raised to it
    [InlineData(50f, 0f, 10f, 10f)]   // above: lowered to it
    [InlineData(7f, 0f, 10f, 7f)]
    [InlineData(400f, -360f, 360f, 360f)]
    [InlineData(3f, 0f, 0f, 0f)]      // pre-limits left at 0 pin the yaw
    public void ClampAngle_applies_the_pre_limits_then_the_limits(float angle, float clampMin, float clampMax, float expected)
    {
        // The outer limits stay at -360 and 360, so the pre-limits decide these rows; 400 is cut
        // to 360 by the pre-limit and the outer limit leaves it there.
        Assert.Equal(expected, RotationController.ClampAngle(angle, -360f, 360f, clampMin, clampMax));
    }

    [Theory]
    [InlineData(-10f, -5f, 5f, -60f)] // below the pre-limit: to -360, then the limit
    [InlineData(10f, -5f, 5f, 60f)]
    [InlineData(2f, -5f, 5f, 2f)]
    public void ClampAngleY_throws_out_of_range_angles_to_the_limits(float angle, float clampMin, float clampMax, float expected)
    {
        // Unlike ClampAngle, an angle just outside the pre-limits does not stop at them: 10
        // against a pre-limit of 5 ends at 60, not at 5.
        Assert.Equal(expected, RotationController.ClampAngleY(angle, -60f, 60f, clampMin, clampMax));
    }

    [Fact]
    public void With_the_pre_limits_at_0_the_rotator_cannot_yaw()
    {
        var o = new SceneObject("Rotated");
        // The pre-limits are left as the component starts with them, so full sideways input over
        // ten frames must still give no yaw.
        var r = o.AddComponent<RotationController>();
        lot.Frames(1);
        r.Aim(new Vector2(1f, 0f));
        lot.Frames(10);
        Assert.Equal(0f, Yaw(o.Transform), 3);
    }

    [Fact]
    public void Aiming_turns_the_object_smoothly_toward_the_summed_input()
    {
        var o = new SceneObject("Rotated");
        var r = o.AddComponent<RotationController>();
        // Opens the pre-limits to a full turn; left at 0 they would pin the yaw and hide the
        // smoothing.
        r.clamXMin = -360f;
        r.clamXMax = 360f;
        r.clamYMin = -360f;
        r.clamYMax = 360f;
        lot.Frames(1);
        r.Aim(new Vector2(1f, 0f));
        lot.Frames(1);
        // Clearing the input after one frame stops the target from growing, so the remaining
        // frames show the smoothing alone.
        r.Aim(Vector2.Zero);
        // One frame of input 1 adds 15 to the target while the smoothed angle covers 5 of it; the
        // other 10 are closed in the 30 frames that follow.
        Assert.Equal(15f, r.rotationXtemp, 3);
        Assert.Equal(5f, r.rotationX, 3);           // a third of the way
        lot.Frames(30);
        Assert.Equal(15f, Yaw(o.Transform), 1);
        Assert.Equal(15f, r.rotationX, 1);
    }

    [Fact]
    public void A_body_under_the_rotator_gets_its_rotation_frozen()
    {
        var o = new SceneObject("Rotated");
        var body = o.AddComponent<Rigidbody>();
        o.AddComponent<RotationController>();
        // Still unfrozen here: the rotator freezes the body when it first runs, not when it is
        // added.
        Assert.False(body.FreezeRotation);
        lot.Frames(1);
        Assert.True(body.FreezeRotation);
    }

    [Fact]
    public void A_kick_upward_dies_away()
    {
        var o = new SceneObject("Rotated");
        var r = o.AddComponent<RotationController>();
        lot.Frames(1);
        r.Stun(10f);
        lot.Frames(1);
        // The first frame takes a twentieth off the kick, 10 to 9.5. At that rate 100 more frames
        // leave about 0.06, under the bound of 0.1.
        Assert.Equal(9.5f, r.stunY, 3);
        lot.Frames(100);
        Assert.True(r.stunY < 0.1f);
    }

    [Fact]
    public void The_touch_pad_reports_a_smoothed_drag_with_y_downward()
    {
        var canvas = Ui.Canvas("TouchCanvas", 9);
        var area = Ui.Box(canvas.Transform, "Aim", Ui.Center, Vector2.Zero, new(600, 600));
        area.AddComponent<Image>().Color = new Color(1, 1, 1, 0.1f);
        var pad = area.AddComponent<TouchPad>();
        var o = new SceneObject("Looker");
        var rot = o.AddComponent<RotationController>();
        var input = o.AddComponent<InputControllerMobile>();
        input.touchAim = pad;
        lot.Frames(1);

        var start = new Vector2(960, 540);
        lot.PointerDown(start);
        // The press only sets the reference point, so there is no movement until the pointer
        // leaves it.
        Assert.Equal(Vector2.Zero, pad.movement);
        lot.PointerMove(start + new Vector2(40, 20)); // 20 up on screen = -20 from the top
        Assert.Equal(new Vector2(40, -20), pad.movement);
        // Reporting the same position again isolates the smoothing: the reference has moved to
        // (20, 10) from the start, so half the drag is left.
        lot.PointerMove(start + new Vector2(40, 20));
        Assert.Equal(new Vector2(20, -10), pad.movement); // the reference moved halfway
        // The controller flips y back to upward before scaling, so the pad's (20, -10) reaches the
        // rotator as (20, 10) times the sensitivity.
        Assert.Equal(new Vector2(20, 10) * input.TouchSensMult, rot.mouseDirection);
        lot.PointerUp(start + new Vector2(40, 20));
        lot.Frames(1);
        Assert.Equal(Vector2.Zero, pad.movement);
    }

    [Fact]
    public void Driving_through_a_camera_change_trigger_changes_the_view()
    {
        var zone = new SceneObject("CamZone");
        zone.Transform.Position = new Vector3(-20, 1, -20);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 4);
        box.IsTrigger = true;
        zone.AddComponent<OnCamChange>().changeTo = 3;
        // A plain ball with no vehicle name or tag sets off the trigger. At 6 m/s it covers 9 m in
        // 1.5 s, from x = -26 right through the zone, which spans -22 to -18.
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-26, 1, -20);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(6, 0, 0);
        lot.Seconds(1.5);
        Assert.Equal(new Vector3(-30.73f, 6.86f, -28.4f), lot.Cam.followPosition);
    }

    [Fact]
    public void The_intro_camera_starts_the_level_and_goes()
    {
        // Hides the controls first, so finding them shown below proves that starting the game
        // brought them back.
        lot.Gm.HideAllInGameContent();
        var intro = new SceneObject("IntroCamera");
        intro.AddComponent<PathCamera>();
        lot.Frames(1);
        // The method is called by its name as text, so renaming it would break this without a
        // compile error.
        intro.SendMessage("StartGame");
        lot.Frames(1);
        Assert.True(intro.IsDestroyed);
        Assert.True(lot.Shown("GearLever"));
        Assert.True(lot.PedalOn("AccelRight"));
        Assert.NotNull(GameManager.instance);
    }
}
