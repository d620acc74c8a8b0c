using System.Numerics;

namespace Quorvanta.Game.Levels;

/// <summary>A place on the ground and the way the vehicle's nose points there, degrees (0 along +z, 90 along +x).</summary>
public readonly record struct GroundPose(Vector2 At, float Heading);

/// <summary>
/// Finds a way from one pose to another in short forward and backward arcs and straights, as a driver
/// shunts into a tight bay or out of a corner: a search over moves of a fixed length at full lock left,
/// straight or full lock right, in D or R, keeping the vehicle clear of every solid round it. Changing
/// gear and backing cost extra, so it shunts only when it has to.
/// </summary>
public static class ManoeuvreSearch
{
    /// <summary>Length of one move, and the radius its arcs turn on (a little wider than the tightest the vehicle can).</summary>
    public const float MoveLength = 0.6f, Radius = 3.3f;
    const int SubSteps = 4;
    const float CellSize = 0.3f, HeadingBin = 5f;
    const float ReverseCost = 1.4f, ShiftCost = 2.5f, TurnCost = 0.05f;
    /// <summary>Close enough to the goal: metres and degrees.</summary>
    public const float ReachWithin = 0.3f, FaceWithin = 6f;
    /// <summary>The estimate counts this many times over: a quicker search for a slightly longer way.</summary>
    const float Greed = 2f;
    /// <summary>How far round the start and the goal the search may wander.</summary>
    const float Roam = 9f;

    static readonly (int Gear, int Steer)[] moves = [(1, 0), (1, -1), (1, 1), (-1, 0), (-1, -1), (-1, 1)];

    readonly record struct Node(GroundPose Pose, int Gear, int Steer, int Parent, float Cost);

    /// <summary>
    /// The runs from <paramref name="from"/> to <paramref name="goal"/>, one per gear in turn, or null when
    /// none was found within <paramref name="budget"/> tried moves. <paramref name="clear"/> says whether
    /// the vehicle may stand at a pose.
    /// </summary>
    public static List<GuideRun>? Find(GroundPose from, GroundPose goal, Func<GroundPose, bool> clear, bool endsInBay, int budget = 300000)
    {
        var lo = Vector2.Min(from.At, goal.At) - new Vector2(Roam);
        var hi = Vector2.Max(from.At, goal.At) + new Vector2(Roam);
        var nodes = new List<Node> { new(from, 0, 0, -1, 0f) };
        var best = new Dictionary<(int, int, int), float>();
        var open = new PriorityQueue<int, float>();
        open.Enqueue(0, Greed * Estimate(from, goal));
        var tried = 0;
        while (open.TryDequeue(out var index, out _) && tried < budget)
        {
            var node = nodes[index];
            if (Reached(node.Pose, goal)) return Runs(nodes, index, endsInBay);
            foreach (var (gear, steer) in moves)
            {
                tried++;
                var (pose, ok) = Move(node.Pose, gear, steer, clear);
                if (!ok || pose.At.X < lo.X || pose.At.Y < lo.Y || pose.At.X > hi.X || pose.At.Y > hi.Y) continue;
                var cost = node.Cost + MoveLength * (gear < 0 ? ReverseCost : 1f)
                    + (node.Gear != 0 && node.Gear != gear ? ShiftCost : 0f) + (steer != node.Steer ? TurnCost : 0f);
                var key = Key(pose);
                if (best.TryGetValue(key, out var known) && known <= cost) continue;
                best[key] = cost;
                nodes.Add(new Node(pose, gear, steer, index, cost));
                open.Enqueue(nodes.Count - 1, cost + Greed * Estimate(pose, goal));
            }
        }
        return null;
    }

    static (int, int, int) Key(GroundPose p) =>
        ((int)MathF.Floor(p.At.X / CellSize), (int)MathF.Floor(p.At.Y / CellSize), (int)MathF.Floor(Wrap(p.Heading) / HeadingBin));

    static float Wrap(float heading) => ((heading % 360f) + 360f) % 360f;

    /// <summary>Straight-line distance plus the turn still to make, as metres of arc.</summary>
    static float Estimate(GroundPose p, GroundPose goal) =>
        Vector2.Distance(p.At, goal.At) + LevelMath.Turn(p.Heading, goal.Heading) * MathF.PI / 180f * Radius * 0.5f;

    public static bool Reached(GroundPose p, GroundPose goal) =>
        Vector2.Distance(p.At, goal.At) <= ReachWithin && LevelMath.Turn(p.Heading, goal.Heading) <= FaceWithin;

    /// <summary>One move: the vehicle turns by the distance over the radius (the way of the steering, mirrored backing), checked at each sub-step.</summary>
    static (GroundPose Pose, bool Clear) Move(GroundPose p, int gear, int steer, Func<GroundPose, bool> clear)
    {
        var step = MoveLength / SubSteps * gear;
        var turn = steer * step / Radius * 180f / MathF.PI;
        for (int i = 0; i < SubSteps; i++)
        {
            var mid = p.Heading + turn / 2f;
            p = new GroundPose(p.At + LevelMath.Forward(mid) * step, p.Heading + turn);
            if (!clear(p)) return (p, false);
        }
        return (p, true);
    }

    /// <summary>The found moves as runs: consecutive moves in one gear make one run, with points at every sub-step.</summary>
    static List<GuideRun> Runs(List<Node> nodes, int last, bool endsInBay)
    {
        var chain = new List<Node>();
        for (var i = last; i >= 0; i = nodes[i].Parent) chain.Add(nodes[i]);
        chain.Reverse();
        var runs = new List<GuideRun>();
        var points = new List<Vector2> { chain[0].Pose.At };
        for (int k = 1; k < chain.Count; k++)
        {
            var n = chain[k];
            var from = chain[k - 1].Pose;
            // The move's sub-step points, walked again from where it began.
            var p = from;
            var step = MoveLength / SubSteps * n.Gear;
            var turn = n.Steer * step / Radius * 180f / MathF.PI;
            for (int i = 0; i < SubSteps; i++)
            {
                p = new GroundPose(p.At + LevelMath.Forward(p.Heading + turn / 2f) * step, p.Heading + turn);
                points.Add(p.At);
            }
            var endOfGear = k == chain.Count - 1 || chain[k + 1].Gear != n.Gear;
            if (!endOfGear) continue;
            runs.Add(new GuideRun(n.Gear > 0 ? Gear.D : Gear.R, points, endsInBay && k == chain.Count - 1));
            points = [n.Pose.At];
        }
        return runs;
    }
}
