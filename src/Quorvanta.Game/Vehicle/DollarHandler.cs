using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Common;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// A dollar bill: the vehicle's body box picks it up for coins, stored at once, so they stay whatever
/// becomes of the level. It acts once because it removes itself on the same contact.
/// </summary>
public class DollarHandler : Component
{
    public const int Coins = 10;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Name != "colBody") return;
        Destroy(SceneObject);
        if (Camera.Main is { } main) Resources.Spawn(Sfx.Coin.Name, main.Transform.Position, Quaternion.Identity);
        GameData.AddCoins(Coins);
    }
}
