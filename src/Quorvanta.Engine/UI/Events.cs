using System.Numerics;

namespace Quorvanta.Engine.UI;

/// <summary>One pointer's state as a UI handler sees it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The position in canvas units (origin centre, y up).</summary>
    public Vector2 CanvasPosition => Canvas.ScreenToCanvas(Position);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A list of listeners, called in the order added.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = [];

    public int Count => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>Press, drag and release (and click, enter, exit) on a graphic, as listeners.</summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public event Action<PointerEventData>? PointerDown, PointerUp, Drag, Click, Enter, Exit;

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => Click?.Invoke(e);
    public void OnPointerEnter(PointerEventData e) => Enter?.Invoke(e);
    public void OnPointerExit(PointerEventData e) => Exit?.Invoke(e);
}

/// <summary>A clickable control; its graphic brightens on hover and darkens while pressed.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true, hovered, pressed;

    public UiEvent OnClick { get; } = new();
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Scale of the button while it is held, for a pressed feel.</summary>
    public float PressedScale { get; set; } = 0.96f;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; Refresh(); }
    }

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        Refresh();
    }

    public void OnPointerDown(PointerEventData e) { pressed = true; Refresh(); }
    public void OnPointerUp(PointerEventData e) { pressed = false; Refresh(); }
    public void OnPointerEnter(PointerEventData e) { hovered = true; Refresh(); }
    public void OnPointerExit(PointerEventData e) { hovered = false; Refresh(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>Clicks the button as a pointer would (keyboard activation, tests).</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    void Refresh()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !interactable ? DisabledTint : pressed ? PressedTint : hovered ? HoverTint : NormalTint;
    }
}
