using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// One set of an endless road: it slides along its own forward axis and, once past the end of the run,
/// re-attaches behind its partner. Two sets pointing at each other leapfrog forever.
/// </summary>
public class SetToSet : Component
{
    /// <summary>Where a set leaves the run (local z), and how far behind its partner it comes back.</summary>
    public const float EndZ = 20f, SetLength = 24f;

    /// <summary>Units per second.</summary>
    public float speed;
    public SceneObject? forwardSet;

    protected override void Update()
    {
        Transform.Translate(Vector3.UnitZ * (speed * Time.DeltaTime));
        if (Transform.LocalPosition.Z > EndZ && forwardSet is { IsDestroyed: false } partner)
            Transform.LocalPosition = partner.Transform.LocalPosition + new Vector3(0f, 0f, -SetLength);
    }
}
