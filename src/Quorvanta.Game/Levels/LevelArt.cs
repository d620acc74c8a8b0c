using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Levels;

/// <summary>Pictures painted on the level's pieces: the star, the dollar bill, the boost arrows, the finish checks, the pad's ring.</summary>
public static class LevelArt
{
    // Painted once per process and shared by every level.
    static readonly Lazy<Texture2D> star = new(() => Star());
    static readonly Lazy<Texture2D> dollar = new(() => Dollar());
    static readonly Lazy<Texture2D> boost = new(() => Chevrons());
    static readonly Lazy<Texture2D> finish = new(() => Checks());
    static readonly Lazy<Texture2D> pad = new(() => PadRing());

    public static Texture2D StarPicture => star.Value;
    public static Texture2D DollarPicture => dollar.Value;
    public static Texture2D BoostPicture => boost.Value;
    public static Texture2D FinishPicture => finish.Value;
    public static Texture2D PadPicture => pad.Value;

    /// <summary>The corners of a five-pointed star round <paramref name="c"/>, the first point straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI * i / 5f;
            pts[i] = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>A gold star with a darker rim on a clear ground.</summary>
    public static Texture2D Star(int size = 128)
    {
        var p = new Painter(size, size, "star");
        var c = new Vector2(size / 2f, size * 0.53f);
        p.Polygon(StarPoints(c, size * 0.48f, size * 0.2f), Color.FromHex("#c98a00"));
        p.Polygon(StarPoints(c, size * 0.4f, size * 0.165f), Color.FromHex("#ffd23f"));
        return p.Done();
    }

    /// <summary>A green bill with a pale frame and a dollar sign.</summary>
    public static Texture2D Dollar(int w = 192, int h = 96)
    {
        var p = new Painter(w, h, "dollar");
        var paper = Color.FromHex("#4f9d57");
        var ink = Color.FromHex("#1d4a24");
        p.Box(new Vector2(2, 2), new Vector2(w - 2, h - 2), 6, paper);
        p.Box(new Vector2(10, 10), new Vector2(w - 10, h - 10), 4, Color.FromHex("#9fd3a2"));
        p.Box(new Vector2(15, 15), new Vector2(w - 15, h - 15), 3, paper);
        var c = new Vector2(w / 2f, h / 2f);
        p.Disc(c, h * 0.3f, Color.FromHex("#9fd3a2"));
        // The S of the sign as two arcs and its stroke.
        var r = h * 0.12f;
        p.Arc(c - new Vector2(0, r), r, 5, 90, 180, ink);
        p.Arc(c - new Vector2(0, r), r, 5, -180, -30, ink);
        p.Arc(c + new Vector2(0, r), r, 5, -90, 150, ink);
        p.Line(c - new Vector2(0, h * 0.3f), c + new Vector2(0, h * 0.3f), 4, ink);
        return p.Done();
    }

    /// <summary>Arrows pointing along the pad (up the picture is forward).</summary>
    public static Texture2D Chevrons(int w = 96, int h = 160)
    {
        var p = new Painter(w, h, "boost arrows");
        p.Box(Vector2.Zero, new Vector2(w, h), 0, Color.FromHex("#3a2a1a"));
        for (int i = 0; i < 3; i++)
        {
            var tip = new Vector2(w / 2f, h * (0.12f + i * 0.3f));
            var col = Color.FromHex(i == 0 ? "#ffe14a" : "#ff8a1e");
            p.Line(tip, tip + new Vector2(-w * 0.36f, h * 0.16f), 12, col);
            p.Line(tip, tip + new Vector2(w * 0.36f, h * 0.16f), 12, col);
        }
        return p.Done();
    }

    /// <summary>Black and white squares, four across.</summary>
    public static Texture2D Checks(int size = 64)
    {
        var p = new Painter(size, size, "finish checks");
        var cell = size / 4f;
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                p.Box(new Vector2(x * cell, y * cell), new Vector2((x + 1) * cell, (y + 1) * cell), 0,
                    (x + y) % 2 == 0 ? Color.FromHex("#f4f7fb") : Color.FromHex("#1b1e23"));
        return p.Done();
    }

    /// <summary>A pressure plate: a red disc in a steel ring.</summary>
    public static Texture2D PadRing(int size = 128)
    {
        var p = new Painter(size, size, "pressure pad");
        var c = new Vector2(size / 2f);
        p.Box(Vector2.Zero, new Vector2(size), 10, Color.FromHex("#5d6470"));
        p.Disc(c, size * 0.42f, Color.FromHex("#2a2e35"));
        p.Disc(c, size * 0.36f, Color.FromHex("#d23a2a"));
        p.Disc(c, size * 0.16f, Color.FromHex("#ff6b5a"));
        return p.Done();
    }
}
