/*
 * Feeds keys, gamepad state and on-screen controls into the run's input object and reads the
 * result back through the static Input calls, as game code would. Key and gamepad changes are read
 * after a frame has run, while axis sources reach the raw axis without one. The order of setting,
 * running a frame and reading is therefore what these tests are about.
 */
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class InputTests
{
    [Fact]
    public void Keys_drive_the_axes_smoothly_and_on_screen_sources_add_at_once()
    {
        using var t = new TestRun();
        var input = t.Run.Input;
        input.SetKey(Key.Up, true);
        t.Frames(5); // 0.1 s at 3 units/s
        Assert.Equal(0.3f, Input.GetAxis("Vertical"), 3);
        // The raw axis jumps straight to 1 while the smoothed one climbs by 0.06 a frame.
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        input.SetKey(Key.Up, false);
        t.Frames(20);
        // Compared without a tolerance: after release the smoothed axis must settle on zero itself
        // and leave no small drift.
        Assert.Equal(0f, Input.GetAxis("Vertical"));

        // The object serves as the source's identity. Setting a value again with the same object
        // replaces the earlier one, and 0 takes its effect away.
        var pedal = new object();
        input.SetAxisSource("Vertical", pedal, -1f);
        t.Frame();
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
        input.SetAxisSource("Vertical", pedal, 0f);
        t.Frame();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Key_down_is_true_for_one_frame_only_and_escape_is_the_back_key()
    {
        using var t = new TestRun();
        t.Run.Input.SetKey(Key.Escape, true);
        t.Frame();
        Assert.True(Input.GetKeyDown(Key.Back));
        t.Frame();
        // The key is still held, so the down state has to end by itself on the second frame while
        // GetKey stays true.
        Assert.False(Input.GetKeyDown(Key.Back));
        Assert.True(Input.GetKey(Key.Back));
        t.Run.Input.SetKey(Key.Escape, false);
        t.Frame();
        Assert.True(Input.GetKeyUp(Key.Back));
    }

    [Fact]
    public void A_gamepad_stick_drives_the_axes_beyond_its_dead_zone()
    {
        using var t = new TestRun();
        // 0.1 lies inside the dead zone and reads as exactly 0, while −0.8 comes through with its
        // size unchanged.
        t.Run.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new(0.1f, -0.8f) });
        t.Frame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(-0.8f, Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void The_raw_axis_follows_the_keys_held_this_frame_and_adds_on_screen_sources_at_once()
    {
        using var t = new TestRun();
        var input = t.Run.Input;
        input.SetKey(Key.Left, true);
        // Keys count from the frame that sees them.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        t.Frame();
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        var wheel = new object();
        var pad = new object();
        input.SetAxisSource("Horizontal", wheel, 0.5f);
        input.SetAxisSource("Horizontal", pad, 0.25f);
        // −1 from the key plus 0.5 and 0.25 from two sources, with no frame run since they were
        // set. These fractions are exact in binary, so the sums can be compared without a
        // tolerance.
        Assert.Equal(-0.25f, Input.GetAxisRaw("Horizontal"));
        input.SetKey(Key.Left, false);
        t.Frame();
        Assert.Equal(0.75f, Input.GetAxisRaw("Horizontal"));
        // Controls report their value every frame; a new value counts at once.
        input.SetAxisSource("Horizontal", wheel, 0.5f);
        Assert.Equal(0.75f, Input.GetAxisRaw("Horizontal"));
        input.SetAxisSource("Horizontal", wheel, 0.625f);
        Assert.Equal(0.875f, Input.GetAxisRaw("Horizontal"));
        input.SetAxisSource("Horizontal", wheel, 0.5f);
        // Redefined keys count at once, from the keys held this frame.
        input.SetKey(Key.Q, true);
        t.Frame();
        // Replaces both key lists, the first pulling to −1 and the second to +1. Q is held, so the
        // sum is −1 + 0.75 = −0.25.
        input.DefineAxis("Horizontal", [Key.Q], [Key.E]);
        Assert.Equal(-0.25f, Input.GetAxisRaw("Horizontal"));
        input.SetAxisSource("Horizontal", wheel, 0f);
        Assert.Equal(-0.75f, Input.GetAxisRaw("Horizontal"));
        input.SetAxisSource("Horizontal", pad, 0f);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
    }
}
