using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>On the intro fly-through camera: its animation's last frame starts the level and the camera goes.</summary>
public sealed class PathCamera : Component
{
    public void StartGame()
    {
        FindObjectOfType<GameManager>()?.StartGame();
        Destroy(SceneObject);
    }
}
