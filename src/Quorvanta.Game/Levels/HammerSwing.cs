using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Swings a hammer's pivot along the way: it rests raised high on one side of its gantry, sweeps down
/// through the lane in a quick blow, rests raised on the other side, and sweeps back. Raised, the head
/// hangs over the road above any vehicle; the rests are the windows to pass under it.
/// </summary>
public sealed class HammerSwing : Component
{
    /// <summary>Angle from hanging straight down at each rest, degrees; seconds at rest and for one blow.</summary>
    public float amplitude = 88f, rest = 6f, sweep = 1.4f;

    float time;

    /// <summary>Seconds before the head next comes down into the way: what is left of its rest, or none mid-blow.</summary>
    public float ClearFor
    {
        get
        {
            var into = time % (rest + sweep);
            return into < rest ? rest - into : 0f;
        }
    }

    /// <summary>The angle at a time into the swing: rest at +amplitude, blow, rest at −amplitude, blow back.</summary>
    public float AngleAt(float t)
    {
        var half = rest + sweep;
        var phase = t % (2f * half);
        var side = phase < half ? 1f : -1f;
        var into = phase % half;
        if (into < rest) return side * amplitude;
        // The blow eases in and out, fastest at the bottom of the swing.
        var k = (into - rest) / sweep;
        return side * amplitude * MathF.Cos(MathF.PI * k);
    }

    protected override void FixedUpdate()
    {
        time += Time.FixedDeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, AngleAt(time) * MathF.PI / 180f);
    }
}
