using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

public sealed partial class GameManager
{
    /// <summary>
    /// The wrecked model of each vehicle, by vehicle number (index 0 a placeholder), spawned where the
    /// hammer struck the vehicle (scene).
    /// </summary>
    public SceneObject?[] _vehicleDestructors = [];
}
