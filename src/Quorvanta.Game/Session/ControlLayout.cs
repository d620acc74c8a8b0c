using System.Numerics;

namespace Quorvanta.Game.Session;

/// <summary>
/// Where the level's driving controls stand: canvas units of the 1920×1080 reference, measured from
/// the screen corner (or edge) each hangs from, y up. The scene builder places the controls from here
/// and the level controller moves the brake pedal by it, so a number changed here moves both.
/// </summary>
public static class ControlLayout
{
    /// <summary>
    /// A place on screen: the corner hung from (the anchor) and the offset of the control's pivot from it.
    /// Docked steering controls hang by that same corner; pedals by their centre.
    /// </summary>
    public readonly record struct Spot(Vector2 Anchor, Vector2 Position);

    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    // Steering, docked on the side the player chose; the steering wheel reaches 520 units in.
    public static readonly Vector2 WheelSize = new(460f, 460f);
    public static readonly Spot WheelLeft = new(BottomLeft, new(60f, 40f)), WheelRight = new(BottomRight, new(-60f, 40f));
    public static readonly Vector2 ArrowSize = new(190f, 190f);
    public static readonly Spot LeftArrowLeft = new(BottomLeft, new(60f, 60f)), RightArrowLeft = new(BottomLeft, new(290f, 60f));
    public static readonly Spot LeftArrowRight = new(BottomRight, new(-290f, 60f)), RightArrowRight = new(BottomRight, new(-60f, 60f));

    // Pedals on the side away from the steering (centre points).
    public static readonly Vector2 AcceleratorSize = new(170f, 270f), BrakeSize = new(200f, 200f);
    public static readonly Spot AcceleratorRight = new(BottomRight, new(-150f, 160f)), AcceleratorLeft = new(BottomLeft, new(150f, 160f));
    public static readonly Spot BrakeRight = new(BottomRight, new(-373f, 117f)), BrakeLeft = new(BottomLeft, new(373f, 117f));
    /// <summary>The moving brake in the tilt scheme, where nothing steers on screen: bottom left.</summary>
    public static readonly Spot TiltBrake = new(BottomLeft, new(173f, 117f));

    /// <summary>Where the moving brake pedal stands in a steering scheme; other numbers leave it.</summary>
    public static Spot? BrakeFor(int scheme) => scheme switch
    {
        GameManager.SchemeArrows or GameManager.SchemeWheel => BrakeRight,
        GameManager.SchemeTilt => TiltBrake,
        _ => null,
    };

    // Buttons along the top.
    public const float RoundButton = 120f;
    public static readonly Spot PauseButton = new(TopLeft, new(50f, -50f));
    public static readonly Spot CameraButton = new(TopRight, new(-60f, -50f));

    /// <summary>The gear lever hangs from the top right, below the camera button, at this x (its top centre)...</summary>
    public const float LeverX = -170f;
    public static readonly Vector2 LeverSize = new(300f, 380f);
    /// <summary>...this far below the top edge...</summary>
    public const float LeverTop = 190f;
    /// <summary>...and shrinks to keep above this height, where the steering wheel of the right-hand layout ends.</summary>
    public const float LeverBottom = 505f;

    /// <summary>The keys hint keeps this far from each side of the bottom edge, clear of the steering and the pedals.</summary>
    public const float KeysHintInset = 530f;
}
