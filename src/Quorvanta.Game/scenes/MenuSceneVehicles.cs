using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>What the vehicle page shows of one vehicle.</summary>
    public sealed record MenuVehicle(string Name, int Price, float Acceleration, float Stability, float Weight, Color Paint);

    /// <summary>The vehicles in number order (vehicle 1 first).</summary>
    // Stand-in row until the vehicle catalogue is in: fifteen vehicles with rising prices.
    static List<MenuVehicle> MenuVehicles()
    {
        string[] paints = ["#d8342c", "#2f7bd8", "#f2c230", "#1e1f22", "#f2f2f2", "#3aa35b", "#8e44ad", "#e67e22", "#16a085", "#c0392b", "#2c3e50", "#f39c12", "#7f8c8d", "#e84393", "#00a8ff"];
        var list = new List<MenuVehicle>();
        for (int n = 1; n <= 15; n++)
        {
            var k = (n - 1) / 14f;
            list.Add(new MenuVehicle("Vehicle " + n, (n - 1) * 500, 0.35f + 0.6f * k, 0.8f - 0.4f * k, 0.3f + 0.5f * ((n * 7) % 15) / 14f, Color.FromHex(paints[n - 1])));
        }
        return list;
    }

    static SceneObject DisplayModel(Transform stand, List<MenuVehicle> vehicles, int number, string name) =>
        MenuSceneGarage.PlaceholderCar(stand, name, vehicles[number - 1].Paint);
}
