using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Levels;

/// <summary>The guide's ground paint: a white chevron (tinted by its gear) and the gear letters D and R in their discs.</summary>
public static class GuideArt
{
    static Theme T => Theme.Current;

    // Painted once per process and shared by every level.
    static readonly Lazy<Texture2D> chevron = new(() => Chevron());
    static readonly Lazy<Texture2D> drive = new(() => Letter(Gear.D));
    static readonly Lazy<Texture2D> reverse = new(() => Letter(Gear.R));

    public static Texture2D ChevronPicture => chevron.Value;
    public static Texture2D LetterPicture(Gear gear) => gear == Gear.D ? drive.Value : reverse.Value;

    /// <summary>The colour a leg driven in <paramref name="gear"/> is painted in: the gear lever's own D and R colours.</summary>
    public static Color Of(Gear gear) => gear == Gear.D ? T.Good : T.Bad;

    /// <summary>A thick chevron pointing up the picture (the way of travel), white on clear.</summary>
    public static Texture2D Chevron(int size = 128)
    {
        var p = new Painter(size, size, "guide chevron");
        var tip = new Vector2(size / 2f, size * 0.2f);
        var w = size * 0.24f;
        p.Line(tip, new Vector2(size * 0.14f, size * 0.62f), w, Color.White);
        p.Line(tip, new Vector2(size * 0.86f, size * 0.62f), w, Color.White);
        return p.Done();
    }

    /// <summary>A gear letter in white on a disc of its gear's colour with a pale rim; upright reads from the bottom of the picture.</summary>
    public static Texture2D Letter(Gear gear, int size = 128)
    {
        var p = new Painter(size, size, gear == Gear.D ? "guide letter D" : "guide letter R");
        var c = new Vector2(size / 2f);
        p.Disc(c, size * 0.47f, Color.White);
        p.Disc(c, size * 0.41f, Of(gear));
        var ink = Color.White;
        float s = size / 128f, stroke = 13 * s;
        float left = 44 * s, top = 32 * s, bottom = 96 * s;
        p.Line(new Vector2(left, top), new Vector2(left, bottom), stroke, ink);
        if (gear == Gear.D)
        {
            // The bowl of the D: a half ring from the top of the stem round to its foot.
            var mid = new Vector2(left + 6 * s, (top + bottom) / 2f);
            var r = (bottom - top) / 2f;
            p.Arc(mid, r, stroke, -90, 90, ink);
            p.Line(new Vector2(left, top), new Vector2(mid.X, top), stroke, ink);
            p.Line(new Vector2(left, bottom), new Vector2(mid.X, bottom), stroke, ink);
        }
        else
        {
            var bowl = new Vector2(left + 16 * s, top + 16 * s);
            p.Arc(bowl, 16 * s, stroke, -90, 90, ink);
            p.Line(new Vector2(left, top), bowl - new Vector2(0, 16 * s), stroke, ink);
            p.Line(new Vector2(left, top + 32 * s), bowl + new Vector2(0, 16 * s), stroke, ink);
            p.Line(new Vector2(left + 14 * s, top + 32 * s), new Vector2(left + 38 * s, bottom), stroke, ink);
        }
        return p.Done();
    }
}
