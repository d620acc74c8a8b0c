using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>Removes its object two seconds (of game time) after it was created.</summary>
public class DestroyInSec : Component
{
    public const float Lifetime = 2f;

    protected override void Awake() => Destroy(SceneObject, Lifetime);
}
