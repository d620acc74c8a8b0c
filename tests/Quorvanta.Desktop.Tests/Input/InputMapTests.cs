/*
 * Pins how KeyMap turns Raylib's raw input into the engine's: key codes, triggers, sticks, and the
 * tilt taken from the mouse or a pad. Theories feed it single values, while two facts walk the
 * whole tables, KeyMap.Keys and KeyMap.Buttons, against the engine's Key enum and the game's
 * KeyBindings.All. A key or binding added on one side without its row in KeyMap therefore fails
 * here.
 */
using Quorvanta.Desktop.Input;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Tests.Input;

public class InputMapTests
{
    /// <summary>
    /// Several Raylib keys may land on one engine key: Enter and KpEnter both give Key.Enter. The
    /// Insert row holds the rule for a key without a counterpart, which gives Key.None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.P, Key.P)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp5, Key.Digit5)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Escape, Key.Back)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    public void Raylib_keys_become_the_engine_keys(KeyboardKey raylib, Key expected) => Assert.Equal(expected, KeyMap.ToKey(raylib));

    [Fact]
    public void Every_engine_key_is_reachable_from_the_keyboard()
    {
        var mapped = KeyMap.Keys.Select(k => k.Key).ToHashSet();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.Contains(key, mapped);
    }

    [Fact]
    public void Every_key_and_pad_button_the_level_binds_is_read_from_the_window()
    {
        var keys = KeyMap.Keys.Select(k => k.Key).ToHashSet();
        var pad = KeyMap.Buttons.Aggregate(GamepadButtons.None, (all, b) => all | b.Button);
        foreach (var binding in Game.Vehicle.KeyBindings.All)
        {
            foreach (var key in binding.Keys) Assert.True(keys.Contains(key), $"{binding.Action}: {key} is bound but never read from the keyboard");
            // A binding's Pad can hold several buttons as flags, so all of its bits must be in the
            // combined mask, not just one of them.
            Assert.True((pad & binding.Pad) == binding.Pad, $"{binding.Action}: the pad's {binding.Pad} is bound but never read");
        }
    }

    /// <summary>
    /// The rows fit (axis + 1) / 2 held to at most 1: an axis of 0 gives 0.5, and 1.2 would give
    /// 1.1, cut to 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]   // released
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]    // pulled
    [InlineData(1.2f, 1f)]
    public void Triggers_read_zero_to_one(float axis, float expected) => Assert.Equal(expected, KeyMap.Trigger(axis), 3);

    [Theory]
    [InlineData(0.05f, false, 0f)]  // dead zone
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(-1f, true, 1f)]     // Raylib's stick y is down-positive; ours is up-positive
    public void Sticks_have_a_dead_zone_and_y_up(float axis, bool flip, float expected) => Assert.Equal(expected, KeyMap.Stick(axis, flip), 3);

    /// <summary>
    /// The right end is the last pixel, width - 1: 639.5 / 1279 is one half, which maps to 0. An x
    /// left of the window stays at -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, -1f)]
    [InlineData(1279f, 1280, 1f)]
    [InlineData(639.5f, 1280, 0f)]
    [InlineData(-50f, 1280, -1f)]
    public void The_mouse_across_the_window_tilts_minus_one_to_one(float x, int width, float expected) =>
        Assert.Equal(expected, KeyMap.TiltFromMouse(x, width), 3);

    [Theory]
    [InlineData(false, 0f, 0f, -1f)]      // no pad: the mouse at the left edge
    [InlineData(false, 0f, 1279f, 1f)]    // ...at the right edge
    [InlineData(true, 0.4f, 0f, 0.4f)]    // a pad: its stick, wherever the mouse is
    [InlineData(true, -1f, 1279f, -1f)]
    public void On_a_desktop_the_tilt_follows_the_mouse_or_the_pads_stick(bool pad, float stick, float mouseX, float tilt) =>
        Assert.Equal(tilt, KeyMap.Tilt(new GamepadState { Connected = pad, LeftStick = new System.Numerics.Vector2(stick, 0f) }, mouseX, 1280), 3);
}
