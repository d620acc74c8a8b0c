using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Input;

/// <summary>Hands the window's keyboard, mouse and first gamepad to the run before each frame.</summary>
internal static class DesktopInput
{
    static readonly bool[] held = new bool[Enum.GetValues<Key>().Max(k => (int)k) + 1];

    public static void Poll(Runtime run, int renderWidth, int renderHeight)
    {
        var input = run.Input;
        // Several Raylib keys can feed one engine key (Enter and keypad Enter): any held counts.
        Array.Clear(held);
        foreach (var (rk, key) in KeyMap.Keys)
            if (Raylib.IsKeyDown(rk)) held[(int)key] = true;
        foreach (var (_, key) in KeyMap.Keys) input.SetKey(key, held[(int)key]);

        // Mouse positions come in window units; the render size can differ on scaled displays.
        var mouse = Raylib.GetMousePosition();
        var sw = Math.Max(1, Raylib.GetScreenWidth());
        var sh = Math.Max(1, Raylib.GetScreenHeight());
        var px = new Vector2(mouse.X * renderWidth / sw, mouse.Y * renderHeight / sh);
        var screen = WorldFrame.WindowToScreen(px, renderHeight);
        input.SetMouse(screen, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMoveV());

        var pad = new GamepadState();
        if (Raylib.IsGamepadAvailable(0))
        {
            pad.Connected = true;
            pad.LeftStick = new Vector2(KeyMap.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)), KeyMap.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), flip: true));
            pad.RightStick = new Vector2(KeyMap.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)), KeyMap.Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY), flip: true));
            pad.LeftTrigger = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
            pad.RightTrigger = KeyMap.Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            foreach (var (rb, b) in KeyMap.Buttons)
                if (Raylib.IsGamepadButtonDown(0, rb)) pad.Buttons |= b;
        }
        input.SetGamepad(pad);

        // The device lies flat, tilted sideways by the stick or the mouse.
        input.SetAcceleration(new Vector3(KeyMap.Tilt(pad, px.X, renderWidth), 0f, -1f));
    }

}
