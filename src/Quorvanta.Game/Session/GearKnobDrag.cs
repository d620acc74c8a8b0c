using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>
/// The gear lever's knob under a finger: dragged toward another stop it shifts there, as that stop's
/// button would, and the knob then runs along the gate by the usual shift. The stop nearest the finger
/// wins, so the knob clicks into a gear as the drag passes closer to it than to the one it left.
/// </summary>
public sealed class GearKnobDrag : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GearManager? gear;
    /// <summary>The gear last asked for in this drag: each stop is asked once as the drag reaches it.</summary>
    string? asked;

    public void OnPointerDown(PointerEventData e) => asked = gear?.currentPoint;

    public void OnDrag(PointerEventData e) => Follow(e.CanvasPosition);

    public void OnPointerUp(PointerEventData e)
    {
        Follow(e.CanvasPosition);
        asked = null;
    }

    void Follow(Vector2 canvasPoint)
    {
        if (gear is null || asked is null) return;
        var nearest = Nearest(canvasPoint);
        if (nearest is null || nearest == asked) return;
        asked = nearest;
        switch (nearest)
        {
            case GearManager.P: gear.OnParkPadal(); break;
            case GearManager.R: gear.OnReverse(); break;
            case GearManager.D: gear.OnDrive(); break;
        }
    }

    string? Nearest(Vector2 p)
    {
        string? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (name, stop) in new[] { (GearManager.P, gear!.pointP), (GearManager.R, gear.pointR), (GearManager.D, gear.pointD) })
        {
            var rect = stop?.GetComponent<RectTransform>();
            if (rect is null) continue;
            var d = Vector2.Distance(p, Vector2.Transform(rect.Rect.Center, rect.ToCanvas));
            if (d < bestDistance) (best, bestDistance) = (name, d);
        }
        return best;
    }
}
