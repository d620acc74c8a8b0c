using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>A breakable thing whole: anything entering its trigger swaps it for its debris, thrown from the contact.</summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class swapToExploder : Component
#pragma warning restore CS8981
{
    public SceneObject? exploderObj;

    bool swapped;

    protected override void OnTriggerEnter(Collider other) => explode(HazardMath.Midpoint(other.Transform.Position, Transform.Position));

    public void explode(System.Numerics.Vector3 colPos)
    {
        if (swapped) return;
        swapped = true;
        if (exploderObj is not null)
        {
            var debris = Instantiate(exploderObj, Transform.Position, Transform.Rotation);
            // Debris kept switched off under the whole thing comes to life as it is spawned.
            debris.SetActive(true);
            debris.GetComponent<exploder>()?.explode(colPos);
        }
        Destroy(SceneObject);
    }
}
