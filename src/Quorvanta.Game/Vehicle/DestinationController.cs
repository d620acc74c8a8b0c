using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>A destination zone: anything tagged with "Player" in its tag reaching it completes the level.</summary>
public class DestinationController : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Tag.Contains("Player", StringComparison.Ordinal)) return;
        Log.Info(other.Name);
        // A level already over is the controller's to judge.
        GameManager.instance?.OnLevelCompleted();
    }
}
