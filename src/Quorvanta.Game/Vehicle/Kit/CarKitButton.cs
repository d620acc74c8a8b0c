using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Vehicle.Kit;

/// <summary>
/// The kit's on-screen button: reports how far it is pressed (0 … 1). It rises while held and falls
/// after release at <see cref="sensitivity"/> and <see cref="gravity"/> units per second.
/// Listens to the object's <see cref="PointerEvents"/> so other controls on the object hear the same press.
/// </summary>
public sealed class CarKitButton : Component
{
    public float sensitivity = 5f;
    public float gravity = 5f;
    public float input;
    public bool pressing;
    PointerEvents? events;

    protected override void Awake()
    {
        events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        events.PointerDown += Down;
        events.PointerUp += Up;
    }

    protected override void OnDestroy()
    {
        if (events is null) return;
        events.PointerDown -= Down;
        events.PointerUp -= Up;
    }

    void Down(PointerEventData e) => pressing = true;
    void Up(PointerEventData e) => pressing = false;

    protected override void OnDisable()
    {
        pressing = false;
        input = 0f;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        input = pressing ? MathUtil.MoveTowards(input, 1f, sensitivity * dt) : MathUtil.MoveTowards(input, 0f, gravity * dt);
    }
}
