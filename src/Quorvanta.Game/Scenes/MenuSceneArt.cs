/*
 * Paints the menu's flat pictures in code and keeps each in a shared dictionary, so a picture is
 * painted on the first call and the same texture is returned afterwards. All but LeftShade, which
 * writes its pixels directly, go through the nested Painter. Its shapes are laid down back to
 * front: Shape works out how much of each pixel is covered, Blend mixes the colour in, and Done
 * must come last to apply the pixels. Colours are read from the current theme at the moment of
 * painting and stay in the cached picture.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The menu's pictures, painted in code: icons (coin, star, lock, play, arrows, gear, cart, back)
/// and the level previews (a parking lot seen from above, different for every level).
/// Shapes are edge-smoothed by sampling each pixel 4×4 times.
/// </summary>
public static class MenuSceneArt
{
    static Theme T => Theme.Current;
    static readonly Dictionary<string, Texture2D> cache = [];
    /// <summary>
    /// Guards cache: hold it for every read and write of the dictionary.
    /// </summary>
    static readonly Lock gate = new();

    /// <summary>A picture painted once per process (pictures are read-only once painted).</summary>
    static Texture2D Cached(string key, Func<Texture2D> paint)
    {
        // The lock is held while paint runs, so two threads asking for one key cannot both paint
        // it. If paint throws, nothing is stored and the next call tries again. A key must be
        // unique to a picture and its variant, as with star-lit and star-dim.
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = paint();
            return t;
        }
    }

    // ---- icons ----

    public static Texture2D Coin() => Cached("coin", () =>
    {
        var p = new Painter(128, 128, "coin");
        p.Disc(64, 64, 62, T.CoinRim);
        p.Disc(64, 64, 55, T.Coin);
        p.Ring(64, 64, 42, 6, T.CoinRing);
        // A raised star in the middle.
        p.Polygon(StarPoints(64, 66, 30, 13), T.CoinStar);
        p.Disc(44, 42, 9, Color.White.WithAlpha(0.55f));
        return p.Done();
    });

    public static Texture2D Star(bool lit) => Cached(lit ? "star-lit" : "star-dim", () =>
    {
        var p = new Painter(128, 128, lit ? "star-lit" : "star-dim");
        var outer = lit ? T.StarEdge : T.StarDimEdge;
        var inner = lit ? T.Coin : T.IconStarDim;
        // The centre is at 68, not 64, because a five-pointed star reaches less far down than up:
        // with radius 62 it spans y 6 to about 118.
        p.Polygon(StarPoints(64, 68, 62, 27), outer);
        p.Polygon(StarPoints(64, 68, 50, 21), inner);
        if (lit) p.Polygon(StarPoints(56, 56, 16, 7), Color.White.WithAlpha(0.45f));
        return p.Done();
    });

    public static Texture2D Lock() => Cached("lock", () =>
    {
        var p = new Painter(128, 128, "lock");
        var metal = T.LockShackle;
        // Radius 30 and width 11 cover 24.5 to 35.5 from the centre, so the half ring ends at x
        // 28.5 to 39.5 and 88.5 to 99.5. The legs must keep these edges to join it; their lower
        // ends vanish under the body, painted after them from y 56.
        p.Ring(64, 50, 30, 11, metal, upperHalfOnly: true);
        p.RoundRect(28.5f, 50, 39.5f, 62, 0, metal); // the shackle's legs
        p.RoundRect(88.5f, 50, 99.5f, 62, 0, metal);
        p.RoundRect(20, 56, 108, 120, 14, T.Primary);
        p.Disc(64, 82, 10, T.LockKeyhole);
        p.RoundRect(60, 84, 68, 104, 3, T.LockKeyhole);
        return p.Done();
    });

    public static Texture2D Play() => Cached("play", () =>
    {
        var p = new Painter(128, 128, "play");
        p.Polygon([new(40, 26), new(104, 64), new(40, 102)], Color.White);
        return p.Done();
    });

    /// <summary>A chevron pointing right, or left when <paramref name="left"/>.</summary>
    public static Texture2D Chevron(bool left) => Cached(left ? "chevron-left" : "chevron-right", () =>
    {
        var p = new Painter(128, 128, left ? "chevron-left" : "chevron-right");
        Vector2[] pts = [new(44, 18), new(92, 64), new(44, 110), new(30, 96), new(64, 64), new(30, 32)];
        // Mirrors x about the middle, so the tip at 92 moves to 36. The winding turns round too,
        // which the even-odd fill ignores.
        if (left) pts = [.. pts.Select(v => new Vector2(128 - v.X, v.Y))];
        p.Polygon(pts, Color.White);
        return p.Done();
    });

    public static Texture2D Gear() => Cached("gear", () =>
    {
        var p = new Painter(128, 128, "gear");
        var pts = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            var a0 = i * MathF.Tau / 8;
            // Angle offset and radius of five points per tooth: up the flank, across the tip, down
            // again, and one at 0.39, about half the 0.785 pitch, which keeps the gap between
            // teeth round.
            foreach (var (da, r) in new[] { (-0.2f, 46f), (-0.12f, 60f), (0.12f, 60f), (0.2f, 46f), (0.39f, 46f) })
                pts.Add(new Vector2(64 + MathF.Sin(a0 + da) * r, 64 - MathF.Cos(a0 + da) * r));
        }
        p.Polygon([.. pts], Color.White);
        // Cuts the hole. Blending a clear colour would change nothing, since Blend returns at zero
        // alpha, so replace mode lowers the alpha already there.
        p.Disc(64, 64, 19, Color.Clear, replace: true);
        return p.Done();
    });

    public static Texture2D Cart() => Cached("cart", () =>
    {
        var p = new Painter(128, 128, "cart");
        p.Polygon([new(14, 24), new(32, 24), new(42, 76), new(100, 76), new(112, 38), new(38, 38), new(34, 24)], Color.White);
        p.Polygon([new(14, 24), new(34, 24), new(36, 34), new(16, 34)], Color.White);
        p.RoundRect(40, 76, 104, 86, 4, Color.White);
        p.Disc(50, 100, 10, Color.White);
        p.Disc(94, 100, 10, Color.White);
        return p.Done();
    });

    public static Texture2D Gift() => Cached("gift", () =>
    {
        var p = new Painter(128, 128, "gift");
        p.RoundRect(18, 52, 110, 116, 8, T.Bad);
        p.RoundRect(12, 36, 116, 56, 6, T.GiftLidLight);
        p.RoundRect(56, 36, 72, 116, 0, T.Coin);
        p.Disc(48, 26, 14, T.Coin);
        p.Disc(80, 26, 14, T.Coin);
        p.Disc(48, 26, 6, T.Bad);
        p.Disc(80, 26, 6, T.Bad);
        return p.Done();
    });

    /// <summary>An arc with a gap, turned by the loading page while the level loads.</summary>
    public static Texture2D Spinner() => Cached("spinner", () =>
    {
        var p = new Painter(128, 128, "spinner");
        p.Arc(64, 64, 54, 12, 0.0f, 0.78f, T.Primary);
        return p.Done();
    });

    /// <summary>A shade that fades out to the right: it keeps words readable over the 3D backdrop.</summary>
    public static Texture2D LeftShade() => Cached("left-shade", () =>
    {
        var t = new Texture2D(256, 4, "left-shade");
        var ink = T.Ink;
        for (int x = 0; x < t.Width; x++)
        {
            var k = x / (t.Width - 1f);
            // A smoothstep from 0.78 at the left edge to 0 at the right, level at both ends so
            // that no border shows. Halfway, k is 0.5 and the alpha 0.39.
            var a = 0.78f * (1f - k * k * (3f - 2f * k));
            for (int y = 0; y < t.Height; y++) t.SetPixel(x, y, ink.WithAlpha(a));
        }
        t.Apply();
        return t;
    });

    /// <summary>
    /// Ten points 36 degrees apart, clockwise from straight up, alternating outer and inner radius.
    /// Subtracting the cosine points the first one up, as y grows downwards: for the coin's star it
    /// is (64, 36).
    /// </summary>
    static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>Paints shapes into a picture (y down, pixel units), smoothing edges by sub-samples.</summary>
    sealed class Painter
    {
        readonly Texture2D t;
        readonly int n;

        public Painter(int w, int h, string name, int samples = 4)
        {
            t = new Texture2D(w, h, name);
            t.Fill(Color.Clear);
            n = samples;
        }

        public Texture2D Done()
        {
            t.Apply();
            return t;
        }

        public void Fill(Color c) => t.Fill(c);

        public void Disc(float cx, float cy, float r, Color c, bool replace = false) =>
            Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, c, replace);

        public void Ring(float cx, float cy, float r, float width, Color c, bool upperHalfOnly = false) =>
            Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width, (x, y) =>
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                return MathF.Abs(d - r) <= width / 2f && (!upperHalfOnly || y <= cy);
            }, c);

        /// <summary>A ring from turn <paramref name="from"/> to turn <paramref name="to"/> (0 = top, clockwise).</summary>
        public void Arc(float cx, float cy, float r, float width, float from, float to, Color c) =>
            Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width, (x, y) =>
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (MathF.Abs(d - r) > width / 2f) return false;
                // These arguments put angle 0 at the top and let it grow clockwise: a point to the
                // right gives 0.25, one to the left gives -0.25, which becomes 0.75 below. A range
                // that crosses the top (from greater than to) matches nothing.
                var turn = MathF.Atan2(x - cx, -(y - cy)) / MathF.Tau;
                if (turn < 0) turn += 1f;
                return turn >= from && turn <= to;
            }, c);

        public void RoundRect(float x0, float y0, float x1, float y1, float r, Color c) =>
            Shape(x0, y0, x1, y1, (x, y) =>
            {
                if (x < x0 || x > x1 || y < y0 || y > y1) return false;
                if (r <= 0) return true;
                // How far the point lies beyond the inner rectangle that joins the corner centres,
                // zero when within it. On the lock's body (corner 20, 56, radius 14) the point
                // (22, 58) gives 12 and 12; 288 is more than 196, so it is outside.
                var dx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0);
                var dy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0);
                return dx * dx + dy * dy <= r * r;
            }, c);

        public void Polygon(Vector2[] pts, Color c)
        {
            float minX = pts.Min(v => v.X), maxX = pts.Max(v => v.X), minY = pts.Min(v => v.Y), maxY = pts.Max(v => v.Y);
            Shape(minX, minY, maxX, maxY, (x, y) => Inside(pts, x, y), c);
        }

        static bool Inside(Vector2[] pts, float x, float y)
        {
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                // Counts the edges to the right of the point, and an odd count means inside. The
                // first test passes only when the edge's ends lie on different sides of y, so the
                // division below it never meets a zero height.
                if ((pts[i].Y > y) != (pts[j].Y > y) &&
                    x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside;
        }

        void Shape(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Color c, bool replace = false)
        {
            // The bounds grow by a pixel and are clamped to the picture, so shapes may hang over
            // its border; one wholly outside returns early.
            int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
            int ix1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(y1) + 1);
            if (ix1 < ix0 || iy1 < iy0) return;
            // The shape at every pixel corner first: only pixels whose corners disagree sit on an edge
            // and need the finer samples (shapes here have no parts thinner than a pixel).
            int cw = ix1 - ix0 + 2, ch = iy1 - iy0 + 2;
            var corner = new bool[cw * ch];
            for (int j = 0; j < ch; j++)
                for (int i = 0; i < cw; i++) corner[j * cw + i] = inside(ix0 + i, iy0 + j);
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    int ci = (y - iy0) * cw + (x - ix0);
                    bool a = corner[ci], b = corner[ci + 1], d = corner[ci + cw], e = corner[ci + cw + 1];
                    float cover;
                    if (a && b && d && e) cover = 1f;
                    else if (!a && !b && !d && !e) continue;
                    else
                    {
                        int hits = 0;
                        for (int sy = 0; sy < n; sy++)
                            for (int sx = 0; sx < n; sx++)
                                if (inside(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n)) hits++;
                        if (hits == 0) continue;
                        // With the default 4 samples a side, 4 hits of 16 give a cover of 0.25.
                        cover = hits / (float)(n * n);
                    }
                    if (replace)
                    {
                        var under = t.GetPixel(x, y);
                        t.SetPixel(x, y, under with { A = under.A * (1f - cover) });
                    }
                    else Blend(x, y, c, cover);
                }
        }

        void Blend(int x, int y, Color c, float cover)
        {
            // Source-over mixing with colours not premultiplied by alpha, hence the division by
            // outA. White at half cover on a clear pixel stays white with alpha 0.5; without the
            // division it would turn grey.
            var a = c.A * cover;
            if (a <= 0f) return;
            var under = t.GetPixel(x, y);
            var outA = a + under.A * (1f - a);
            if (outA <= 0f) return;
            var r = (c.R * a + under.R * under.A * (1f - a)) / outA;
            var g = (c.G * a + under.G * under.A * (1f - a)) / outA;
            var b = (c.B * a + under.B * under.A * (1f - a)) / outA;
            t.SetPixel(x, y, new Color(r, g, b, outA));
        }
    }
}
