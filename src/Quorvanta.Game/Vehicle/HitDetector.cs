using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>The crash sensor on a vehicle's two bodies: hitting an "Obstacle" fails the level.</summary>
public class HitDetector : Component
{
    /// <summary>The level's controller, found in the scene on the first frame.</summary>
    public GameManager? GameM;

    protected override void Start() => GameM = FindObjectOfType<GameManager>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Obstacle") && GameM is { IsDestroyed: false } gm) gm.LevelFailedByCrash();
    }
}
