using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Vehicle;

public sealed class DesktopInputTests
{
    [Theory]
    [InlineData(Key.R, "R", -1)]
    [InlineData(Key.P, "P", 0)]
    [InlineData(Key.D, "R", -1)] // D steers (WASD); it is not a gear key
    [InlineData(Key.F, "D", 1)]
    public void Gear_keys_work_the_lever(Key key, string point, int gear)
    {
        using var lot = new Lot();
        // Start from R so every key has a shift to make.
        lot.Key(Key.R);
        lot.Seconds(0.6);
        lot.Key(key);
        lot.Seconds(0.6);
        Assert.Equal(point, lot.Gear.currentPoint);
        Assert.Equal(gear, GearManager.gearisIn);
    }

    [Fact]
    public void Keys_do_nothing_while_their_buttons_are_off_the_screen()
    {
        using var lot = new Lot();
        lot.Click("PauseBtn");
        lot.Key(Key.R);
        lot.Key(Key.C);
        Time.TimeScale = 1f;
        lot.Seconds(0.6);
        Assert.Equal("D", lot.Gear.currentPoint);
        Assert.Equal(0, lot.Gm.cameraCount);
    }

    [Fact]
    public void C_switches_the_camera_view()
    {
        using var lot = new Lot();
        lot.Key(Key.C);
        Assert.Equal(CarKitCamera.CameraMode.WHEEL, lot.Gm.followCam!.cameraMode);
    }

    [Fact]
    public void The_accelerator_key_plays_the_engine_like_the_pedal()
    {
        using var lot = new Lot();
        var before = lot.Gm.acceleration!.Volume;
        lot.G.Run.Input.SetKey(Key.W, true);
        lot.Seconds(1.5);
        Assert.True(lot.Gm.isPressedAccel);
        Assert.True(lot.Gm.acceleration.Volume > before + 0.5f);
        lot.G.Run.Input.SetKey(Key.W, false);
        lot.Frames(2);
        Assert.False(lot.Gm.isPressedAccel);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    public void Gamepad_triggers_drive_the_vertical_axis(float right, float left, float vertical)
    {
        using var lot = new Lot();
        lot.G.Run.Input.SetGamepad(new GamepadState { Connected = true, RightTrigger = right, LeftTrigger = left });
        lot.Frames(2);
        Assert.Equal(vertical, Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Gamepad_buttons_shift_and_switch_the_camera()
    {
        using var lot = new Lot();
        void Tap(GamepadButtons b)
        {
            lot.G.Run.Input.SetGamepad(new GamepadState { Connected = true, Buttons = b });
            lot.Frames(2);
            lot.G.Run.Input.SetGamepad(new GamepadState { Connected = true });
            lot.Frames(1);
        }
        Tap(GamepadButtons.West);
        lot.Seconds(0.6);
        Assert.Equal("R", lot.Gear.currentPoint);
        Tap(GamepadButtons.South);
        lot.Seconds(0.6);
        Assert.Equal("P", lot.Gear.currentPoint);
        Tap(GamepadButtons.North);
        lot.Seconds(0.6);
        Assert.Equal("D", lot.Gear.currentPoint);
        Tap(GamepadButtons.RightShoulder);
        Assert.Equal(1, lot.Gm.cameraCount);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_and_from_a_page_goes_to_the_menu()
    {
        using var lot = new Lot();
        lot.Key(Key.Back);
        Assert.True(lot.Shown("PausePanel"));
        Assert.Equal(0f, Time.TimeScale);
        lot.Key(Key.Back);
        Assert.False(lot.Shown("PausePanel"));
        Assert.Equal(1f, Time.TimeScale);

        lot.Gm.OnLevelCompleted();
        Assert.True(lot.Shown("LevelCompletedPanel"));
        lot.Key(Key.Back);
        lot.Frames(2);
        Assert.Equal(lot.G.Run.Scenes.Exists("Menu") ? "Menu" : "InGame", lot.G.SceneName);
    }

    [Fact]
    public void The_stick_turns_the_steering_wheel()
    {
        using var lot = new Lot();
        lot.G.Run.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new Vector2(0.5f, 0) });
        lot.Seconds(0.5);
        Assert.InRange(Game.Vehicle.SteeringWheel.instance!.GetAngle(), 99f, 101f);
    }
}
