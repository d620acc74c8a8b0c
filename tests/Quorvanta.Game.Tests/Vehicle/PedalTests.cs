/*
 * Presses the on-screen pedals and arrows of a live level and checks three results: the input
 * axes, the engine and brake sounds, and the look of the buttons. A test presses a control, lets
 * game time run so that axes and volume ramps finish, then reads the state, and often does the
 * same for the release. Hold returns the pointer's position, which the matching PointerUp needs.
 * The look tests also press by key and gamepad, since the buttons must show input from any of
 * these devices.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>
/// Each test builds and disposes its own Lot instead of sharing a field, which lets one of them
/// seed a saved setting before the level loads.
/// </summary>
public sealed class PedalTests
{
    static AudioSource Engine(Lot lot) => lot.Gm.acceleration!;

    [Theory]
    [InlineData("AccelRight", "Vertical", 1f)]
    [InlineData("BreakRight", "Vertical", -1f)]
    public void Holding_a_pedal_drives_its_axis_and_letting_go_returns_it(string pedal, string axis, float value)
    {
        using var lot = new Lot();
        var at = lot.Hold(pedal);
        // The axis ramps, so half a second is given for it to reach its end; the checks then ask
        // for exactly 1, -1 or 0.
        lot.Seconds(0.5);
        Assert.Equal(value, Input.GetAxis(axis));
        lot.PointerUp(at);
        lot.Seconds(0.5);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Theory]
    [InlineData("LeftArrow", -1f)]
    [InlineData("RightArrow", 1f)]
    public void Arrow_buttons_drive_the_horizontal_axis(string arrow, float value)
    {
        using var lot = new Lot();
        // The arrows belong to a steering scheme chosen on the pause page, so it is selected and
        // the game resumed before one is held.
        lot.Click("PauseBtn");
        lot.Click("SchemeArrowBtn");
        lot.Click("ResumeBtn");
        var at = lot.Hold(arrow);
        lot.Seconds(0.5);
        Assert.Equal(value, Input.GetAxis("Horizontal"));
        // The two sides are kept as separate inputs; holding left gives 0 - 1 = -1.
        Assert.Equal(value, Game.Vehicle.MobileDriveButtons.agent!.rightInput - Game.Vehicle.MobileDriveButtons.agent.leftInput);
        lot.PointerUp(at);
        lot.Seconds(0.5);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_pedal_held_when_the_game_pauses_lets_go()
    {
        using var lot = new Lot();
        lot.Hold("AccelRight");
        lot.Seconds(0.5);
        // The pointer is never lifted, so the axis can return to 0 only through the pause itself.
        lot.Gm.OnPauseBtn();
        lot.Frames(2);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void In_D_the_accelerator_swells_the_engine_and_releasing_settles_it()
    {
        using var lot = new Lot();
        var start = Engine(lot).Volume;
        var at = lot.Hold("AccelRight");
        Assert.True(lot.Gm.isPressedAccel);
        lot.Seconds(2);
        // The press adds 0.55, capped at full volume: a start of 0.3 would reach 0.85.
        Assert.Equal(Math.Min(1f, start + 0.55f), Engine(lot).Volume, 3);
        lot.PointerUp(at);
        Assert.False(lot.Gm.isPressedAccel);
        lot.Seconds(2);
        // The release takes off 0.30, not the whole 0.55, so a start of 0.3 settles at 0.55, above
        // where it began.
        Assert.Equal(Math.Min(1f, start + 0.55f) - 0.30f, Engine(lot).Volume, 3);
    }

    [Fact]
    public void A_quick_release_reverses_the_ramp_from_where_it_was()
    {
        using var lot = new Lot();
        var start = Engine(lot).Volume;
        var at = lot.Hold("AccelRight");
        // Nine frames stop the rise partway, well short of the full 0.55.
        lot.Frames(9);
        var mid = Engine(lot).Volume;
        Assert.InRange(mid, start + 0.05f, start + 0.2f);
        lot.PointerUp(at);
        lot.Seconds(2);
        // The fall counts from the volume at release, not from the top of the ramp, and stops at
        // 0: 0.4 at release gives 0.1.
        Assert.Equal(Math.Max(0f, mid - 0.30f), Engine(lot).Volume, 2);
    }

    [Theory]
    [InlineData("ReverseBtn")]
    [InlineData("ParkBtn")]
    public void In_R_or_P_the_accelerator_leaves_the_engine_alone(string gear)
    {
        using var lot = new Lot();
        lot.Click(gear);
        // The baseline is read after the gear change has had time to finish, so a later difference
        // could come only from the pedal.
        lot.Seconds(0.6);
        var before = Engine(lot).Volume;
        var at = lot.Hold("AccelRight");
        lot.Seconds(1);
        Assert.Equal(before, Engine(lot).Volume);
        lot.PointerUp(at);
        lot.Seconds(1);
        Assert.Equal(before, Engine(lot).Volume);
    }

    [Fact]
    public void Released_in_R_after_pressing_in_D_the_volume_stays()
    {
        using var lot = new Lot();
        var at = lot.Hold("AccelRight");
        lot.Seconds(1.5);
        var high = Engine(lot).Volume;
        // The gear is set directly while the pointer still holds the pedal, so the press is
        // handled in D and the release in R.
        GearManager.gearisIn = -1;
        lot.PointerUp(at);
        lot.Seconds(1);
        Assert.Equal(high, Engine(lot).Volume);
        // The release is ignored as a whole in R: the pressed flag stays set, just as the volume
        // stays high.
        Assert.True(lot.Gm.isPressedAccel, "the release in R still counted");
    }

    [Fact]
    public void With_sound_off_the_engine_volume_never_changes()
    {
        // The setting is seeded through the constructor so that it is in place when the level
        // starts.
        using var lot = new Lot(seed: p => p.SetString("Sound", "Off"));
        var before = Engine(lot).Volume;
        var at = lot.Hold("AccelRight");
        lot.Seconds(1.5);
        lot.PointerUp(at);
        lot.Seconds(1);
        Assert.Equal(before, Engine(lot).Volume);
    }

    [Fact]
    public void The_brake_pedal_plays_the_brake_sound()
    {
        using var lot = new Lot();
        Assert.False(lot.Gm.brakeSource!.IsPlaying);
        lot.Hold("BreakRight");
        Assert.True(lot.Gm.brakeSource.IsPlaying);
    }

    /// <summary>The pedal shows a press: drawn darker than at rest.</summary>
    static bool LooksPressed(string name) => Lot.FindAny(name).GetComponent<Engine.UI.Image>()!.Tint.R < 0.95f;

    /// <summary>
    /// Stricter than not looking pressed: the tint must be exactly white and the scale exactly 1,
    /// so a button caught partway back fails.
    /// </summary>
    static bool LooksAtRest(string name)
    {
        var o = Lot.FindAny(name);
        return o.GetComponent<Engine.UI.Image>()!.Tint == Color.White && o.Transform.LocalScale.X == 1f;
    }

    [Theory]
    [InlineData("mouse", "AccelRight")]
    [InlineData("mouse", "BreakRight")]
    [InlineData("key", "AccelRight")]
    [InlineData("key", "BreakRight")]
    [InlineData("pad", "AccelRight")]
    [InlineData("pad", "BreakRight")]
    public void A_pedal_shows_it_is_pressed_whatever_presses_it(string by, string pedal)
    {
        using var lot = new Lot();
        var accelerator = pedal.StartsWith("Accel", StringComparison.Ordinal);
        var input = lot.G.Run.Input;
        Assert.True(LooksAtRest(pedal));
        Vector2 at = default;
        // Presses by one device alone, so the look cannot come from another. The right trigger is
        // the accelerator and the left the brake.
        switch (by)
        {
            case "mouse": at = lot.Hold(pedal); break;
            case "key": input.SetKey(accelerator ? Key.W : Key.Down, true); break;
            default: input.SetGamepad(new GamepadState { Connected = true, RightTrigger = accelerator ? 1f : 0f, LeftTrigger = accelerator ? 0f : 1f }); break;
        }
        lot.Frames(3);
        Assert.True(LooksPressed(pedal), $"{pedal} held by the {by} does not look pressed");
        // Swaps the word in the name, AccelRight to BreakRight or back, to check that the opposite
        // pedal stays at rest.
        var other = accelerator ? pedal.Replace("Accel", "Break", StringComparison.Ordinal) : pedal.Replace("Break", "Accel", StringComparison.Ordinal);
        Assert.True(LooksAtRest(other), $"{other} looks pressed too");
        switch (by)
        {
            case "mouse": lot.PointerUp(at); break;
            case "key": input.SetKey(accelerator ? Key.W : Key.Down, false); break;
            // A new state replaces the old one whole, which leaves both triggers at 0 while the
            // pad stays connected.
            default: input.SetGamepad(new GamepadState { Connected = true }); break;
        }
        lot.Frames(3);
        Assert.True(LooksAtRest(pedal), $"{pedal} let go by the {by} still looks pressed");
    }

    [Fact]
    public void The_steering_keys_show_on_the_arrows()
    {
        using var lot = new Lot();
        lot.Click("PauseBtn");
        lot.Click("SchemeArrowBtn");
        lot.Click("ResumeBtn");
        // The key alone must light the arrow; no pointer touches it.
        lot.G.Run.Input.SetKey(Key.A, true);
        lot.Frames(3);
        Assert.True(LooksPressed("LeftArrow"));
        Assert.True(LooksAtRest("RightArrow"));
    }
}
