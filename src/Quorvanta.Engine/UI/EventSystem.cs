using System.Numerics;

namespace Quorvanta.Engine.UI;

/// <summary>
/// Sends pointer events to UI elements before the frame updates: the topmost raycast-target graphic
/// under a pointer catches it; handlers are looked up from that graphic toward the canvas.
/// </summary>
public sealed class UiEventSystem : EngineSystem
{
    sealed class Press
    {
        public SceneObject? Down, Drag, ClickTarget;
        public PointerEventData Data = new();
    }

    readonly Dictionary<int, Press> presses = [];
    SceneObject? hovered;
    readonly PointerEventData hoverData = new();

    public override int Order => -10;

    /// <summary>The graphic a press at this screen point would hit, or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        UiLayout.LayoutShown();
        return RaycastLaidOut(screen);
    }

    [ThreadStatic] static List<Canvas>? order;

    /// <summary>Hit test against the layout as it stands (the event pass lays out once a frame).</summary>
    static Graphic? RaycastLaidOut(Vector2 screen)
    {
        var canvasPoint = Canvas.ScreenToCanvas(screen);
        order ??= [];
        Canvas.DrawOrder(order);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(order[i].Transform, canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Later siblings draw over earlier ones, so they are tested first.</summary>
    static Graphic? HitIn(Transform t, Vector2 p)
    {
        if (!t.SceneObject.ActiveInHierarchy) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(t.GetChild(i), p);
            if (hit is not null) return hit;
        }
        var g = t.SceneObject.GetComponent<Graphic>();
        if (g is not null && g.IsActiveAndEnabled && g.RaycastTarget && g.Color.A * g.Tint.A > 0.001f && g.Rect.ContainsCanvasPoint(p) && !Clipped(t, p))
            return g;
        return null;
    }

    static bool Clipped(Transform t, Vector2 p)
    {
        // An element scaled to nothing (a closed popup) catches nothing.
        for (var a = t; a is not null; a = a.Parent)
        {
            var s = a.LocalScale;
            if (MathF.Abs(s.X) < 1e-4f || MathF.Abs(s.Y) < 1e-4f) return true;
        }
        _ = p;
        return false;
    }

    static T? Handler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy) return null;
            // By index: foreach over the read-only list would box its enumerator on every pointer test.
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    static SceneObject? HandlerObject<T>(SceneObject? from) where T : class => (Handler<T>(from) as Component)?.SceneObject;

    protected internal override void BeforeUpdate()
    {
        if (Canvas.All.Count == 0) { presses.Clear(); hovered = null; return; }
        var input = Runtime.Current.Input;
        // No mouse to hover and no pointer down or held: nothing to route, so nothing to lay out for it.
        if (!input.HasMouse && input.Pointers.Count == 0 && presses.Count == 0) return;

        UiLayout.LayoutShown();
        var hoverHit = RaycastLaidOut(input.MousePosition)?.SceneObject;
        var hoverTarget = HandlerObject<IPointerEnterHandler>(hoverHit);
        if (hoverTarget != hovered)
        {
            hoverData.Position = input.MousePosition;
            if (hovered is not null && !hovered.IsDestroyed) Handler<IPointerExitHandler>(hovered)?.OnPointerExit(hoverData);
            hovered = hoverTarget;
            if (hovered is not null) Handler<IPointerEnterHandler>(hovered)?.OnPointerEnter(hoverData);
        }

        foreach (var p in input.Pointers)
        {
            switch (p.Phase)
            {
                case PointerPhase.Began:
                    {
                        var hit = RaycastLaidOut(p.Position)?.SceneObject;
                        var press = new Press();
                        press.Data.PointerId = p.Id;
                        press.Data.Position = press.Data.PressPosition = p.Position;
                        press.Down = HandlerObject<IPointerDownHandler>(hit);
                        press.Drag = HandlerObject<IDragHandler>(hit);
                        press.ClickTarget = HandlerObject<IPointerClickHandler>(hit);
                        press.Data.PressTarget = press.Down ?? press.ClickTarget;
                        presses[p.Id] = press;
                        Handler<IPointerDownHandler>(press.Down)?.OnPointerDown(press.Data);
                        break;
                    }
                case PointerPhase.Moved:
                    if (presses.TryGetValue(p.Id, out var moving))
                    {
                        moving.Data.Position = p.Position;
                        moving.Data.Delta = p.Delta;
                        if (moving.Drag is { IsDestroyed: false }) Handler<IDragHandler>(moving.Drag)?.OnDrag(moving.Data);
                    }
                    break;
                case PointerPhase.Ended:
                    if (presses.Remove(p.Id, out var ended))
                    {
                        ended.Data.Position = p.Position;
                        ended.Data.Delta = Vector2.Zero;
                        if (ended.Down is { IsDestroyed: false }) Handler<IPointerUpHandler>(ended.Down)?.OnPointerUp(ended.Data);
                        var over = HandlerObject<IPointerClickHandler>(RaycastLaidOut(p.Position)?.SceneObject);
                        if (over is not null && over == ended.ClickTarget) Handler<IPointerClickHandler>(over)?.OnPointerClick(ended.Data);
                    }
                    break;
            }
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        presses.Clear();
        hovered = null;
    }
}
