using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>
/// One trigger of a parking bay: reports while the collider it watches stays inside, and when it
/// leaves. A bay has three, standing for the vehicle's "Front", "Back" and "Middle".
/// </summary>
public sealed class ParkingController : Component
{
    /// <summary>Which part of the vehicle this trigger stands for: "Front", "Back" or "Middle".</summary>
    public string message = "";
    /// <summary>The name of the collider whose presence it reports; other colliders are ignored.</summary>
    public string colliderName = "";
    public GameManager? GameM;

    protected override void Start() => GameM = FindObjectOfType<GameManager>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Name == colliderName) GameM?.OnPark(message);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Name == colliderName) GameM?.OnNotPark(message);
    }
}
