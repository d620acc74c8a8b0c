using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Paints a level's guide path on the ground: at the start of each leg its gear letter, then chevrons in
/// the gear's colour pointing the way the vehicle travels on that leg, up to the leg's end. The marks are
/// flat paint with no colliders; <see cref="GuidePath"/> lays them on what is below once the level stands.
/// </summary>
public static class GuideArrows
{
    /// <summary>Metres between chevrons along a leg.</summary>
    public const float Spacing = 2.6f;
    /// <summary>A chevron's size on the ground: across and along the leg, metres.</summary>
    public static readonly Vector2 ChevronSize = new(2f, 1.7f);
    public const float LetterSize = 2f;
    /// <summary>The first leg's letter lies ahead of the vehicle's bonnet, the others just past the turn.</summary>
    const float FirstLetterAhead = 5.5f, LetterAhead = 1.8f;
    /// <summary>Room from the letter to the first chevron, and from the last chevron to the leg's end (more into the goal, whose letter it keeps clear of).</summary>
    const float AfterLetter = 2.4f, BeforeEnd = 0.8f, BeforeGoal = 2.2f;

    /// <summary>The guide of <paramref name="built"/>, under its root, following <paramref name="vehicle"/> to fade what it has passed.</summary>
    public static GuideToggle Build(BuiltLevel built, Transform vehicle)
    {
        var level = built.Level;
        var guide = new SceneObject("Guide", built.Root.Transform);
        var marks = new SceneObject("GuideArrows", guide.Transform);
        var path = guide.AddComponent<GuidePath>();
        path.vehicle = vehicle;
        path.frame = built.Root.Transform;

        var from = level.Start.At;
        var fromY = level.Start.Y;
        var along = 0f;
        for (int i = 0; i < level.Guide.Count; i++)
        {
            var leg = level.Guide[i];
            var d = leg.To - from;
            var length = d.Length();
            if (length > 1e-3f)
            {
                var travel = d / length;
                path.legs.Add(new GuidePath.Leg(from, leg.To, along, MathF.Max(fromY, leg.Y)));
                foreach (var (s, letter) in Places(length, first: i == 0, last: i == level.Guide.Count - 1))
                    path.marks.Add(Mark(marks.Transform, i, leg.Gear, letter, from + travel * s, MathUtil.Lerp(fromY, leg.Y, s / length), travel, along + s));
            }
            along += length;
            from = leg.To;
            fromY = leg.Y;
        }

        var toggle = guide.AddComponent<GuideToggle>();
        toggle.arrows = marks;
        toggle.level = level.Number;
        return toggle;
    }

    /// <summary>
    /// Where a leg's marks lie, metres from its start: the letter first, then chevrons spread evenly from
    /// just past it to just short of the leg's end, no further apart than <see cref="Spacing"/>; a short leg
    /// keeps one chevron.
    /// </summary>
    static IEnumerable<(float At, bool Letter)> Places(float length, bool first, bool last)
    {
        var letter = MathF.Min(first ? FirstLetterAhead : LetterAhead, length / 3f);
        yield return (letter, true);
        var begin = letter + AfterLetter;
        var end = length - (last ? BeforeGoal : BeforeEnd);
        if (begin > end) { yield return ((letter + length) / 2f, false); yield break; }
        var gaps = (int)MathF.Ceiling((end - begin) / Spacing - 1e-3f);
        if (gaps == 0) { yield return (begin, false); yield break; }
        for (int k = 0; k <= gaps; k++) yield return (begin + (end - begin) * k / gaps, false);
    }

    static GuideMark Mark(Transform parent, int leg, Gear gear, bool letter, Vector2 at, float y, Vector2 travel, float along)
    {
        var o = new SceneObject(letter ? $"GuideLetter{leg}" : $"GuideArrow{leg}", parent);
        o.Transform.LocalPosition = new Vector3(at.X, y, at.Y);
        // The chevron points the way of travel; the letter reads upright from behind the vehicle, which
        // on a reverse leg faces back the way it came.
        var heading = LevelMath.Heading(letter && gear == Gear.R ? -travel : travel);
        o.Transform.LocalRotation = LevelMath.Yaw(heading);
        o.Transform.LocalScale = letter ? new Vector3(LetterSize, 1f, LetterSize) : new Vector3(ChevronSize.X, 1f, ChevronSize.Y);
        var r = MeshRenderer.Add(o, Primitives.Plane, Color.White);
        r.CastShadows = false;
        r.Material!.Texture = letter ? GuideArt.LetterPicture(gear) : GuideArt.ChevronPicture;
        r.Material.Color = (letter ? Color.White : GuideArt.Of(gear)) with { A = GuidePath.Shown };
        var mark = o.AddComponent<GuideMark>();
        (mark.leg, mark.gear, mark.letter, mark.along, mark.travel) = (leg, gear, letter, along, travel);
        return mark;
    }
}
