using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

public enum LevelOutcome { Playing, Completed, Failed, TimedOut }

/// <summary>
/// How a level being played stands, read the way a player sees it: the level controller's completed
/// or failed page, or the vehicle gone over an edge or into a fall-off zone. The one place a check
/// decides that a level has ended and why.
/// </summary>
public sealed class LevelWatch
{
    /// <summary>A vehicle this far below the level's ground has fallen off it.</summary>
    const float FallDepth = 3f;

    readonly LevelData level;
    readonly Transform frame;
    readonly List<(PlacedThing Zone, Footprint Box)> fallOffs;

    public LevelWatch(LevelData level, Transform frame)
    {
        this.level = level;
        this.frame = frame;
        fallOffs = [.. level.OfKind(ThingKind.FallOff).Select(t => (t, ThingKinds.TriggerFootprint(t)!.Value))];
    }

    /// <summary>Why the level failed, once it has.</summary>
    public string Reason { get; private set; } = "";

    public LevelOutcome Check(GameManager? gm, vehicleController? vehicle)
    {
        if (gm is not null && !gm.IsDestroyed)
        {
            if (gm.LevelCompletedPanel is { ActiveSelf: true }) return LevelOutcome.Completed;
            if (gm.levelFailedObj is { ActiveSelf: true })
            {
                if (Reason.Length == 0) Reason = "crashed" + HitBy(vehicle);
                return LevelOutcome.Failed;
            }
        }
        if (vehicle?.physicsBody is { IsDestroyed: false } body)
        {
            var local = frame.InverseTransformPoint(body.Transform.Position);
            if (local.Y < -FallDepth)
            {
                Reason = "fell off the level";
                return LevelOutcome.Failed;
            }
            var at = new Vector2(local.X, local.Z);
            foreach (var (zone, box) in fallOffs)
                if (box.Contains(at) && local.Y < box.Top)
                {
                    Reason = $"fell into the fall-off zone {zone.Label}";
                    return LevelOutcome.Failed;
                }
        }
        return LevelOutcome.Playing;
    }

    static string HitBy(vehicleController? vehicle)
    {
        foreach (var body in new[] { vehicle?.physicsBody, vehicle?.suspensionBody })
            if (body?.GetComponent<CrashWitness>() is { hit.Length: > 0 } witness) return $" into {witness.hit}";
        return "";
    }
}

/// <summary>Remembers the first "Obstacle" a vehicle's body touched, so a check can say what it hit.</summary>
public sealed class CrashWitness : Component
{
    public string hit = "";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hit.Length == 0 && collision.SceneObject.CompareTag(ThingKinds.ObstacleTag)) hit = collision.SceneObject.Name;
    }
}
