using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>The on-screen gear lever (P, R, D) and the drive direction the vehicle reads.</summary>
public class GearManager : Component
{
    static readonly RunLocal<int> gearisInSlot = new(() => 1);

    /// <summary>Drive direction: 1 in D, -1 in R, 0 in P. 1 when the run starts.</summary>
    public static int gearisIn { get => gearisInSlot.Value; set => gearisInSlot.Value = value; }

    /// <summary>Lever position: "D", "R" or "P".</summary>
    public string currentPoint = "D";
}
