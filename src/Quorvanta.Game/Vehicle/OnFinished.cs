using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>A finish line: a collider tagged exactly "Player" crossing it completes the level; bumping into it does nothing.</summary>
public class OnFinished : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) GameManager.instance?.OnLevelCompleted();
    }
}
