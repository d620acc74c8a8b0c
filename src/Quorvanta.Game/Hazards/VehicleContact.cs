namespace Quorvanta.Game.Hazards;

/// <summary>The collider names the vehicle is built with, by which hazards tell the vehicle from anything else.</summary>
public static class VehicleContact
{
    public const string Body = "colBody", Suspension = "colSuspension";
    public const string TyreLB = "colLB", TyreLF = "colLF", TyreRB = "colRB", TyreRF = "colRF";

    /// <summary>The body, the suspension box or a tyre sphere.</summary>
    public static bool IsVehicle(string name) => name is Body or Suspension || IsTyre(name);

    public static bool IsTyre(string name) => name is TyreLB or TyreLF or TyreRB or TyreRF;

    /// <summary>What bursts a zombie: the vehicle, and the cart and dummy colliders some vehicles carry.</summary>
    public static bool BurstsZombie(string name) => IsVehicle(name) || name is "Cart1" or "DummyCol";
}
