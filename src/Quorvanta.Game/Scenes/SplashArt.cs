using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>The splash picture, painted in code: a dusk sky over a parking lot with a car in its bay.</summary>
public static class SplashArt
{
    public static Texture2D Paint(int w = 640, int h = 360)
    {
        var t = new Texture2D(w, h, "splash");
        var skyTop = Color.FromHex("#0d1b33");
        var skyLow = Color.FromHex("#f08a4b");
        var ground = Color.FromHex("#2b3038");
        var line = Color.FromHex("#f2f2f2");
        var horizon = (int)(h * 0.52f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y < horizon) c = Color.Lerp(skyTop, skyLow, MathF.Pow(y / (float)horizon, 1.6f));
                else
                {
                    var depth = (y - horizon) / (float)(h - horizon);
                    c = Color.Lerp(Color.FromHex("#3a404a"), ground, depth);
                }
                t.SetPixel(x, y, c);
            }
        }
        // Sun and skyline.
        Disc(t, w * 0.72f, horizon - 6, h * 0.11f, Color.FromHex("#ffd27a"));
        var rng = new Random(7);
        for (int x = 0; x < w; x += 18 + rng.Next(14))
        {
            var bw = 14 + rng.Next(20);
            var bh = 20 + rng.Next((int)(h * 0.22f));
            Rect(t, x, horizon - bh, bw, bh, Color.FromHex("#1a2233"));
            for (int wy = horizon - bh + 5; wy < horizon - 4; wy += 7)
                for (int wx = x + 3; wx < x + bw - 3; wx += 5)
                    if (rng.NextDouble() < 0.35) Rect(t, wx, wy, 2, 3, Color.FromHex("#ffcf6b"));
        }
        // Bay lines converging toward the horizon.
        var vanishX = w * 0.5f;
        for (int i = -4; i <= 4; i++)
        {
            var bottomX = vanishX + i * w * 0.16f;
            for (int y = horizon + 8; y < h; y++)
            {
                var k = (y - horizon) / (float)(h - horizon);
                var x = vanishX + (bottomX - vanishX) * k;
                var thick = 1 + (int)(k * 4);
                Rect(t, (int)x - thick / 2, y, thick, 1, line.WithAlpha(0.85f));
            }
        }
        var stopY = (int)(h * 0.88f);
        Rect(t, 0, stopY, w, 4, line);
        // A car seen from behind, in the middle bay.
        int cx = w / 2 + (int)(w * 0.08f), cw = (int)(w * 0.2f), ch = (int)(h * 0.16f), cy = (int)(h * 0.66f);
        Rect(t, cx - cw / 2, cy, cw, ch, Color.FromHex("#d8342c"));
        Rect(t, cx - cw / 2 + cw / 7, cy - ch / 2, cw * 5 / 7, ch / 2 + 2, Color.FromHex("#b82a23"));
        Rect(t, cx - cw / 2 + cw / 5, cy - ch / 2 + 4, cw * 3 / 5, ch / 2 - 6, Color.FromHex("#8fc3e6"));
        Rect(t, cx - cw / 2 + 4, cy + ch / 4, cw / 6, ch / 6, Color.FromHex("#ff4d4d"));
        Rect(t, cx + cw / 2 - 4 - cw / 6, cy + ch / 4, cw / 6, ch / 6, Color.FromHex("#ff4d4d"));
        Rect(t, cx - cw / 2 - 3, cy + ch - 4, cw / 5, ch / 3, Color.FromHex("#15171b"));
        Rect(t, cx + cw / 2 + 3 - cw / 5, cy + ch - 4, cw / 5, ch / 3, Color.FromHex("#15171b"));
        // The parking sign.
        int px = (int)(w * 0.16f), py = (int)(h * 0.3f), ps = (int)(h * 0.2f);
        Rect(t, px + ps / 2 - 3, py + ps, 6, (int)(h * 0.34f), Color.FromHex("#9aa3ad"));
        RoundRect(t, px, py, ps, ps, ps / 6, Color.FromHex("#1f6fe0"));
        Letter(t, px + ps / 4, py + ps / 6, ps / 2, ps * 2 / 3, Color.White);
        t.Apply();
        return t;
    }

    static void Rect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(t, i, j, c);
    }

    static void RoundRect(Texture2D t, int x, int y, int w, int h, int r, Color c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var dx = Math.Max(Math.Max(x + r - i, i - (x + w - 1 - r)), 0);
                var dy = Math.Max(Math.Max(y + r - j, j - (y + h - 1 - r)), 0);
                if (dx * dx + dy * dy <= r * r) Blend(t, i, j, c);
            }
    }

    static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (int j = (int)(cy - r); j <= cy + r; j++)
            for (int i = (int)(cx - r); i <= cx + r; i++)
                if ((i - cx) * (i - cx) + (j - cy) * (j - cy) <= r * r) Blend(t, i, j, c);
    }

    /// <summary>A block capital P.</summary>
    static void Letter(Texture2D t, int x, int y, int w, int h, Color c)
    {
        var stroke = Math.Max(2, w / 4);
        Rect(t, x, y, stroke, h, c);
        Rect(t, x, y, w - stroke / 2, stroke, c);
        Rect(t, x, y + h / 2 - stroke / 2, w - stroke / 2, stroke, c);
        Rect(t, x + w - stroke, y, stroke, h / 2 + stroke / 2, c);
    }

    static void Blend(Texture2D t, int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return;
        var under = t.GetPixel(x, y);
        t.SetPixel(x, y, Color.Lerp(under, c with { A = 1f }, c.A));
    }
}
