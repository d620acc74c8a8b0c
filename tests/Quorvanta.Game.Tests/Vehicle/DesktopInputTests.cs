/*
 * Checks that keys, gamepad buttons, triggers and the stick work the same controls as the buttons
 * on the screen, and that the on-screen key hint tells the truth. Each test builds its own Lot,
 * feeds input, lets game time pass and reads the resulting state. The hint test chains the
 * helpers: HintPhrases splits the text, KeysNamed turns names into keys, and Check tries each key
 * in a fresh level. It then compares the bindings with the hint the other way round.
 */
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
        // A shift takes time, so both this one and the one under test get 0.6 s before the lever
        // is read.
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
        // Time is set running again while the pause page still hides the buttons. With time
        // stopped, a shift that was wrongly accepted might not show.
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
        // The key is only marked as up here; frames must run before the game notices.
        lot.Frames(2);
        Assert.False(lot.Gm.isPressedAccel);
    }

    /// <summary>
    /// The axis is the right trigger minus the left, as in 0.5 - 0.25 = 0.25.
    /// </summary>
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
            // The state without buttons is the release; without it, the next Tap would follow
            // straight on from a held button.
            lot.G.Run.Input.SetGamepad(new GamepadState { Connected = true });
            lot.Frames(1);
        }
        // The level starts in D, so the order R, P, D makes every press a visible change.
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

        // With the completed page up, the same key must leave for the menu instead of toggling the
        // pause.
        lot.Gm.OnLevelCompleted();
        Assert.True(lot.Shown("LevelCompletedPanel"));
        lot.Key(Key.Back);
        // Leaving passes through the loading panel.
        lot.Seconds(3.6);
        Assert.Equal("Menu", lot.G.SceneName);
    }

    [Fact]
    public void The_stick_turns_the_steering_wheel()
    {
        using var lot = new Lot();
        lot.G.Run.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new Vector2(0.5f, 0) });
        lot.Seconds(0.5);
        // Half a stick should bring the wheel to about 100 degrees, and the half second before
        // gives it time to turn there.
        Assert.InRange(Game.Vehicle.SteeringWheel.instance!.GetAngle(), 99f, 101f);
    }

    /// <summary>The keys a phrase of the hint names, read as a player reads them.</summary>
    static Key[] KeysNamed(string names) =>
    [
        .. names.Split('/').SelectMany(n => n switch
        {
            "Arrows" => [Key.Left, Key.Right, Key.Up, Key.Down],
            "Esc" => [Key.Back],
            _ when n.Length > 0 && n.All(char.IsAsciiLetterUpper) => n.Select(c => Enum.Parse<Key>(c.ToString())),
            _ => throw new Xunit.Sdk.XunitException($"the hint names a key '{n}' no player can find"),
        }),
    ];

    /// <summary>
    /// Reads the hint from the running level, so the test follows the text the player sees. Phrases
    /// are separated by a middle dot and must be exactly two words, keys then action: "WASD/Arrows
    /// drive" would give "drive" with eight keys.
    /// </summary>
    static List<(string Does, Key[] Keys)> HintPhrases(Lot lot)
    {
        var text = lot.G.Object("KeysHint").GetComponent<Engine.UI.Text>()!.Value;
        return [.. text.Split('·', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var words = p.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(words.Length == 2, $"the hint phrase '{p}' is not 'keys action'");
            return (words[1], KeysNamed(words[0]));
        })];
    }

    /// <summary>Presses one key in a fresh level and says whether it did what the hint's word promises.</summary>
    static string? Check(string does, Key key)
    {
        // A new level for every key keeps toggles and gears changed by one key from affecting the
        // next. The result is null on success and otherwise a description of the fault.
        using var lot = new Lot();
        var input = lot.G.Run.Input;
        switch (does)
        {
            // "drive" covers both moving and the D gear. The guard takes the movement keys, and
            // any other key falls to the plain case below, so this one has to come first.
            case "drive" when key is Key.Up or Key.Down or Key.Left or Key.Right or Key.W or Key.A or Key.S or Key.D:
                {
                    var (axis, sign) = key switch
                    {
                        Key.Up or Key.W => ("Vertical", 1f),
                        Key.Down or Key.S => ("Vertical", -1f),
                        Key.Left or Key.A => ("Horizontal", -1f),
                        _ => ("Horizontal", 1f),
                    };
                    input.SetKey(key, true);
                    lot.Seconds(0.4);
                    var value = Input.GetAxis(axis);
                    // Multiplying by the sign lets one comparison serve both directions: S at -1
                    // gives 1. The 0.4 s before it leaves the axis time to build up past 0.9.
                    return value * sign > 0.9f ? null : $"{key} leaves {axis} at {value}";
                }
            case "drive":
                // The lever starts in D, so it is moved to R first; otherwise a key that does
                // nothing would pass.
                lot.Click("ReverseBtn");
                lot.Seconds(0.6);
                lot.Key(key);
                lot.Seconds(0.6);
                return lot.Gear.currentPoint == "D" ? null : $"{key} left the lever in {lot.Gear.currentPoint}";
            case "park":
            case "reverse":
                lot.Key(key);
                lot.Seconds(0.6);
                var want = does == "park" ? "P" : "R";
                return lot.Gear.currentPoint == want ? null : $"{key} left the lever in {lot.Gear.currentPoint}";
            case "camera":
                lot.Key(key);
                return lot.Gm.followCam!.cameraMode == CarKitCamera.CameraMode.WHEEL ? null : $"{key} kept the camera's view";
            case "lights":
                {
                    var car = lot.Cam._vehicleController!;
                    // The lamps toggle, so the test is for a change from the state before,
                    // whichever that was.
                    var before = car.headsON;
                    lot.Key(key);
                    return car.headsON != before ? null : $"{key} left the lamps as they were";
                }
            case "guide":
                {
                    var before = lot.Shown("GuideArrows");
                    lot.Key(key);
                    return lot.Shown("GuideArrows") != before ? null : $"{key} left the guide as it was";
                }
            case "pause":
                lot.Key(key);
                return lot.Shown("PausePanel") && Time.TimeScale == 0f ? null : $"{key} did not pause";
            default:
                // An unknown action counts as a fault, so a new word in the hint needs its own
                // case here.
                return $"the hint promises '{does}', which nothing checks";
        }
    }

    [Fact]
    public void Every_key_the_hint_names_does_what_it_says_and_every_bound_key_is_in_the_hint()
    {
        List<(string Does, Key[] Keys)> phrases;
        // This level is closed before Check opens its own; the phrases are plain values and
        // outlive it.
        using (var lot = new Lot()) phrases = HintPhrases(lot);

        // Faults are collected rather than asserted one by one, so a single run reports every
        // wrong key.
        var faults = new List<string>();
        foreach (var (does, keys) in phrases)
            foreach (var key in keys)
                if (Check(does, key) is { } fault) faults.Add($"\"{does}\": {fault}");
        // The reverse check: a key bound in KeyBindings but absent from this set is one the player
        // is never told about.
        var named = phrases.SelectMany(p => p.Keys).ToHashSet();
        foreach (var binding in Game.Vehicle.KeyBindings.All)
            foreach (var key in binding.Keys)
                if (!named.Contains(key)) faults.Add($"{key} ({binding.Action}) is bound but the hint does not name it");
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
