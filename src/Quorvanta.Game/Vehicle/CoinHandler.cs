using Quorvanta.Engine;
using Quorvanta.Game.Common;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>A star pickup: the vehicle's body box (not a tyre) collects it once, for the level's star count.</summary>
public class CoinHandler : Component
{
    public bool isCollected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Name != "colBody" || isCollected) return;
        isCollected = true;
        GameData.starCollected++;
        Destroy(SceneObject);
        var sound = Resources.Spawn(Sfx.Star.Name);
        if (sound is not null && Camera.Main is { } main) sound.Transform.Position = main.Transform.Position;
    }
}
