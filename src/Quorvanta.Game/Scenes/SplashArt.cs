/*
 * Paints the start-up picture pixel by pixel in the current theme's colours. Paint works from back
 * to front: sky and asphalt fill the texture, then sun, skyline, bay lines, stop line, car and
 * sign go over them, so moving a step changes what hides what. The shape helpers end in Blend,
 * which clips to the texture and mixes by alpha. Sky, sun, buildings and bay lines are placed from
 * HorizonRow.
 */
using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>The splash picture, painted in code: a dusk sky over a parking lot with a car in its bay.</summary>
public static class SplashArt
{
    /// <summary>The row where the sky meets the lot, for a picture <paramref name="h"/> rows high.</summary>
    public static int HorizonRow(int h) => (int)(h * 0.52f);

    /// <summary>
    /// Large shapes scale with the size asked for, but building widths, windows and the stop line's
    /// thickness are fixed pixels, so a larger picture gets more and relatively smaller buildings.
    /// </summary>
    public static Texture2D Paint(int w = 640, int h = 360)
    {
        var theme = Theme.Current;
        var t = new Texture2D(w, h, "splash");
        var skyTop = theme.DuskSkyTop;
        var skyLow = theme.DuskHorizon;
        var ground = theme.DuskAsphalt;
        var line = theme.BayLine;
        var horizon = HorizonRow(h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c;
                // The power holds the top colour longer: halfway down the sky the mix is 0.5^1.6,
                // about 0.33. A horizon of 0 never reaches this division.
                if (y < horizon) c = Color.Lerp(skyTop, skyLow, MathF.Pow(y / (float)horizon, 1.6f));
                else
                {
                    var depth = (y - horizon) / (float)(h - horizon);
                    c = Color.Lerp(theme.AsphaltFar, ground, depth);
                }
                t.SetPixel(x, y, c);
            }
        }
        // The sun, low but wholly in the sky (the skyline stands in front of it), then the skyline.
        var sunRadius = h * 0.11f;
        // At h = 360 the horizon is row 187 and the radius 39.6, so the sun's lower edge is near
        // row 185, just clear of the lot.
        Disc(t, w * 0.72f, horizon - sunRadius * 1.05f, sunRadius, theme.DuskSun, belowRow: horizon);
        // The fixed seed repeats the same skyline. Every draw comes from this one sequence, so an
        // extra call shifts all later buildings and windows.
        var rng = new Random(7);
        // Steps of 18 to 31 pixels against widths of 14 to 33 let buildings overlap or leave gaps.
        for (int x = 0; x < w; x += 18 + rng.Next(14))
        {
            var bw = 14 + rng.Next(20);
            var bh = 20 + rng.Next((int)(h * 0.22f));
            Rect(t, x, horizon - bh, bw, bh, theme.Skyline);
            for (int wy = horizon - bh + 5; wy < horizon - 4; wy += 7)
                for (int wx = x + 3; wx < x + bw - 3; wx += 5)
                    if (rng.NextDouble() < 0.35) Rect(t, wx, wy, 2, 3, theme.WindowLight);
        }
        // Bay lines converging toward the horizon.
        var vanishX = w * 0.5f;
        for (int i = -4; i <= 4; i++)
        {
            // At w = 640 the lines meet the bottom 102 pixels apart; the outermost end at about
            // -90 and 730, where Blend drops what falls outside.
            var bottomX = vanishX + i * w * 0.16f;
            for (int y = horizon + 8; y < h; y++)
            {
                var k = (y - horizon) / (float)(h - horizon);
                var x = vanishX + (bottomX - vanishX) * k;
                // k stays below 1, so the thickness grows from 1 to at most 4 pixels.
                var thick = 1 + (int)(k * 4);
                Rect(t, (int)x - thick / 2, y, thick, 1, line.WithAlpha(0.85f));
            }
        }
        var stopY = (int)(h * 0.88f);
        Rect(t, 0, stopY, w, 4, line);
        // A car seen from behind, in the middle bay.
        int cx = w / 2 + (int)(w * 0.08f), cw = (int)(w * 0.2f), ch = (int)(h * 0.16f), cy = (int)(h * 0.66f);
        Rect(t, cx - cw / 2, cy, cw, ch, theme.CarRed);
        // The cabin reaches two rows into the body so that no gap shows between them.
        Rect(t, cx - cw / 2 + cw / 7, cy - ch / 2, cw * 5 / 7, ch / 2 + 2, theme.CarRedShade);
        Rect(t, cx - cw / 2 + cw / 5, cy - ch / 2 + 4, cw * 3 / 5, ch / 2 - 6, theme.Glass);
        Rect(t, cx - cw / 2 + 4, cy + ch / 4, cw / 6, ch / 6, theme.TailLight);
        Rect(t, cx + cw / 2 - 4 - cw / 6, cy + ch / 4, cw / 6, ch / 6, theme.TailLight);
        Rect(t, cx - cw / 2 - 3, cy + ch - 4, cw / 5, ch / 3, theme.Tyre);
        Rect(t, cx + cw / 2 + 3 - cw / 5, cy + ch - 4, cw / 5, ch / 3, theme.Tyre);
        // The parking sign.
        int px = (int)(w * 0.16f), py = (int)(h * 0.3f), ps = (int)(h * 0.2f);
        Rect(t, px + ps / 2 - 3, py + ps, 6, (int)(h * 0.34f), theme.Metal);
        RoundRect(t, px, py, ps, ps, ps / 6, theme.SignBlue);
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
                // dx and dy measure how far a pixel lies beyond the corner centres, and are 0
                // between them. With r = 12 the outermost corner pixel gives 144 + 144 > 144 and
                // is left out.
                var dx = Math.Max(Math.Max(x + r - i, i - (x + w - 1 - r)), 0);
                var dy = Math.Max(Math.Max(y + r - j, j - (y + h - 1 - r)), 0);
                if (dx * dx + dy * dy <= r * r) Blend(t, i, j, c);
            }
    }

    /// <summary>A filled circle, cut off at row <paramref name="belowRow"/> (rows run down from the top).</summary>
    static void Disc(Texture2D t, float cx, float cy, float r, Color c, int belowRow = int.MaxValue)
    {
        for (int j = (int)(cy - r); j <= cy + r && j < belowRow; j++)
            for (int i = (int)(cx - r); i <= cx + r; i++)
                if ((i - cx) * (i - cx) + (j - cy) * (j - cy) <= r * r) Blend(t, i, j, c);
    }

    /// <summary>A block capital P.</summary>
    static void Letter(Texture2D t, int x, int y, int w, int h, Color c)
    {
        var stroke = Math.Max(2, w / 4);
        Rect(t, x, y, stroke, h, c);
        // The bars stop half a stroke short of the full width, which cuts the P's outer corners at
        // the right.
        Rect(t, x, y, w - stroke / 2, stroke, c);
        Rect(t, x, y + h / 2 - stroke / 2, w - stroke / 2, stroke, c);
        Rect(t, x + w - stroke, y, stroke, h / 2 + stroke / 2, c);
    }

    static void Blend(Texture2D t, int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return;
        var under = t.GetPixel(x, y);
        // The colour is made opaque first so its alpha acts only as the mixing weight: 0.85 gives
        // 85% of c over 15% of the pixel beneath.
        t.SetPixel(x, y, Color.Lerp(under, c with { A = 1f }, c.A));
    }
}
