using System.Numerics;

namespace Quorvanta.Game.Levels;

/// <summary>
/// A stretch of a level's guide path driven in one gear without stopping: from where the vehicle sets
/// off to where it has to stand still (a change of gear, or the bay). Its corners are rounded into
/// arcs a vehicle can drive, and the whole way is kept as points a tenth of a metre apart, each with
/// the curvature there. Points are on the ground (x, z) in the world, so a level built away from the
/// origin is followed where it stands.
/// </summary>
public sealed class GuideRun
{
    /// <summary>Spacing of the kept points.</summary>
    public const float Step = 0.1f;
    /// <summary>The straight distance between neighbouring kept points is never more than this, and the room left for rounding when points are passed over.</summary>
    const float ChordMost = Step * 1.001f, SkipSlack = 1e-3f;

    readonly Vector2[] points;
    readonly float[] curvature;

    /// <param name="corners">The legs' ends, from the start of the run.</param>
    /// <param name="radius">The radius corners are rounded to, where the legs are long enough for it.</param>
    public GuideRun(Gear gear, IReadOnlyList<Vector2> corners, bool endsInBay, float radius = 0f)
    {
        if (corners.Count < 2) throw new ArgumentException("a run needs a start and an end", nameof(corners));
        Gear = gear;
        Vector2[] legs = [.. corners];
        Corners = legs;
        EndsInBay = endsInBay;
        var (pts, curv, length) = Sample(legs, radius);
        points = [.. pts];
        curvature = [.. curv];
        Length = length;
        EndDirection = Vector2.Normalize(Corners[^1] - Corners[^2]);
    }

    public Gear Gear { get; }
    public bool EndsInBay { get; }
    /// <summary>The legs' ends as the guide gives them.</summary>
    public IReadOnlyList<Vector2> Corners { get; }
    public float Length { get; }
    public Vector2 End => Corners[^1];
    /// <summary>The way the vehicle travels on the last leg, which is how it stands at the end.</summary>
    public Vector2 EndDirection { get; }

    /// <summary>
    /// The guide's legs, grouped into runs: consecutive legs of one gear make one run. Points come from
    /// <paramref name="toWorld"/>, a level point (x, z) to the world's ground.
    /// </summary>
    public static List<GuideRun> Split(LevelData level, Func<Vector2, Vector2> toWorld, float radius)
    {
        var runs = new List<GuideRun>();
        var from = toWorld(level.Start.At);
        var i = 0;
        while (i < level.Guide.Count)
        {
            var gear = level.Guide[i].Gear;
            var pts = new List<Vector2> { from };
            while (i < level.Guide.Count && level.Guide[i].Gear == gear)
            {
                var p = toWorld(level.Guide[i].To);
                // A leg too short to steer by adds nothing but a kink.
                if (Vector2.Distance(p, pts[^1]) > 0.05f) pts.Add(p);
                i++;
            }
            if (pts.Count < 2) continue;
            runs.Add(new GuideRun(gear, pts, endsInBay: i == level.Guide.Count, radius));
            from = pts[^1];
        }
        return runs;
    }

    /// <summary>The legs with each corner replaced by an arc tangent to both legs, as points <see cref="Step"/> apart.</summary>
    static (List<Vector2> Points, List<float> Curvature, float Length) Sample(Vector2[] corners, float radius)
    {
        var pts = new List<Vector2> { corners[0] };
        var curv = new List<float> { 0f };
        var carry = 0f; // distance walked since the last kept point
        void Walk(Vector2 from, Vector2 dir, float length, float k)
        {
            // Along a line (k = 0) or an arc of curvature k (+ turning right), from a point and a heading.
            var s = Step - carry;
            while (s <= length + 1e-5f)
            {
                pts.Add(k == 0f ? from + dir * s : ArcPoint(from, dir, k, s));
                curv.Add(k);
                s += Step;
            }
            carry = length - (s - Step);
        }

        var at = corners[0];
        var total = 0f;
        for (int i = 1; i < corners.Length; i++)
        {
            var dir = Vector2.Normalize(corners[i] - corners[i - 1]);
            var end = corners[i];
            var (arcFrom, arcEnd) = (end, end);
            float arcLength = 0f, k = 0f;
            if (i < corners.Length - 1 && radius > 0f)
            {
                var next = Vector2.Normalize(corners[i + 1] - corners[i]);
                var turn = AutoDriver.SignedAngle(dir, next) * MathF.PI / 180f;
                if (MathF.Abs(turn) > 0.02f)
                {
                    // The arc's tangent points stay within half of each leg, so neighbouring arcs never overlap.
                    var room = MathF.Min(Vector2.Distance(corners[i - 1], corners[i]), Vector2.Distance(corners[i], corners[i + 1])) / 2f;
                    var r = MathF.Min(radius, room / MathF.Tan(MathF.Abs(turn) / 2f));
                    var t = r * MathF.Tan(MathF.Abs(turn) / 2f);
                    arcFrom = end - dir * t;
                    arcEnd = end + next * t;
                    arcLength = r * MathF.Abs(turn);
                    k = MathF.Sign(turn) / r;
                    end = arcFrom;
                }
            }
            var straight = Vector2.Distance(at, end);
            Walk(at, dir, straight, 0f);
            total += straight;
            at = end;
            if (arcLength > 0f)
            {
                Walk(arcFrom, dir, arcLength, k);
                total += arcLength;
                at = arcEnd;
            }
        }
        // The end itself, unless the last kept point is on it; the last spacing may be short.
        if (carry > 1e-3f)
        {
            pts.Add(corners[^1]);
            curv.Add(0f);
        }
        return (pts, curv, total);
    }

    /// <summary>A point <paramref name="s"/> along an arc of curvature <paramref name="k"/> (+ to the right) leaving <paramref name="from"/> along <paramref name="dir"/>.</summary>
    static Vector2 ArcPoint(Vector2 from, Vector2 dir, float k, float s)
    {
        var right = new Vector2(dir.Y, -dir.X);
        var r = 1f / MathF.Abs(k);
        var side = MathF.Sign(k);
        var centre = from + right * side * r;
        var angle = s / r * side;
        // Turning right, the offset from the centre turns the negative way in (x, z).
        var offset = from - centre;
        var (sin, cos) = MathF.SinCos(-angle);
        return centre + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
    }

    /// <summary>
    /// How far along the run <paramref name="at"/> stands: its nearest point from <paramref name="index"/>
    /// on (moved on, never back, and never further than a few metres in one go, so a hairpin's far side
    /// is not mistaken for the near one). Past the end the distance runs on along the last direction.
    /// </summary>
    public float Along(Vector2 at, ref int index)
    {
        index = Math.Clamp(index, 0, points.Length - 1);
        var best = index;
        var bestD = Vector2.DistanceSquared(at, points[index]);
        var window = Math.Min(points.Length - 1, index + (int)(3f / Step));
        // Kept points are at most a step apart, so a point k steps on is no nearer than this one's
        // distance less k steps: the points that cannot beat the best are passed over unread.
        // The best distance itself is worked out only when a point fails to beat it (NaN until then).
        var bestDistance = float.NaN;
        for (int i = index + 1; i <= window; i++)
        {
            var d = Vector2.DistanceSquared(at, points[i]);
            if (d < bestD)
            {
                bestD = d;
                best = i;
                bestDistance = float.NaN;
                continue;
            }
            if (float.IsNaN(bestDistance)) bestDistance = MathF.Sqrt(bestD);
            var skip = (MathF.Sqrt(d) - bestDistance - SkipSlack) / ChordMost;
            if (skip >= 1f) i += (int)MathF.Min(skip, window - i);
        }
        index = best;
        if (index == points.Length - 1) return Length + Vector2.Dot(at - points[^1], EndDirection);
        var dir = points[index + 1] - points[index];
        var len = dir.Length();
        var s = index * Step;
        return len > 1e-6f ? s + Math.Clamp(Vector2.Dot(at - points[index], dir / len), -Step, len) : s;
    }

    /// <summary>The kept point nearest <paramref name="at"/> anywhere on the run, for picking a run up again from wherever the vehicle stands.</summary>
    public int Nearest(Vector2 at)
    {
        var best = 0;
        for (int i = 1; i < points.Length; i++)
            if (Vector2.DistanceSquared(at, points[i]) < Vector2.DistanceSquared(at, points[best])) best = i;
        return best;
    }

    /// <summary>The way the run goes at <paramref name="s"/>.</summary>
    public Vector2 DirectionAt(float s)
    {
        var d = At(s + Step) - At(s - Step);
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : EndDirection;
    }

    /// <summary>The point <paramref name="s"/> along the run; past the end the last direction goes on, so a vehicle lines up with it.</summary>
    public Vector2 At(float s)
    {
        if (s >= Length) return points[^1] + EndDirection * (s - Length);
        if (s <= 0f) return points[0];
        var i = Math.Min((int)(s / Step), points.Length - 2);
        var span = i == points.Length - 2 ? Length - i * Step : Step;
        return Vector2.Lerp(points[i], points[i + 1], Math.Clamp((s - i * Step) / MathF.Max(span, 1e-6f), 0f, 1f));
    }

    /// <summary>The curvature at <paramref name="s"/> (1/m, + turning right); 0 past the ends.</summary>
    public float CurvatureAt(float s) => s < 0f || s >= Length ? 0f : curvature[Math.Min((int)(s / Step), curvature.Length - 1)];

    /// <summary>
    /// The fastest speed at each kept point that keeps within <paramref name="cruise"/>, takes each arc
    /// with no more than <paramref name="sideways"/> m/s² and can still brake at <paramref name="braking"/>
    /// for what comes later, standing still at the end.
    /// </summary>
    public float[] SpeedPlan(float cruise, float sideways, float braking)
    {
        var v = new float[points.Length];
        for (int i = 0; i < v.Length; i++)
            v[i] = curvature[i] == 0f ? cruise : MathF.Min(cruise, MathF.Sqrt(sideways / MathF.Abs(curvature[i])));
        v[^1] = 0f;
        for (int i = v.Length - 2; i >= 0; i--) v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * braking * Step));
        return v;
    }

    public override string ToString() => $"{Gear} run of {Corners.Count - 1} leg(s) to ({End.X:0.#}, {End.Y:0.#})";
}
