/*
 * Checks axes, parenting, change tracking and cached world matrices of transforms. The small cases
 * fix the conventions with hand-worked numbers: an unturned object looks along +Z with +X to its
 * right and +Y up. The version tests read a transform's Version, change an ancestor and compare.
 * The random tree test recomputes poses from the local values up the parent chain and compares
 * them bit for bit, so the engine's arithmetic has to keep the same order of operations as
 * Expected.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, because a 90 degree turn in floats leaves tiny
    /// remainders where zeros are expected.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void A_positive_turn_about_up_brings_forward_toward_right()
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward, "forward after +90 yaw");
        Near(-Vector3.UnitZ, o.Transform.Right, "right after +90 yaw");
        Near(Vector3.UnitY, o.Transform.Up, "up");
    }

    [Fact]
    public void Children_follow_their_parent_in_world_space()
    {
        using var t = new TestRun();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local (0, 0, 2) is scaled to (0, 0, 4), turned to (4, 0, 0) and then moved by (1, 0,
        // 0).
        Near(new Vector3(5, 0, 0), child.Transform.Position, "child world position");
        Near(Vector3.UnitX, child.Transform.Forward, "child forward");

        // Without a second argument the world pose is kept, so the parent's scale of 2 moves into
        // the child's own local scale.
        child.Transform.SetParent(null);
        Near(new Vector3(5, 0, 0), child.Transform.Position, "world position kept when detached");
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale, "world scale kept when detached");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 270, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares the rotations and not the three angles, since different angles can describe the
        // same turn, such as 350 and -10.
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"({x},{y},{z}) came back as {MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var t = new TestRun();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, o.Transform.Forward, "forward");
        o.Transform.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, o.Transform.Forward, "forward toward -x");
        Near(Vector3.UnitY, o.Transform.Up, "stays upright");
    }
}

public class TransformVersionTests
{
    [Fact]
    public void Moving_an_ancestor_twice_before_a_read_still_marks_every_descendant_changed()
    {
        using var t = new TestRun();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        // Brings any cached pose up to date first, so that the first move has something to mark as
        // changed.
        _ = c.Transform.Position;
        a.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        // Reads only the version, not a pose, so the chain may still be marked from the first
        // move. A walk that stops at nodes already marked must not skip the version change of the
        // second move.
        var seen = c.Transform.Version;
        a.Transform.Position = new System.Numerics.Vector3(2, 0, 0);
        Assert.NotEqual(seen, c.Transform.Version);
        Assert.Equal(2f, c.Transform.Position.X);
    }
}

/// <summary>
/// World poses against the plain product of scale, rotation and translation down the chain, after random moves,
/// reparentings and reads: a cached pose must never be stale, and must match to the bit.
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, rotation, translation, then the
    /// same for each parent up to the root.
    /// </summary>
    static Matrix4x4 Expected(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Expected(t.Parent);
    }

    /// <summary>
    /// Compares bit patterns because == would take 0 and -0 as equal and report two identical NaN
    /// values as different.
    /// </summary>
    static void SameBits(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(actual[r, c]),
                    $"{what}: element {r},{c} expected {expected[r, c]:R}, got {actual[r, c]:R}");
    }

    /// <summary>
    /// Zero and negative zero come up a third of the time, to reach the sign cases that a bit
    /// comparison is sensitive to.
    /// </summary>
    static float Coord(Random rng) => rng.Next(6) switch
    {
        0 => 0f,
        1 => -0f,
        _ => (float)(rng.NextDouble() * 20 - 10),
    };

    static Quaternion Turn(Random rng) => rng.Next(4) switch
    {
        0 => Quaternion.Identity,
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * rng.Next(4)),
        _ => Quaternion.Normalize(new Quaternion(Coord(rng), Coord(rng), Coord(rng), Coord(rng) + 0.1f)),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Poses_and_versions_follow_every_change_of_a_random_tree(int seed)
    {
        using var run = new TestRun();
        var rng = new Random(seed);
        var nodes = new List<Transform>();
        // A parent is picked only from nodes made earlier, so the starting tree has no cycle. The
        // first node is a root, and each later one has a parent three times out of four.
        for (int i = 0; i < 12; i++)
            nodes.Add(new SceneObject("n" + i, i > 0 && rng.Next(4) > 0 ? nodes[rng.Next(i)] : null).Transform);
        var seen = nodes.ToDictionary(n => n, n => n.Version);
        for (int op = 0; op < 600; op++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            var what = $"seed {seed}, step {op}";
            // Six of the eight draws change the tree and the other two read from it.
            switch (rng.Next(8))
            {
                case 0: t.LocalPosition = new Vector3(Coord(rng), Coord(rng), Coord(rng)); break;
                case 1: t.LocalRotation = Turn(rng); break;
                // No factor can be zero, the smallest being 0.5 and 0.25, so scaling never leaves
                // a matrix without an inverse.
                case 2: t.LocalScale = rng.Next(2) == 0 ? Vector3.One : new Vector3(0.5f + rng.Next(4), 1f, 0.25f * (1 + rng.Next(4))); break;
                case 3: t.Position = new Vector3(Coord(rng), Coord(rng), Coord(rng)); break;
                case 4:
                    var parent = rng.Next(3) == 0 ? null : nodes[rng.Next(nodes.Count)];
                    // IsChildOf counts the node itself, so this rules out both a node under itself
                    // and one under its own descendant.
                    if (parent is not null && parent.IsChildOf(t)) parent = null;
                    // Nothing would change here, and the check below expects a higher version
                    // after a change, so the step is skipped.
                    if (parent == t.Parent) continue;
                    t.SetParent(parent, rng.Next(2) == 0);
                    break;
                case 5:
                    // Both at once lands where setting one after the other does, to the bit.
                    var (p, r) = (new Vector3(Coord(rng), Coord(rng), Coord(rng)), Turn(rng));
                    t.SetPositionAndRotation(p, r);
                    // Keeps the local result of the combined call before the two single setters
                    // write over it.
                    var (lp, lr) = (t.LocalPosition, t.LocalRotation);
                    t.Position = p;
                    t.Rotation = r;
                    Assert.True(lp.Equals(t.LocalPosition) && lr.Equals(t.LocalRotation), $"{what}: pose set at once {lp} {lr}, one by one {t.LocalPosition} {t.LocalRotation}");
                    break;
                default:
                    // Reads in between: they leave parts of the tree clean and parts dirty.
                    var read = nodes[rng.Next(nodes.Count)];
                    SameBits(Expected(read), read.LocalToWorld, what + $", reading {read.Name}");
                    Matrix4x4.Invert(Expected(read), out var inverse);
                    SameBits(inverse, read.WorldToLocal, what + $", reading {read.Name}'s inverse");
                    // Skips the version check and leaves seen as it was. A read that raised a
                    // version would still show at the next change, for a node outside the changed
                    // subtree.
                    continue;
            }
            foreach (var n in nodes)
            {
                var moved = n.IsChildOf(t);
                // The changed node and its descendants must have gone up, the rest must be exactly
                // as before. Greater than and not plus one, because a single step may set the pose
                // several times.
                Assert.True(moved ? n.Version > seen[n] : n.Version == seen[n], $"{what}: version of {n.Name} after a change of {t.Name}");
                seen[n] = n.Version;
            }
        }
        // Reads the whole tree once more, since nodes that were changed but not read during the
        // steps may hold outdated poses.
        foreach (var n in nodes)
        {
            SameBits(Expected(n), n.LocalToWorld, $"seed {seed}, at the end, {n.Name}");
            Matrix4x4.Invert(Expected(n), out var inverse);
            SameBits(inverse, n.WorldToLocal, $"seed {seed}, at the end, {n.Name}'s inverse");
            Assert.Equal(n.LocalToWorld.Translation, n.Position);
        }
    }
}
