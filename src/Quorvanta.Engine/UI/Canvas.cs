using System.Numerics;

namespace Quorvanta.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the cameras' views. Laid out at a reference size of 1920×1080 and
/// scaled to the screen, matching width and height half each; higher sort orders draw on top.
/// </summary>
public sealed class Canvas : Component
{
    static readonly RunLocal<List<Canvas>> all = new(() => []);
    public static readonly Vector2 ReferenceSize = new(1920f, 1080f);

    public int SortOrder { get; set; }
    public static IReadOnlyList<Canvas> All => all.Value;

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public static float ScaleFactor
    {
        get
        {
            var (w, h) = ScreenSize;
            // Asked many times a frame (layout, fits, pointer): worked out again only for another screen size.
            var k = lastScale.Value;
            if (k.W != w || k.H != h)
                (k.W, k.H, k.S) = (w, h, MathF.Exp(0.5f * MathF.Log(w / ReferenceSize.X) + 0.5f * MathF.Log(h / ReferenceSize.Y)));
            return k.S;
        }
    }

    // Each run keeps its own: runs side by side (tests) have screens of their own.
    sealed class ScaleFor { public float W, H, S; }
    static readonly RunLocal<ScaleFor> lastScale = new(() => new ScaleFor());

    static (float W, float H) ScreenSize
    {
        get
        {
            var p = Runtime.Current.Platform;
            return (Math.Max(1, p.ScreenWidth), Math.Max(1, p.ScreenHeight));
        }
    }

    /// <summary>The canvas rectangle in canvas units: the screen divided by the scale factor.</summary>
    public static Vector2 CanvasSize
    {
        get
        {
            var (w, h) = ScreenSize;
            var s = ScaleFactor;
            return new Vector2(w / s, h / s);
        }
    }

    /// <summary>Screen pixels (origin bottom-left, y up) to canvas units (origin centre, y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var (w, h) = ScreenSize;
        var s = ScaleFactor;
        return new Vector2((screen.X - w / 2f) / s, (screen.Y - h / 2f) / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var (w, h) = ScreenSize;
        var s = ScaleFactor;
        return new Vector2(canvas.X * s + w / 2f, canvas.Y * s + h / 2f);
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        all.Value.Add(this);
        Runtime.Current.GetOrAddSystem<UiEventSystem>();
    }

    protected internal override void OnDisable() => all.Value.Remove(this);

    /// <summary>Active canvases, bottom first.</summary>
    public static List<Canvas> DrawOrder()
    {
        var list = new List<Canvas>();
        DrawOrder(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the active canvases, bottom first (stable by creation).</summary>
    public static void DrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in all.Value)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = into.Count;
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) i--;
            into.Insert(i, c);
        }
    }
}
