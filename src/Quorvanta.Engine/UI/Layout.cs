using System.Numerics;

namespace Quorvanta.Engine.UI;

/// <summary>Lays out every active canvas: each element's rectangle and its matrix to canvas space.</summary>
public static class UiLayout
{
    public static void LayoutAll()
    {
        // Index loops: the host lays out every frame, and interface enumerators would allocate per node.
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) Layout(all[i]);
    }

    public static void Layout(Canvas canvas)
    {
        var rt = canvas.GetComponent<RectTransform>();
        if (rt is null) return;
        var size = Canvas.CanvasSize;
        rt.Rect = new UiRect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        rt.ToCanvas = Matrix3x2.Identity;
        rt.Canvas = canvas;
        var root = canvas.Transform;
        for (int i = 0; i < root.ChildCount; i++) LayoutChild(root.GetChild(i), rt, canvas);
    }

    static void LayoutChild(Transform t, RectTransform parent, Canvas canvas)
    {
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
        for (int i = 0; i < t.ChildCount; i++) LayoutChild(t.GetChild(i), rt, canvas);
    }

    static Matrix3x2 Local(Transform t, Vector2 position)
    {
        var s = t.LocalScale;
        var angle = MathUtil.ToEuler(t.LocalRotation).Z * MathUtil.Deg2Rad;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);
    }
}
