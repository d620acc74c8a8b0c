using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// Raises zombies and skeletons in a square round itself until its population goal stands, one try a
/// frame; a try whose ray finds no ground is lost and the next frame tries again. Burst zombies rise
/// again by themselves, so the population never grows past the goal.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class baddieSpawner : Component
#pragma warning restore CS8981
{
    public const string ZombieTemplate = "char_zombie", SkeletonTemplate = "char_skeleton";

    public Transform? baddieTarget;
    public int goalPopulation = 5;
    public float spawnAreaSize = 20f;
    /// <summary>The templates to raise; entry i of the particle and puddle lists belongs to entry i here.</summary>
    public List<SceneObject> baddieList = [];
    public List<SceneObject> baddieParticleList = [];
    public List<SceneObject> baddiePuddleList = [];
    public int currentPopulation;

    protected override void Update()
    {
        if (currentPopulation < goalPopulation) placeBaddie();
    }

    /// <summary>One try at raising a random entry of the list at a random spot of the area.</summary>
    public void placeBaddie()
    {
        if (baddieList.Count == 0) return;
        var i = HazardMath.Index(baddieList.Count);
        var half = spawnAreaSize / 2f;
        var at = Transform.Position;
        var from = at + new Vector3(HazardMath.Range(-half, half), 5f, HazardMath.Range(-half, half));
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit)) return;
        var template = baddieList[i];
        var baddie = Instantiate(template, hit.Point, Transform.Rotation);
        if (template.Name is ZombieTemplate or SkeletonTemplate && baddie.GetComponent<zombie>() is { } z)
        {
            z.targetBrains = baddieTarget;
            z.puddleObj = i < baddiePuddleList.Count ? baddiePuddleList[i] : null;
            z.particlesEmitter = i < baddieParticleList.Count ? baddieParticleList[i] : null;
            z.spawnerPos = at;
            z.spawnAreaSize = spawnAreaSize;
        }
        currentPopulation++;
    }
}
