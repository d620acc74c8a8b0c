using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>Turns its object about the vertical axis: the garage stand, a loading spinner.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second; positive turns forward toward right.</summary>
    public float degreesPerSecond = 18f;
    /// <summary>Turn about z instead (a UI picture spins in the screen's plane).</summary>
    public bool aboutZ;
    /// <summary>Keep turning at time scale 0.</summary>
    public bool unscaled;

    protected override void Update()
    {
        var dt = unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var step = degreesPerSecond * dt;
        Transform.Rotate(aboutZ ? new System.Numerics.Vector3(0, 0, step) : new System.Numerics.Vector3(0, step, 0));
    }
}
