using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Painted key art for one of the maker's games, for a stand-in picture server to serve: a dusk sky
/// in the game's own colour, a road running into the distance and a round badge. The colour follows
/// from the game's id, so each game looks its own and the same every time.
/// </summary>
public static class PromoArt
{
    public static Texture2D Paint(string gameId, int width, int height)
    {
        var hue = (uint)gameId.Aggregate(17, (h, c) => unchecked(h * 31 + c)) % 360 / 360f;
        var sky = Hsv(hue, 0.65f, 0.55f);
        var glow = Hsv((hue + 0.08f) % 1f, 0.55f, 0.95f);
        var p = new Painter(width, height, gameId);
        var horizon = height * 0.58f;
        p.Box(Vector2.Zero, new Vector2(width, horizon), 0, sky);
        p.Disc(new Vector2(width * 0.72f, horizon), height * 0.22f, glow);
        p.Box(new Vector2(0, horizon), new Vector2(width, height), 0, new Color(0.16f, 0.18f, 0.21f));
        // The road: a wedge from the foot of the picture to a point on the horizon, with its centre line.
        var vanish = new Vector2(width * 0.5f, horizon);
        for (int i = 0; i < 12; i++)
        {
            var t0 = i / 12f;
            var t1 = (i + 0.5f) / 12f;
            var y0 = horizon + (height - horizon) * t0 * t0;
            var y1 = horizon + (height - horizon) * t1 * t1;
            var w = MathF.Max(2f, 10f * t1 * width / 640f);
            p.Box(new Vector2(vanish.X - w / 2, y0), new Vector2(vanish.X + w / 2, y1), 0, new Color(1f, 0.85f, 0.3f));
        }
        var badge = Math.Min(width, height) * 0.16f;
        p.Disc(new Vector2(badge * 1.4f, badge * 1.4f), badge, new Color(1f, 1f, 1f, 0.92f));
        p.Disc(new Vector2(badge * 1.4f, badge * 1.4f), badge * 0.62f, sky);
        return p.Done();
    }

    static Color Hsv(float h, float s, float v)
    {
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        float a = v * (1 - s), b = v * (1 - f * s), c = v * (1 - (1 - f) * s);
        var (r, g, bl) = i switch { 0 => (v, c, a), 1 => (b, v, a), 2 => (a, v, c), 3 => (a, b, v), 4 => (c, a, v), _ => (v, a, b) };
        return new Color(r, g, bl);
    }
}
