using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The steering wheel turned by a finger (or the mouse): dragging round the centre turns it, up to
/// ±<see cref="maximumSteeringAngle"/> degrees; let go, it returns to centre at
/// <see cref="wheelReleasedSpeed"/> degrees per second of real time (a paused game does not hold it
/// turned). Hidden, it is let go and stands at centre, so a wheel off the screen steers nothing.
/// The vehicle reads its angle.
/// </summary>
public class SteeringWheel : Component
{
    static readonly Instance<SteeringWheel> inst = new();
    public static SteeringWheel? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>Grips closer to the centre than this (screen pixels) give no sense of direction, so they turn nothing.</summary>
    public const float DeadRadius = 20f;

    public Graphic? UI_Element;
    public RectTransform? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;

    /// <summary>Current angle in degrees, positive clockwise.</summary>
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    /// <summary>
    /// Steering from the keyboard or a gamepad stick (−1 … +1), set each frame by the desktop input.
    /// While no finger holds the wheel it sets the angle, so the wheel turns with the keys.
    /// </summary>
    public float keySteer;

    PointerEvents? events;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        UI_Element ??= GetComponent<Graphic>();
        if (UI_Element is null)
        {
            Log.Warn($"SteeringWheel on '{Name}' has no picture to turn");
            return;
        }
        rectT = UI_Element.Rect;
        events = UI_Element.GetComponent<PointerEvents>() ?? UI_Element.SceneObject.AddComponent<PointerEvents>();
        events.PointerDown += PressEvent;
        events.Drag += DragEvent;
        events.PointerUp += ReleaseEvent;
        UpdateRect();
    }

    protected override void OnDisable()
    {
        wheelBeingHeld = false;
        keySteer = 0f;
        wheelAngle = 0f;
        Turn();
    }

    protected override void OnDestroy()
    {
        if (events is null) return;
        events.PointerDown -= PressEvent;
        events.Drag -= DragEvent;
        events.PointerUp -= ReleaseEvent;
    }

    /// <summary>The wheel's centre on screen, from the four corners of its rectangle.</summary>
    public void UpdateRect()
    {
        if (rectT is null) return;
        UiLayout.LayoutAll();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in rectT.CanvasCorners())
        {
            var s = Canvas.CanvasToScreen(corner);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        centerPoint = (min + max) / 2f;
    }

    /// <summary>Unsigned angle (0 … 180) between screen-up and the line from the centre to the finger.</summary>
    float FingerAngle(Vector2 position)
    {
        var v = position - centerPoint;
        if (v.LengthSquared() < 1e-8f) return 0f;
        var cos = Math.Clamp(v.Y / v.Length(), -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    public void PressEvent(PointerEventData e)
    {
        // The wheel may have moved (the other layout, a resized window) since it was last measured.
        UpdateRect();
        wheelBeingHeld = true;
        wheelPrevAngle = FingerAngle(e.Position);
    }

    public void DragEvent(PointerEventData e)
    {
        var p = e.Position;
        var a = FingerAngle(p);
        if (Vector2.Distance(p, centerPoint) > DeadRadius)
        {
            if (p.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
            wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        }
        wheelPrevAngle = a;
    }

    public void ReleaseEvent(PointerEventData e)
    {
        DragEvent(e);
        wheelBeingHeld = false;
    }

    protected override void Update()
    {
        if (!wheelBeingHeld)
        {
            if (keySteer != 0f) wheelAngle = Math.Clamp(keySteer, -1f, 1f) * maximumSteeringAngle;
            else if (MathF.Abs(wheelAngle) > 1e-5f)
            {
                var step = wheelReleasedSpeed * Time.UnscaledDeltaTime;
                wheelAngle = MathF.Abs(wheelAngle) <= step ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
            }
        }
        Turn();
    }

    void Turn()
    {
        if (rectT is not null) rectT.Transform.LocalEulerAngles = new Vector3(0f, 0f, -wheelAngle);
    }

    public float GetAngle() => wheelAngle;

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;
}
