using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// A house's windows, lit while the target is near and dark once it is far, when now and then one
/// window is left burning. Between the two distances the windows stay as they are.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class houseLights : Component
#pragma warning restore CS8981
{
    public Transform? targetObj;
    public List<MeshRenderer> lights = [];
    public float onDistLessThan = 150f;
    public float offDistGreaterThan = 200f;
    public Material? houseLightON;
    public Material? houseLightOFF;
    public bool randomLeftOn = true;
    public bool lightsON = true;

    protected override void Start()
    {
        foreach (var l in lights) l.Material = houseLightON;
    }

    protected override void Update()
    {
        if (lights.Count == 0 || HazardTarget.Or(targetObj) is not { } target) return;
        var d = Vector3.Distance(Transform.Position, target.Position);
        if (d < onDistLessThan && !lightsON)
        {
            foreach (var l in lights) l.Material = houseLightON;
            lightsON = true;
        }
        else if (d > offDistGreaterThan && lightsON)
        {
            foreach (var l in lights) l.Material = houseLightOFF;
            lightsON = false;
            if (randomLeftOn && lights.Count >= 2) lights[HazardMath.Index(lights.Count)].Material = houseLightON;
        }
    }
}
