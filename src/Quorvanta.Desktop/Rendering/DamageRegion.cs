using System.Numerics;

namespace Quorvanta.Desktop.Rendering;

/// <summary>A rectangle of window pixels, origin top-left, y down; empty when it has no area.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels a shape between these window points touches, and <paramref name="margin"/> more each side.</summary>
    public static PixelRect Around(Vector2 min, Vector2 max, int margin)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)) return Everything;
        // Clamped well past any window, so the sums below stay in range.
        const float far = 1 << 20;
        var x0 = (int)MathF.Floor(Math.Clamp(min.X, -far, far)) - margin;
        var y0 = (int)MathF.Floor(Math.Clamp(min.Y, -far, far)) - margin;
        var x1 = (int)MathF.Ceiling(Math.Clamp(max.X, -far, far)) + margin;
        var y1 = (int)MathF.Ceiling(Math.Clamp(max.Y, -far, far)) + margin;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Larger than any window: what a change reaches when it cannot be placed.</summary>
    public static PixelRect Everything { get; } = new(-(1 << 20), -(1 << 20), 1 << 21, 1 << 21);

    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(Right, o.Right) - x0, Math.Max(Bottom, o.Bottom) - y0);
    }

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(Right, o.Right), y1 = Math.Min(Bottom, o.Bottom);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public bool Intersects(PixelRect o) => !IsEmpty && !o.IsEmpty && X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}

/// <summary>
/// The parts of the window a frame has to draw again: a few rectangles that do not overlap, or the whole
/// window. Rectangles close together are merged, since each one costs a pass over what it touches.
/// </summary>
internal sealed class DamageRegion
{
    /// <summary>At most this many separate rectangles; more are merged pairwise, cheapest first.</summary>
    public const int MaxRects = 4;
    /// <summary>Two rectangles are drawn as one when that adds no more than this many pixels (about two 64² tiles).</summary>
    const long MergeSlack = 8192;
    /// <summary>Past this share of the window, drawing all of it costs no more than drawing parts.</summary>
    const double FullShare = 0.6;

    readonly List<PixelRect> rects = [];
    PixelRect window;

    public bool Full { get; private set; }
    public IReadOnlyList<PixelRect> Rects => rects;
    public bool IsEmpty => !Full && rects.Count == 0;

    public long Area
    {
        get
        {
            if (Full) return window.Area;
            long a = 0;
            foreach (var r in rects) a += r.Area;
            return a;
        }
    }

    /// <summary>Nothing to draw yet, in a window of this size.</summary>
    public void Reset(int width, int height)
    {
        window = new PixelRect(0, 0, Math.Max(0, width), Math.Max(0, height));
        rects.Clear();
        Full = false;
    }

    public void AddAll()
    {
        Full = true;
        rects.Clear();
    }

    public void Add(PixelRect r)
    {
        if (Full) return;
        r = r.Intersect(window);
        if (r.IsEmpty) return;
        // Swallow every rectangle this one overlaps or nearly touches; the union may reach others, so go round again.
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            var e = rects[i];
            var u = e.Union(r);
            if (!e.Intersects(r) && u.Area > e.Area + r.Area + MergeSlack) continue;
            rects.RemoveAt(i);
            r = u;
            i = rects.Count;
        }
        rects.Add(r);
        if (rects.Count > MaxRects) MergeCheapestPair();
        if (Area > window.Area * FullShare) AddAll();
    }

    void MergeCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var grow = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        var u = rects[bi].Union(rects[bj]);
        rects.RemoveAt(bj);
        rects.RemoveAt(bi);
        Add(u);
    }
}
