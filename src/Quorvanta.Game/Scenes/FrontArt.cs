using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Pictures of the popups, toggles, daily reward and sign-in page, painted in code with smooth edges.
/// Icons are white on clear so the image colour tints them.
/// </summary>
public static class FrontArt
{
    const int Icon = 128;

    static Theme T => Theme.Current;

    /// <summary>A speaker with sound waves (on) or with a cross (off).</summary>
    public static Texture2D Speaker(bool on)
    {
        var p = new Painter(Icon, Icon, on ? "sound-on" : "sound-off");
        var c = Color.White;
        p.Box(new Vector2(18, 48), new Vector2(42, 80), 3, c);
        p.Polygon([new(38, 48), new(66, 24), new(66, 104), new(38, 80)], c);
        if (on)
        {
            p.Arc(new Vector2(66, 64), 20, 7, -50, 50, c);
            p.Arc(new Vector2(66, 64), 36, 7, -50, 50, c);
        }
        else
        {
            p.Line(new Vector2(80, 46), new Vector2(112, 82), 7, c);
            p.Line(new Vector2(80, 82), new Vector2(112, 46), 7, c);
        }
        return p.Done();
    }

    /// <summary>Two beamed notes, struck through when off.</summary>
    public static Texture2D Notes(bool on)
    {
        var p = new Painter(Icon, Icon, on ? "music-on" : "music-off");
        var c = Color.White;
        p.Ellipse(new Vector2(40, 96), new Vector2(15, 11), -20, c);
        p.Ellipse(new Vector2(92, 86), new Vector2(15, 11), -20, c);
        p.Line(new Vector2(53, 94), new Vector2(53, 30), 6, c);
        p.Line(new Vector2(105, 84), new Vector2(105, 20), 6, c);
        p.Line(new Vector2(53, 30), new Vector2(105, 20), 12, c);
        if (!on) p.Line(new Vector2(16, 112), new Vector2(116, 14), 8, c);
        return p.Done();
    }

    /// <summary>A gold coin.</summary>
    public static Texture2D Coin(int size = Icon)
    {
        var p = new Painter(size, size, "coin");
        DrawCoin(p, new Vector2(size / 2f, size / 2f), size * 0.46f);
        return p.Done();
    }

    /// <summary>Day tile pictures by kind: one coin, two coins, a stack, a gift.</summary>
    public static Texture2D Reward(int kind)
    {
        var p = new Painter(160, 160, "reward" + kind);
        switch (kind)
        {
            case 0:
                DrawCoin(p, new Vector2(80, 84), 50);
                break;
            case 1:
                DrawCoin(p, new Vector2(62, 96), 42);
                DrawCoin(p, new Vector2(100, 70), 42);
                break;
            case 2:
                for (int i = 0; i < 4; i++)
                {
                    var y = 128 - i * 18f;
                    p.Ellipse(new Vector2(80, y + 6), new Vector2(50, 17), 0, T.CoinRim);
                    p.Ellipse(new Vector2(80, y), new Vector2(50, 17), 0, T.Coin);
                    p.Ellipse(new Vector2(80, y), new Vector2(38, 11), 0, T.CoinShine);
                }
                break;
            default:
                var box = T.Bad;
                var ribbon = T.Coin;
                p.Box(new Vector2(28, 72), new Vector2(132, 144), 8, box);
                p.Box(new Vector2(20, 54), new Vector2(140, 78), 6, T.GiftLid);
                p.Box(new Vector2(70, 54), new Vector2(90, 144), 0, ribbon);
                p.Ellipse(new Vector2(62, 44), new Vector2(20, 12), 25, ribbon);
                p.Ellipse(new Vector2(98, 44), new Vector2(20, 12), -25, ribbon);
                p.Disc(new Vector2(80, 50), 9, T.CoinDeep);
                break;
        }
        return p.Done();
    }

    /// <summary>A tick for claimed or armed tiles.</summary>
    public static Texture2D Tick()
    {
        var p = new Painter(Icon, Icon, "tick");
        p.Line(new Vector2(24, 66), new Vector2(52, 94), 14, Color.White);
        p.Line(new Vector2(52, 94), new Vector2(106, 32), 14, Color.White);
        return p.Done();
    }

    /// <summary>
    /// The sign-in page's parking sign as a 4×1 sprite sheet: a "P" with an arrow whose chevrons
    /// light up one after another.
    /// </summary>
    public static Texture2D ParkingSignSheet()
    {
        const int cell = 128;
        var p = new Painter(cell * 4, cell, "parking-sign-sheet");
        var board = T.SignBlue;
        var lit = T.SignLit;
        var dim = T.SignDim;
        for (int i = 0; i < 4; i++)
        {
            var x0 = i * cell;
            p.Box(new Vector2(x0 + 4, 4), new Vector2(x0 + cell - 4, cell - 4), 16, board);
            p.Box(new Vector2(x0 + 10, 10), new Vector2(x0 + cell - 10, cell - 10), 12, T.SignBlueLight);
            // The letter P.
            p.Line(new Vector2(x0 + 24, 28), new Vector2(x0 + 24, 100), 12, Color.White);
            p.Arc(new Vector2(x0 + 34, 48), 18, 11, -90, 90, Color.White);
            p.Line(new Vector2(x0 + 24, 30), new Vector2(x0 + 34, 30), 11, Color.White);
            p.Line(new Vector2(x0 + 24, 66), new Vector2(x0 + 34, 66), 11, Color.White);
            // Three chevrons, lit up to the cell's step.
            for (int k = 0; k < 3; k++)
            {
                var cx = x0 + 70 + k * 16;
                var col = k < i ? lit : dim;
                p.Line(new Vector2(cx, 46), new Vector2(cx + 12, 64), 7, col);
                p.Line(new Vector2(cx + 12, 64), new Vector2(cx, 82), 7, col);
            }
        }
        return p.Done();
    }

    static void DrawCoin(Painter p, Vector2 c, float r)
    {
        p.Disc(c + new Vector2(0, r * 0.08f), r, T.CoinRim);
        p.Disc(c, r, T.Coin);
        p.Disc(c, r * 0.74f, T.CoinDeep);
        p.Disc(c, r * 0.64f, T.Coin);
        // A star stamped in the middle.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? r * 0.42f : r * 0.18f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Polygon(pts, T.CoinDeep);
        p.Ellipse(c + new Vector2(-r * 0.35f, -r * 0.45f), new Vector2(r * 0.22f, r * 0.1f), -35, Color.White.WithAlpha(0.55f));
    }
}
