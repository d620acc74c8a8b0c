using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Input;

/// <summary>Raylib's key and gamepad codes onto the engine's keys and buttons.</summary>
internal static class KeyMap
{
    /// <summary>Every Raylib key the game knows, with the engine key it becomes.</summary>
    public static readonly (KeyboardKey Raylib, Key Key)[] Keys = Build();

    static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        ]);
        return [.. list];
    }

    /// <summary>The engine key for a Raylib key, or <see cref="Key.None"/>.</summary>
    public static Key ToKey(KeyboardKey k)
    {
        foreach (var (r, key) in Keys) if (r == k) return key;
        return Key.None;
    }

    public static readonly (GamepadButton Raylib, GamepadButtons Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.South), (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.RightFaceLeft, GamepadButtons.West), (GamepadButton.RightFaceUp, GamepadButtons.North),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder), (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
        (GamepadButton.MiddleRight, GamepadButtons.Start), (GamepadButton.MiddleLeft, GamepadButtons.Select),
        (GamepadButton.LeftFaceUp, GamepadButtons.DPadUp), (GamepadButton.LeftFaceDown, GamepadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DPadLeft), (GamepadButton.LeftFaceRight, GamepadButtons.DPadRight),
    ];

    /// <summary>A trigger axis (-1 released .. 1 pulled; some drivers rest at 0 before first use) as 0..1.</summary>
    public static float Trigger(float axis) => Math.Clamp((axis + 1f) / 2f, 0f, 1f);

    /// <summary>A stick axis with a small dead zone; Raylib's y points down, ours up.</summary>
    public static float Stick(float axis, bool flip = false)
    {
        var v = flip ? -axis : axis;
        return MathF.Abs(v) < 0.08f ? 0f : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>
    /// A desktop cannot be tilted: the tilt scheme follows the gamepad's left stick when a pad is there,
    /// else the mouse's place across the window.
    /// </summary>
    public static float Tilt(GamepadState pad, float mouseX, int width) => pad.Connected ? pad.LeftStick.X : TiltFromMouse(mouseX, width);

    /// <summary>Tilt from the mouse across the window: -1 at the left edge, 1 at the right.</summary>
    public static float TiltFromMouse(float mouseX, int width) =>
        width <= 1 ? 0f : Math.Clamp(mouseX / (width - 1) * 2f - 1f, -1f, 1f);
}
