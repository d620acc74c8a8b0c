using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>Keys the game knows. The host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down, Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The device back key; Escape on a desktop.</summary>
    Back = Escape,
}

public enum PointerPhase { Began, Moved, Stationary, Ended }

/// <summary>A finger or the mouse's left button. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public PointerPhase Phase;
}

/// <summary>A gamepad's sticks and triggers (-1..1 and 0..1) and its buttons held.</summary>
public struct GamepadState
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public GamepadButtons Buttons;
}

[Flags]
public enum GamepadButtons
{
    None = 0, South = 1, East = 2, West = 4, North = 8, LeftShoulder = 16, RightShoulder = 32,
    Start = 64, Select = 128, DPadUp = 256, DPadDown = 512, DPadLeft = 1024, DPadRight = 2048,
}

/// <summary>
/// The current run's input: what the host reported for this frame, edges against the last frame,
/// and the virtual axes ("Horizontal", "Vertical") that keys, gamepad sticks and on-screen buttons drive.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = [], heldLast = [], heldNow = [];
    readonly Dictionary<string, AxisState> axes = [];
    readonly List<Pointer> pointers = [];
    readonly Dictionary<int, Vector2> pointerDown = [], pointerDownLast = [];
    GamepadState pad, padLast;

    public InputState()
    {
        DefineAxis("Horizontal", [Key.Left, Key.A], [Key.Right, Key.D], pad => pad.LeftStick.X);
        DefineAxis("Vertical", [Key.Down, Key.S], [Key.Up, Key.W], pad => pad.LeftStick.Y);
    }

    sealed class AxisState
    {
        public Key[] Negative = [], Positive = [];
        public Func<GamepadState, float>? FromPad;
        public float Smoothed;
        /// <summary>The held keys' part this frame: they change only between frames.</summary>
        public float Keys;
        public readonly Dictionary<object, float> Sources = [];
    }

    /// <summary>Units per second an axis moves toward a held key, and back toward rest.</summary>
    public float AxisSensitivity { get; set; } = 3f;
    public float AxisGravity { get; set; } = 3f;

    public IReadOnlyList<Pointer> Pointers => pointers;
    public Vector2 MousePosition { get; private set; }
    /// <summary>A mouse (pointer 0) has been reported at least once: a run without one has nothing that hovers.</summary>
    public bool HasMouse { get; private set; }
    public Vector2 MouseScroll { get; private set; }
    public bool MouseHeld { get; private set; }
    /// <summary>Tilt of the device in g, x to the right; a desktop host drives it from a stick or the mouse.</summary>
    public Vector3 Acceleration { get; private set; }
    public GamepadState Gamepad => pad;

    // ---- what the host reports (between frames) ----

    public void SetKey(Key key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    public void ReleaseAllKeys() => held.Clear();

    /// <summary>Reports a pointer held (or not) at a position this frame. Id 0 is the mouse.</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        if (id == 0) { MousePosition = position; MouseHeld = down; HasMouse = true; }
        if (down) pointerDown[id] = position;
        else pointerDown.Remove(id);
    }

    public void SetMouse(Vector2 position, bool leftHeld, Vector2 scroll = default)
    {
        MouseScroll = scroll;
        SetPointer(0, position, leftHeld);
        if (!leftHeld) MousePosition = position;
    }

    public void SetAcceleration(Vector3 g) => Acceleration = g;
    public void SetGamepad(GamepadState state) => pad = state;

    /// <summary>An on-screen control's contribution to an axis while it is held (0 to release).</summary>
    public void SetAxisSource(string axis, object source, float value)
    {
        var a = Axis(axis);
        if (value == 0f) a.Sources.Remove(source);
        else a.Sources[source] = value;
    }

    public void DefineAxis(string name, Key[] negative, Key[] positive, Func<GamepadState, float>? fromPad = null)
    {
        var a = Axis(name);
        a.Negative = negative;
        a.Positive = positive;
        a.FromPad = fromPad;
        a.Keys = KeyAxis(a);
    }

    AxisState Axis(string name)
    {
        if (!axes.TryGetValue(name, out var a)) axes[name] = a = new AxisState();
        return a;
    }

    // ---- frame ----

    internal void BeginFrame(float dt)
    {
        heldLast.Clear();
        heldLast.UnionWith(heldNow);
        heldNow.Clear();
        heldNow.UnionWith(held);
        padLast = current;
        current = pad;

        pointers.Clear();
        foreach (var (id, pos) in pointerDown)
        {
            var began = !pointerDownLast.TryGetValue(id, out var last);
            var delta = began ? Vector2.Zero : pos - last;
            pointers.Add(new Pointer { Id = id, Position = pos, Delta = delta, Phase = began ? PointerPhase.Began : delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved });
        }
        foreach (var (id, pos) in pointerDownLast)
            if (!pointerDown.ContainsKey(id))
                pointers.Add(new Pointer { Id = id, Position = pos, Phase = PointerPhase.Ended });
        pointerDownLast.Clear();
        foreach (var kv in pointerDown) pointerDownLast[kv.Key] = kv.Value;

        foreach (var a in axes.Values)
        {
            var target = a.Keys = KeyAxis(a);
            if (target != 0f)
            {
                if (MathF.Sign(target) != MathF.Sign(a.Smoothed) && a.Smoothed != 0f) a.Smoothed = 0f; // snap on reversal
                a.Smoothed = MathUtil.MoveTowards(a.Smoothed, target, AxisSensitivity * dt);
            }
            else a.Smoothed = MathUtil.MoveTowards(a.Smoothed, 0f, AxisGravity * dt);
        }
    }

    GamepadState current;

    float KeyAxis(AxisState a)
    {
        float v = 0f;
        foreach (var k in a.Negative) if (heldNow.Contains(k)) { v -= 1f; break; }
        foreach (var k in a.Positive) if (heldNow.Contains(k)) { v += 1f; break; }
        return v;
    }

    float Rest(AxisState a)
    {
        float v = 0f;
        if (a.FromPad is not null && current.Connected)
        {
            var p = a.FromPad(current);
            if (MathF.Abs(p) > 0.15f) v += p;
        }
        foreach (var s in a.Sources.Values) v += s;
        return v;
    }

    // ---- what the game reads ----

    public bool GetKey(Key key) => heldNow.Contains(key);
    public bool GetKeyDown(Key key) => heldNow.Contains(key) && !heldLast.Contains(key);
    public bool GetKeyUp(Key key) => !heldNow.Contains(key) && heldLast.Contains(key);

    public bool GetPadButton(GamepadButtons b) => (current.Buttons & b) != 0;
    public bool GetPadButtonDown(GamepadButtons b) => (current.Buttons & b) != 0 && (padLast.Buttons & b) == 0;

    /// <summary>The axis with key smoothing, plus sticks and on-screen controls, in -1..1.</summary>
    public float GetAxis(string name) =>
        axes.TryGetValue(name, out var a) ? Math.Clamp(a.Smoothed + Rest(a), -1f, 1f) : 0f;

    /// <summary>The axis without smoothing.</summary>
    public float GetAxisRaw(string name) =>
        axes.TryGetValue(name, out var a) ? Math.Clamp(a.Keys + Rest(a), -1f, 1f) : 0f;

    public bool AnyPointerDown()
    {
        foreach (var p in pointers) if (p.Phase == PointerPhase.Began) return true;
        return false;
    }
}

/// <summary>Static view of the current run's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static IReadOnlyList<Pointer> Pointers => S.Pointers;
    public static int TouchCount => S.Pointers.Count;
    public static Vector2 MousePosition => S.MousePosition;
    public static bool MouseHeld => S.MouseHeld;
    public static Vector3 Acceleration => S.Acceleration;
    public static GamepadState Gamepad => S.Gamepad;
    public static void SetAxisSource(string axis, object source, float value) => S.SetAxisSource(axis, source, value);
}
