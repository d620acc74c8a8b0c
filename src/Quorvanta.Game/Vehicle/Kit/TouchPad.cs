using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// A touch area that reports its finger's movement in pixels, y counted down from the top of the
/// screen. While the finger is down the movement is the finger minus a reference point that then moves
/// halfway toward the finger (a smoothed drag); on the press both start at the finger; with no finger, zero.
/// </summary>
public sealed class TouchPad : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 movement;
    int? finger;
    bool justPressed;
    Vector2 reference;

    public bool IsHeld => finger is not null;

    public void OnPointerDown(PointerEventData e)
    {
        if (finger is not null) return;
        finger = e.PointerId;
        justPressed = true;
        reference = TopDown(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == finger) finger = null;
    }

    protected override void OnDisable()
    {
        finger = null;
        movement = Vector2.Zero;
    }

    protected override void Update()
    {
        if (finger is not int id || !TryFinger(id, out var screen))
        {
            finger = null;
            movement = Vector2.Zero;
            return;
        }
        var p = TopDown(screen);
        if (justPressed)
        {
            reference = p;
            justPressed = false;
        }
        movement = p - reference;
        reference = Vector2.Lerp(reference, p, 0.5f);
    }

    static bool TryFinger(int id, out Vector2 position)
    {
        foreach (var p in Input.Pointers)
        {
            if (p.Id != id || p.Phase == PointerPhase.Ended) continue;
            position = p.Position;
            return true;
        }
        position = default;
        return false;
    }

    static Vector2 TopDown(Vector2 screen) => new(screen.X, Device.ScreenHeight - screen.Y);
}
