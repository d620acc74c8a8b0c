using System.Numerics;

namespace Quorvanta.Engine.UI;

/// <summary>Lays out every active canvas: each element's rectangle and its matrix to canvas space.</summary>
public static class UiLayout
{
    public static void LayoutAll() => LayoutCanvases(shownOnly: false);

    /// <summary>
    /// As <see cref="LayoutAll"/>, but only the elements that are active in the hierarchy: all that hit tests
    /// and drawing look at, every frame. A level keeps most of its pages hidden, and those stay as last laid out.
    /// </summary>
    public static void LayoutShown() => LayoutCanvases(shownOnly: true);

    static void LayoutCanvases(bool shownOnly)
    {
        // Index loops: the host lays out every frame, and interface enumerators would allocate per node.
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) Layout(all[i], shownOnly);
    }

    public static void Layout(Canvas canvas) => Layout(canvas, shownOnly: false);

    static void Layout(Canvas canvas, bool shownOnly)
    {
        var rt = canvas.GetComponent<RectTransform>();
        if (rt is null) return;
        var size = Canvas.CanvasSize;
        rt.Rect = new UiRect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        rt.ToCanvas = Matrix3x2.Identity;
        rt.Canvas = canvas;
        var root = canvas.Transform;
        for (int i = 0; i < root.ChildCount; i++) LayoutChild(root.GetChild(i), rt, canvas, shownOnly);
    }

    static void LayoutChild(Transform t, RectTransform parent, Canvas canvas, bool shownOnly)
    {
        if (shownOnly && !t.SceneObject.ActiveSelf) return;
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            // A plain object in a UI tree covers its parent's rectangle.
            rt = t.SceneObject.AddComponent<RectTransform>();
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
        }
        var pr = parent.Rect;
        var aMin = pr.Min + pr.Size * rt.AnchorMin;
        var aMax = pr.Min + pr.Size * rt.AnchorMax;
        var size = aMax - aMin + rt.SizeDelta;
        var anchorRef = Vector2.Lerp(aMin, aMax, rt.Pivot);
        var pivotPos = anchorRef + new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        rt.Rect = new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        rt.ToCanvas = Local(t, pivotPos) * parent.ToCanvas;
        rt.Canvas = canvas;
        for (int i = 0; i < t.ChildCount; i++) LayoutChild(t.GetChild(i), rt, canvas, shownOnly);
    }

    static Matrix3x2 Local(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        // Most elements are not turned at all, and a turned one turns about z only: its angle without Euler angles.
        var angle = q.X == 0f && q.Y == 0f
            ? (q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W))
            : MathUtil.ToEuler(q).Z * MathUtil.Deg2Rad;
        if (angle == 0f) return new Matrix3x2(s.X, 0f, 0f, s.Y, position.X, position.Y);
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);
    }
}
