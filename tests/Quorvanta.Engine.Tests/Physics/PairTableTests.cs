/*
 * Checks that the pair table of Jitter2's tree starts at PairTable.StartSlots and grows under a
 * crowd without dropping contacts.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void A_new_world_walks_a_small_pair_table_and_a_crowd_grows_it_without_losing_a_contact()
    {
        using var t = new TestRun();
        Make.Floor();
        t.Frames(2);
        var tree = PhysicsSystem.Existing!.World.DynamicTree;
        Assert.Equal(PairTable.StartSlots, tree.HashSetInfo.TotalSize);

        // More bodies on the floor than the small table has room for pairs.
        var balls = new List<Rigidbody>();
        // The 576 balls stand 1.2 apart with a radius of 0.5, so they touch only the floor, each
        // starting 5 cm above it.
        for (int x = 0; x < 24; x++)
            for (int z = 0; z < 24; z++)
                balls.Add(Make.Ball($"Ball{x}_{z}", new Vector3(x * 1.2f - 14, 0.55f, z * 1.2f - 14)).Body());
        t.Frames(40);
        Assert.True(tree.HashSetInfo.TotalSize > PairTable.StartSlots, $"{tree.HashSetInfo.Count} pairs in {tree.HashSetInfo.TotalSize} slots: the table did not grow");
        // A resting ball's middle is at 0.5; one whose floor pair was lost would keep falling and
        // show up below 0.45.
        var sunk = balls.Where(b => b.Position.Y < 0.45f).Select(b => $"{b.Name} at {b.Position.Y:0.###}").ToList();
        Assert.True(sunk.Count == 0, "balls sank into the floor once the table grew: " + string.Join(", ", sunk.Take(5)));
    }
}
