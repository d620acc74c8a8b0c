/*
 * Paints a small top-down picture of a level straight from its data, without building a scene.
 * Paint works back to front: backdrop, ground, placed things in the order of the layers list,
 * guide legs, then the start arrow, so later shapes cover earlier ones. Ground metres become
 * pixels through ToPixel, which relies on Scale, and sizes that are not outlines are multiplied by
 * the same scale. Bay, Dashes and Arrow work in pixels only, so their callers convert first.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Levels;

/// <summary>
/// A level seen from straight above, drawn from its own layout: the ground, what stands on it, the
/// bay or finish marked, the start arrow and the guide path (green forward, red in reverse).
/// +x is right and +z is up in the picture.
/// </summary>
public static class LevelPreview
{
    static readonly Color Backdrop = Color.FromHex("#16202e");
    static readonly Color DriveLeg = Color.FromHex("#3ccf6e");
    static readonly Color ReverseLeg = Color.FromHex("#ef4b4b");
    static readonly Color StartArrow = Color.FromHex("#f4f7fb");
    static readonly Color Drop = Color.FromHex("#0b0d10");

    // Kinds drawn first lie under the others.
    static readonly ThingKind[] layers =
    [
        ThingKind.FallOff, ThingKind.Deck, ThingKind.Ramp, ThingKind.RoadSet, ThingKind.Line, ThingKind.BoostPad, ThingKind.PressurePad,
        ThingKind.Finish, ThingKind.Bay, ThingKind.Kerb, ThingKind.Wall, ThingKind.Barrier, ThingKind.Gate, ThingKind.ParkedVehicle,
        ThingKind.Cone, ThingKind.Lamp, ThingKind.Hammer, ThingKind.Star, ThingKind.Dollar,
    ];

    public static Texture2D Paint(LevelData level, int width = 320, int height = 320)
    {
        var p = new Painter(width, height, $"level {level.Number} preview");
        // The backdrop covers the whole picture and stays visible wherever the ground's shape
        // leaves room, at least the 4-pixel border on each side.
        p.Box(Vector2.Zero, new Vector2(width, height), 0, Backdrop);
        var g = level.Ground.Size;
        // A 40 × 60 m ground in a 320 × 320 picture gives min(312 / 40, 312 / 60) = 5.2 pixels per
        // metre.
        var scale = Scale(level, width, height);
        Vector2 Px(Vector2 ground) => ToPixel(level, width, height, ground);
        Vector2[] Poly(Footprint f) => [.. f.Corners().Select(Px)];

        p.Polygon([Px(new(-g.X / 2, -g.Y / 2)), Px(new(g.X / 2, -g.Y / 2)), Px(new(g.X / 2, g.Y / 2)), Px(new(-g.X / 2, g.Y / 2))], level.Ground.Color);

        // Only kinds in the layers list are painted; a Crate or a House, for example, does not
        // appear. A new kind needs an entry there, at the depth it should lie.
        foreach (var kind in layers)
            foreach (var t in level.OfKind(kind))
            {
                var outline = ThingKinds.Outline(t);
                switch (kind)
                {
                    case ThingKind.FallOff:
                        p.Polygon(Poly(outline), Drop.WithAlpha(0.6f));
                        break;
                    case ThingKind.Bay:
                        Bay(p, Poly(outline), Px(t.At), scale, t.Color);
                        break;
                    case ThingKind.Finish:
                        p.Polygon(Poly(outline), Color.White);
                        // The dark band keeps the full width but only 34% of the length, leaving
                        // white strips at both ends.
                        p.Polygon(Poly(outline with { Half = outline.Half * new Vector2(1f, 0.34f) }), Color.FromHex("#1b1e23"));
                        break;
                    case ThingKind.Star:
                        // The lower limits keep small things visible on large grounds: below about
                        // 3.3 pixels per metre the first size stays at 3 pixels instead of
                        // shrinking with 0.9 × scale.
                        p.Polygon(LevelArt.StarPoints(Px(t.At), MathF.Max(3f, 0.9f * scale), MathF.Max(1.3f, 0.38f * scale)), t.Color);
                        break;
                    case ThingKind.Dollar:
                        // Built from pixel offsets around the centre, so the mark stays level
                        // whatever the thing's heading.
                        p.Box(Px(t.At) - new Vector2(MathF.Max(3f, 0.7f * scale), MathF.Max(2f, 0.4f * scale)),
                            Px(t.At) + new Vector2(MathF.Max(3f, 0.7f * scale), MathF.Max(2f, 0.4f * scale)), 1, t.Color);
                        break;
                    case ThingKind.Hammer:
                        foreach (var post in ThingKinds.SolidFootprints(t)) p.Polygon(Poly(post), Color.FromHex("#7a5533"));
                        p.Line(Px(LevelMath.Place(t.At, t.Heading, new(-t.Size.X / 2, 0))), Px(LevelMath.Place(t.At, t.Heading, new(t.Size.X / 2, 0))),
                            MathF.Max(1.5f, 0.4f * scale), Color.FromHex("#7a5533"));
                        p.Disc(Px(t.At), MathF.Max(2f, 0.9f * scale), t.Color);
                        break;
                    case ThingKind.Lamp:
                        p.Disc(Px(t.At), MathF.Max(2f, 0.5f * scale), t.Color);
                        break;
                    case ThingKind.Cone:
                        p.Disc(Px(t.At), MathF.Max(1.5f, 0.3f * scale), t.Color);
                        break;
                    default:
                        p.Polygon(Poly(outline), t.Color);
                        break;
                }
            }

        // Each leg stores only its end, so the previous end is carried along as the next leg's
        // beginning.
        var at = level.Start.At;
        var legs = level.Guide;
        for (int i = 0; i < legs.Count; i++)
        {
            Dashes(p, Px(at), Px(legs[i].To), MathF.Max(1.5f, 0.35f * scale), legs[i].Gear == Gear.D ? DriveLeg : ReverseLeg);
            at = legs[i].To;
        }
        Arrow(p, Px(level.Start.At), level.Start.Heading, MathF.Max(5f, 1.8f * scale));
        return p.Done();
    }

    /// <summary>Pixels per metre: the ground fills the picture, less a small border, keeping its shape.</summary>
    public static float Scale(LevelData level, int width, int height) =>
        MathF.Min((width - 8) / level.Ground.Size.X, (height - 8) / level.Ground.Size.Y);

    /// <summary>Where a ground point (x, z) falls in the picture (pixels, y down from the top).</summary>
    public static Vector2 ToPixel(LevelData level, int width, int height, Vector2 ground) =>
        new Vector2(width / 2f, height / 2f) + new Vector2(ground.X, -ground.Y) * Scale(level, width, height);

    /// <summary>The bay's yellow outline with a P in it.</summary>
    static void Bay(Painter p, Vector2[] corners, Vector2 centre, float scale, Color paint)
    {
        var w = MathF.Max(2f, 0.25f * scale);
        // Needs the four corners in order around the outline; the modulo joins the last one back
        // to the first.
        for (int i = 0; i < 4; i++) p.Line(corners[i], corners[(i + 1) % 4], w, paint);
        var s = MathF.Max(4f, 1.2f * scale);
        // The P is placed from the centre alone, so it stays upright in the picture however the
        // bay is turned.
        p.Line(centre + new Vector2(-s * 0.4f, s), centre + new Vector2(-s * 0.4f, -s), w * 1.3f, paint);
        p.Arc(centre + new Vector2(-s * 0.1f, -s * 0.45f), s * 0.5f, w * 1.3f, -90, 90, paint);
    }

    static void Dashes(Painter p, Vector2 a, Vector2 b, float thickness, Color col)
    {
        var length = Vector2.Distance(a, b);
        // A leg of no length has no direction, and dividing by it would give NaN coordinates.
        if (length < 1e-3f) return;
        var dir = (b - a) / length;
        var dash = thickness * 3f;
        // Dash and gap are equally long. With thickness 2 a dash is 6 pixels and the step 12, so a
        // 15-pixel leg gets 0–6 and 12–15, the last one cut at the leg's end.
        for (float s = 0; s < length; s += dash * 2f)
            p.Line(a + dir * s, a + dir * MathF.Min(length, s + dash), thickness, col);
    }

    static void Arrow(Painter p, Vector2 at, float heading, float size)
    {
        var f = LevelMath.Forward(heading);
        // Picture y runs downwards, so the ground direction is flipped: heading 0, facing +z,
        // points up.
        var fwd = new Vector2(f.X, -f.Y);
        var side = new Vector2(-fwd.Y, fwd.X);
        p.Polygon([at + fwd * size, at - fwd * size * 0.6f + side * size * 0.6f, at - fwd * size * 0.3f, at - fwd * size * 0.6f - side * size * 0.6f], StartArrow);
    }
}
