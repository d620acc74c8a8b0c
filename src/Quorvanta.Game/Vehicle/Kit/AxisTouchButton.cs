using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// A touch button that drives a named virtual axis while held: its share of the axis moves toward
/// <see cref="axisValue"/> at <see cref="responseSpeed"/> per second, and back to 0 at
/// <see cref="returnToCentreSpeed"/> after release. Disabling it lets go at once.
/// </summary>
public sealed class AxisTouchButton : Component
{
    public string axisName = KeyBindings.Vertical;
    public float axisValue = 1f;
    public float responseSpeed = 6f;
    public float returnToCentreSpeed = 8f;
    public float current;
    public bool held;
    PointerEvents? events;

    protected override void Awake()
    {
        events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        events.PointerDown += Down;
        events.PointerUp += Up;
    }

    protected override void OnDestroy()
    {
        if (events is not null)
        {
            events.PointerDown -= Down;
            events.PointerUp -= Up;
        }
        Release();
    }

    void Down(PointerEventData e)
    {
        if (IsActiveAndEnabled) held = true;
    }

    void Up(PointerEventData e) => held = false;

    protected override void OnDisable() => Release();

    void Release()
    {
        held = false;
        current = 0f;
        if (Runtime.CurrentOrNull is not null) Tell(0f);
    }

    protected override void Update()
    {
        // Let go and back at rest: the axis already has this button's nothing.
        if (!held && current == 0f && told == 0f) return;
        var dt = Time.UnscaledDeltaTime;
        current = held
            ? MathUtil.MoveTowards(current, axisValue, responseSpeed * dt)
            : MathUtil.MoveTowards(current, 0f, returnToCentreSpeed * dt);
        Tell(current);
    }

    /// <summary>The share last handed to the axis, and the axis it went to; NaN before the first.</summary>
    float told = float.NaN;
    string? toldAxis;

    void Tell(float value)
    {
        if (value == told && axisName == toldAxis) return;
        if (toldAxis is not null && toldAxis != axisName) Input.SetAxisSource(toldAxis, this, 0f);
        Input.SetAxisSource(axisName, this, value);
        (told, toldAxis) = (value, axisName);
    }
}
