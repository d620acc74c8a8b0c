using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>Reveals a piece of road when a collider tagged exactly "Player" reaches this trigger; the road starts hidden.</summary>
public class RoadActive : Component
{
    public SceneObject? road;

    protected override void Start() => road?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) road?.SetActive(true);
    }
}
