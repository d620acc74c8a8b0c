using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>What a key or a gamepad button does in a level.</summary>
public enum DriveAction { Accelerate, SteerLeft, Brake, SteerRight, Park, Reverse, Drive, Camera, Lights, Guide, Pause }

/// <summary>
/// The level's keyboard and gamepad bindings: the one table that the virtual axes, the desktop keys
/// of the on-screen controls, the vehicle's lamps, the guide, the pause key and the on-screen keys hint all read,
/// so the hint can never name a key that does something else.
/// </summary>
public static class KeyBindings
{
    /// <summary>The virtual axes the steering and the pedals drive.</summary>
    public const string Horizontal = "Horizontal", Vertical = "Vertical";

    /// <summary>An action's keys and its gamepad button (<see cref="GamepadButtons.None"/> when a stick or trigger works it).</summary>
    public sealed record Binding(DriveAction Action, Key[] Keys, GamepadButtons Pad);

    public static readonly IReadOnlyList<Binding> All =
    [
        new(DriveAction.Accelerate, [Key.Up, Key.W], GamepadButtons.None),
        new(DriveAction.SteerLeft, [Key.Left, Key.A], GamepadButtons.None),
        new(DriveAction.Brake, [Key.Down, Key.S], GamepadButtons.None),
        new(DriveAction.SteerRight, [Key.Right, Key.D], GamepadButtons.None),
        // D steers, so drive is F.
        new(DriveAction.Park, [Key.P], GamepadButtons.South),
        new(DriveAction.Reverse, [Key.R], GamepadButtons.West),
        new(DriveAction.Drive, [Key.F], GamepadButtons.North),
        new(DriveAction.Camera, [Key.C], GamepadButtons.RightShoulder),
        new(DriveAction.Lights, [Key.L], GamepadButtons.LeftShoulder),
        new(DriveAction.Guide, [Key.G], GamepadButtons.Select),
        new(DriveAction.Pause, [Key.Back], GamepadButtons.Start),
    ];

    /// <summary>The hint's phrases, in order: a word and the actions whose keys it names.</summary>
    static readonly (string Does, DriveAction[] Actions)[] hint =
    [
        ("drive", [DriveAction.Accelerate, DriveAction.SteerLeft, DriveAction.Brake, DriveAction.SteerRight]),
        ("park", [DriveAction.Park]),
        ("reverse", [DriveAction.Reverse]),
        ("drive", [DriveAction.Drive]),
        ("camera", [DriveAction.Camera]),
        ("lights", [DriveAction.Lights]),
        ("guide", [DriveAction.Guide]),
        ("pause", [DriveAction.Pause]),
    ];

    /// <summary>The table by action, read every frame by the controls without a search.</summary>
    static readonly Binding[] byAction = ByAction();

    static Binding[] ByAction()
    {
        var index = new Binding[Enum.GetValues<DriveAction>().Length];
        foreach (var b in All) index[(int)b.Action] = b;
        return index;
    }

    public static Binding Of(DriveAction action) => byAction[(int)action];

    public static Key[] KeysOf(DriveAction action) => Of(action).Keys;

    /// <summary>The keys hint shown under the controls, made from the table: "Arrows/WASD drive · P park · ...".</summary>
    public static string Hint() =>
        string.Join("  ·  ", hint.Select(h => $"{Names(h.Actions.SelectMany(KeysOf))} {h.Does}"));

    /// <summary>Keys as a player reads them: the four arrows as "Arrows", letters run together ("WASD"), Escape as "Esc".</summary>
    public static string Names(IEnumerable<Key> keys)
    {
        var arrows = false;
        var letters = "";
        var others = new List<string>();
        foreach (var k in keys)
        {
            if (k is Key.Left or Key.Right or Key.Up or Key.Down) arrows = true;
            else if (k is >= Key.A and <= Key.Z) letters += k.ToString();
            else others.Add(k == Key.Back ? "Esc" : k.ToString());
        }
        var parts = new List<string>();
        if (arrows) parts.Add("Arrows");
        if (letters.Length > 0) parts.Add(letters);
        parts.AddRange(others);
        return string.Join("/", parts);
    }

    /// <summary>How far the gamepad's sticks and triggers work an action (0 … 1); 0 with no pad.</summary>
    public static float PadValue(DriveAction action, GamepadState pad)
    {
        if (!pad.Connected) return 0f;
        var stick = pad.LeftStick;
        return action switch
        {
            DriveAction.Accelerate => MathF.Max(pad.RightTrigger, MathF.Max(0f, stick.Y)),
            DriveAction.Brake => MathF.Max(pad.LeftTrigger, MathF.Max(0f, -stick.Y)),
            DriveAction.SteerLeft => MathF.Max(0f, -stick.X),
            DriveAction.SteerRight => MathF.Max(0f, stick.X),
            _ => 0f,
        };
    }

    /// <summary>A stick or trigger past this counts as the action held.</summary>
    public const float PadHeld = 0.5f;

    /// <summary>The action is held this frame: one of its keys, its pad button, or its stick or trigger well over.</summary>
    public static bool Held(DriveAction action)
    {
        var b = Of(action);
        foreach (var k in b.Keys) if (Input.GetKey(k)) return true;
        var input = Runtime.Current.Input;
        if (b.Pad != GamepadButtons.None && input.GetPadButton(b.Pad)) return true;
        return PadValue(action, input.Gamepad) >= PadHeld;
    }

    /// <summary>The action was pressed this frame (a key or its pad button went down).</summary>
    public static bool Pressed(DriveAction action)
    {
        var b = Of(action);
        foreach (var k in b.Keys) if (Input.GetKeyDown(k)) return true;
        return b.Pad != GamepadButtons.None && Runtime.Current.Input.GetPadButtonDown(b.Pad);
    }

    /// <summary>Makes the run's virtual axes follow the steering and pedal keys of this table.</summary>
    public static void DefineAxes(InputState input)
    {
        input.DefineAxis(Horizontal, KeysOf(DriveAction.SteerLeft), KeysOf(DriveAction.SteerRight), pad => pad.LeftStick.X);
        input.DefineAxis(Vertical, KeysOf(DriveAction.Brake), KeysOf(DriveAction.Accelerate), pad => pad.LeftStick.Y);
    }
}
