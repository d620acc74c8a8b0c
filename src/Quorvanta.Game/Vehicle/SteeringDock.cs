using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// One side's steering group. There is one set of steering controls (one wheel the vehicle reads);
/// whichever side's group is shown takes the set in and lays it out for that side.
/// </summary>
public sealed class SteeringDock : Component
{
    public sealed class Placement
    {
        public RectTransform? target;
        public Vector2 anchor;
        public Vector2 position;
    }

    public SceneObject? controls;
    public List<Placement> placements = [];

    protected override void OnEnable()
    {
        if (controls is null) return;
        if (controls.Transform.Parent != Transform) controls.Transform.SetParent(Transform, false);
        foreach (var p in placements)
        {
            if (p.target is null) continue;
            p.target.AnchorMin = p.target.AnchorMax = p.target.Pivot = p.anchor;
            p.target.AnchoredPosition = p.position;
        }
    }
}
