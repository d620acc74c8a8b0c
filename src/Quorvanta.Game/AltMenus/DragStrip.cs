using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.AltMenus;

/// <summary>A strip the player drags sideways (the level strip), kept between its two ends.</summary>
public sealed class DragStrip : Component, IDragHandler
{
    public float minX, maxX;

    public void OnDrag(PointerEventData e)
    {
        // A drag takes over from the strip's own scroll.
        Tween.Stop(SceneObject);
        var p = Transform.LocalPosition;
        var dx = e.Delta.X / Canvas.ScaleFactor;
        Transform.LocalPosition = p with { X = Math.Clamp(p.X + dx, minX, maxX) };
    }
}
