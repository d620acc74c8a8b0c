namespace Quorvanta.Game.Levels;

/// <summary>
/// How the automatic driver drives: the speeds it keeps, how far ahead it looks, how hard it plans to
/// brake and when it counts itself stuck. Metres, seconds and metres a second.
/// </summary>
public sealed record DriverTuning
{
    public static readonly DriverTuning Default = new();

    /// <summary>Speed on a straight in D, and backing up in R.</summary>
    public float Cruise { get; init; } = 7f;
    public float ReverseCruise { get; init; } = 3.5f;
    /// <summary>Corners of the guide are driven as arcs of this radius, a little wider than the tightest a vehicle turns.</summary>
    public float CornerRadius { get; init; } = 3.3f;
    /// <summary>The sideways acceleration the speed plan allows on an arc.</summary>
    public float Sideways { get; init; } = 2.5f;
    /// <summary>The braking the speed plan counts on, well inside what the brake can do.</summary>
    public float PlannedBraking { get; init; } = 2.5f;
    /// <summary>The crawl that closes the last few centimetres to a stop.</summary>
    public float Creep { get; init; } = 0.7f;
    /// <summary>Close enough to a stopping point to stop.</summary>
    public float StopWithin { get; init; } = 0.12f;
    /// <summary>Look-ahead of the steering: <see cref="LookBase"/> + <see cref="LookPerSpeed"/> × speed, within bounds.</summary>
    public float LookBase { get; init; } = 0.8f;
    public float LookPerSpeed { get; init; } = 0.4f;
    public float LookMin { get; init; } = 1.5f;
    public float LookMax { get; init; } = 4f;
    /// <summary>How far ahead the vehicle's way is tried for what it would touch, plus 1.2 s of travel.</summary>
    public float LookAhead { get; init; } = 3f;
    /// <summary>How often the way ahead is looked at afresh; the wheel and the pedals follow the path every frame in between.</summary>
    public float LookEvery { get; init; } = 0.1f;
    /// <summary>Below this speed (parking, shunting, creeping past something) the way ahead is looked at every frame.</summary>
    public float GlanceAbove { get; init; } = 2f;
    /// <summary>Speed control: the acceleration asked per m/s of error, and how fast the error's sum grows.</summary>
    public float SpeedGain { get; init; } = 4f;
    public float SpeedIntegral { get; init; } = 2f;
    public float IntegralLimit { get; init; } = 6f;
    /// <summary>The accelerator held this long with the vehicle hardly moving is being stuck.</summary>
    public float StuckAfter { get; init; } = 1.2f;
    /// <summary>How far a recovery backs away before trying again.</summary>
    public float BackOff { get; init; } = 2.5f;
    /// <summary>A target further round than this cannot be steered to; the driver backs and fills.</summary>
    public float MaxAim { get; init; } = 100f;
    /// <summary>Shunting: how slow, how far on along the way it aims, and the room it keeps round the vehicle.</summary>
    public float ShuntSpeed { get; init; } = 1.4f;
    public float ShuntReach { get; init; } = 6f;
    public float ShuntMargin { get; init; } = 0.06f;
    /// <summary>Tries at a stop in the bay before the driver gives up.</summary>
    public int ParkTries { get; init; } = 4;
    /// <summary>Time to let a newly placed vehicle settle on its tyres.</summary>
    public float Settle { get; init; } = 0.4f;
}
