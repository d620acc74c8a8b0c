using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// A swinging hammer: its first blow on the vehicle leaves the vehicle's wreck where it stood, removes
/// the vehicle and fails the level. It strikes once.
/// </summary>
public class OnHammerHit : Component
{
    /// <summary>The hammer has struck (runtime).</summary>
    public bool isDestroyed;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDestroyed || !HitObject(collision).Name.Contains("Vehicle", StringComparison.Ordinal)) return;
        isDestroyed = true;
        var gm = GameManager.instance;
        var vehicle = FindObjectOfType<vehicleController>();
        if (vehicle is not null)
        {
            if (gm is not null) SpawnWreck(gm, vehicle.Transform);
            Destroy(vehicle.SceneObject);
        }
        gm?.LevelFailedByCrash();
    }

    /// <summary>
    /// What was hit: the body the collider belongs to, else the collider's own object. The vehicle's
    /// colliders sit under its physics object, which carries the vehicle's name.
    /// </summary>
    static SceneObject HitObject(Collision c) => c.Rigidbody?.SceneObject ?? c.SceneObject;

    static void SpawnWreck(GameManager gm, Transform vehicle)
    {
        var number = GameData.GetVehicleNo();
        var wrecks = gm._vehicleDestructors;
        var wreck = number >= 0 && number < wrecks.Length ? wrecks[number] : null;
        if (wreck is null)
        {
            Log.Warn($"This level has no wreck for vehicle {number}");
            return;
        }
        Instantiate(wreck, vehicle.Position, vehicle.Rotation).SetActive(true);
    }
}
