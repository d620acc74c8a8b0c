using System.Numerics;
using Quorvanta.Engine.UI;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// The outlines of UI images in their own space (canvas units, y up): rectangles, rounded rectangles,
/// ellipses, and the part of them a fill amount leaves. Outlines are convex and counter-clockwise;
/// a radial fill is a fan around the centre.
/// </summary>
internal static class UiShapes
{
    /// <summary>The outline of an image's rectangle, rounded or elliptical.</summary>
    public static void Outline(UiRect r, float cornerRadius, bool ellipse, float pixelsPerUnit, List<Vector2> points)
    {
        points.Clear();
        if (r.Width <= 0 || r.Height <= 0) return;
        if (ellipse)
        {
            var radiusPx = Math.Max(r.Width, r.Height) * 0.5f * pixelsPerUnit;
            var n = Math.Clamp((int)(radiusPx * 0.6f), 16, 96);
            var c = r.Center;
            for (int i = 0; i < n; i++)
            {
                var a = i * MathF.Tau / n;
                points.Add(new Vector2(c.X + MathF.Cos(a) * r.Width / 2f, c.Y + MathF.Sin(a) * r.Height / 2f));
            }
            return;
        }
        var rad = Math.Min(cornerRadius, Math.Min(r.Width, r.Height) / 2f);
        if (rad * pixelsPerUnit < 0.5f)
        {
            points.Add(new Vector2(r.X, r.Y));
            points.Add(new Vector2(r.X + r.Width, r.Y));
            points.Add(new Vector2(r.X + r.Width, r.Y + r.Height));
            points.Add(new Vector2(r.X, r.Y + r.Height));
            return;
        }
        var seg = CornerSegments(rad * pixelsPerUnit);
        // Corners counter-clockwise from the bottom right: (centre, start angle).
        Span<(Vector2 C, float A)> corners =
        [
            (new Vector2(r.X + r.Width - rad, r.Y + rad), -MathF.PI / 2f),
            (new Vector2(r.X + r.Width - rad, r.Y + r.Height - rad), 0f),
            (new Vector2(r.X + rad, r.Y + r.Height - rad), MathF.PI / 2f),
            (new Vector2(r.X + rad, r.Y + rad), MathF.PI),
        ];
        foreach (var (c, a0) in corners)
            for (int i = 0; i <= seg; i++)
            {
                var a = a0 + i * (MathF.PI / 2f) / seg;
                points.Add(new Vector2(c.X + MathF.Cos(a) * rad, c.Y + MathF.Sin(a) * rad));
            }
    }

    /// <summary>
    /// Segments of a quarter circle of this radius in pixels: enough that no chord strays more than about an
    /// eighth of a pixel from the arc (the stray is r(1 − cos(π/4n)) ≈ 0.31 r / n²).
    /// </summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(1.6f * MathF.Sqrt(Math.Max(0f, radiusPixels))), 3, 24);

    /// <summary>
    /// Fills the rounded rectangle whose <see cref="Outline"/> is given with quads (four points each, drawn as
    /// two triangles that share the first): three straight bands and a small fan in each corner. False when
    /// the outline is not a rounded rectangle. A fan from the middle would be all long thin triangles, which
    /// a software renderer pays for tile by tile.
    /// </summary>
    public static bool RoundedQuads(UiRect r, float cornerRadius, List<Vector2> outline, List<Vector2> quads)
    {
        quads.Clear();
        var rad = Math.Min(cornerRadius, Math.Min(r.Width, r.Height) / 2f);
        int n = outline.Count;
        if (n < 16 || n % 4 != 0 || rad <= 0f) return false;
        int perCorner = n / 4;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Band(quads, x0 + rad, y0, x1 - rad, y1);
        Band(quads, x0, y0 + rad, x0 + rad, y1 - rad);
        Band(quads, x1 - rad, y0 + rad, x1, y1 - rad);
        Span<Vector2> centres =
        [
            new(x1 - rad, y0 + rad), new(x1 - rad, y1 - rad), new(x0 + rad, y1 - rad), new(x0 + rad, y0 + rad),
        ];
        for (int k = 0; k < 4; k++)
        {
            int first = k * perCorner, last = first + perCorner - 1;
            for (int i = first; i < last; i += 2)
            {
                quads.Add(centres[k]);
                quads.Add(outline[i]);
                quads.Add(outline[i + 1]);
                quads.Add(outline[Math.Min(i + 2, last)]);
            }
        }
        return true;
    }

    static void Band(List<Vector2> quads, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 <= 1e-6f || y1 - y0 <= 1e-6f) return;
        quads.Add(new Vector2(x0, y0));
        quads.Add(new Vector2(x1, y0));
        quads.Add(new Vector2(x1, y1));
        quads.Add(new Vector2(x0, y1));
    }

    /// <summary>Keeps the part of a convex outline where dot(normal, p) ≥ limit.</summary>
    public static void Clip(List<Vector2> points, Vector2 normal, float limit, List<Vector2> output)
    {
        output.Clear();
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var da = Vector2.Dot(normal, a) - limit;
            var db = Vector2.Dot(normal, b) - limit;
            if (da >= 0) output.Add(a);
            if ((da >= 0) != (db >= 0))
            {
                var t = da / (da - db);
                output.Add(a + (b - a) * t);
            }
        }
    }

    /// <summary>
    /// The part of an image a horizontal or vertical fill leaves: origin 0 fills from the left (bottom),
    /// origin 1 from the right (top).
    /// </summary>
    public static void LinearFill(List<Vector2> points, UiRect r, FillMethod method, int origin, float amount, List<Vector2> output)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            if (origin == 1) Clip(points, new Vector2(1, 0), r.X + r.Width * (1f - amount), output);
            else Clip(points, new Vector2(-1, 0), -(r.X + r.Width * amount), output);
        }
        else
        {
            if (origin == 1) Clip(points, new Vector2(0, 1), r.Y + r.Height * (1f - amount), output);
            else Clip(points, new Vector2(0, -1), -(r.Y + r.Height * amount), output);
        }
    }

    /// <summary>Angle in degrees (counter-clockwise from +x) where a radial fill starts: 0 top, 1 right, 2 bottom, 3 left.</summary>
    public static float RadialStart(int origin) => (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };

    /// <summary>
    /// The rim of a radial fill: the outline's points from the start angle round by amount × 360°,
    /// to be drawn as a fan around <paramref name="centre"/>. Empty for nothing, the whole outline for all.
    /// </summary>
    public static void RadialFill(List<Vector2> outline, Vector2 centre, float startDegrees, bool clockwise, float amount, List<Vector2> rim)
    {
        rim.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || outline.Count < 3) return;
        var sweep = amount * 360f;
        rim.Add(Boundary(outline, centre, startDegrees));
        // Outline points inside the sweep, in sweep order (the outline runs counter-clockwise).
        int n = outline.Count;
        int first = -1;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var rel = Relative(outline[i], centre, startDegrees, clockwise);
            if (rel > 1e-3f && rel < best) { best = rel; first = i; }
        }
        if (first >= 0)
            for (int k = 0; k < n; k++)
            {
                var i = clockwise ? ((first - k) % n + n) % n : (first + k) % n;
                var rel = Relative(outline[i], centre, startDegrees, clockwise);
                if (rel <= 1e-3f || rel >= sweep - 1e-3f) break;
                rim.Add(outline[i]);
            }
        rim.Add(Boundary(outline, centre, startDegrees + (clockwise ? -sweep : sweep)));
    }

    static float Relative(Vector2 p, Vector2 centre, float startDegrees, bool clockwise)
    {
        var a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180f / MathF.PI;
        var rel = clockwise ? startDegrees - a : a - startDegrees;
        rel %= 360f;
        return rel < 0 ? rel + 360f : rel;
    }

    /// <summary>Where a ray from the centre at this angle leaves the convex outline.</summary>
    public static Vector2 Boundary(List<Vector2> outline, Vector2 centre, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float bestT = float.MaxValue;
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var e = outline[(i + 1) % n] - p;
            var denom = Cross(d, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            var w = p - centre;
            var t = Cross(w, e) / denom;
            var s = Cross(w, d) / denom;
            if (t >= 0 && s >= -1e-4f && s <= 1 + 1e-4f && t < bestT) bestT = t;
        }
        return bestT == float.MaxValue ? centre : centre + d * bestT;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A rectangle of the picture's aspect, as large as fits in <paramref name="r"/>, centred.</summary>
    public static UiRect FitAspect(UiRect r, float pictureAspect)
    {
        if (pictureAspect <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var rectAspect = r.Width / r.Height;
        if (rectAspect > pictureAspect)
        {
            var w = r.Height * pictureAspect;
            return new UiRect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / pictureAspect;
        return new UiRect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}
