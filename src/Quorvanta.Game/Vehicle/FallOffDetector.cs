using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// A fall-off zone under a ledge: a second after anything tagged with "Player" drops into it the level
/// fails. Every entry schedules its own call, so two quick entries fail it twice.
/// </summary>
public class FallOffDetector : Component
{
    public const float Delay = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag.Contains("Player", StringComparison.Ordinal)) Invoke(nameof(LevelFailed), Delay);
    }

    /// <summary>Called by name, <see cref="Delay"/> seconds after an entry.</summary>
    public void LevelFailed() => GameManager.instance?.LevelFailedByCrash();
}
