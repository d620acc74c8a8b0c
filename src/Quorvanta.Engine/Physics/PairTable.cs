using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Quorvanta.Engine;

/// <summary>
/// Jitter2 keeps its broadphase's candidate pairs in an open hash table of at least 16384 slots and walks
/// every slot each step to find the pairs to test: in a parking lot of a few dozen colliders that walk
/// is most of an empty step. A new world's table is swapped for a small one; Jitter2 grows it back to
/// its own size by itself once more pairs than half its slots come together.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of a new world's table (a power of two): room for 512 pairs before it grows.</summary>
    public const int StartSlots = 1024;

    static readonly FieldInfo? pairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static bool warned;

    /// <summary>Shrinks the empty pair table of <paramref name="world"/>; leaves it as it is when Jitter2's insides are not as expected.</summary>
    public static void Shrink(World world)
    {
        var table = pairsField?.GetValue(world.DynamicTree);
        var slotsField = table?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        if (table is null || slotsField?.GetValue(table) is not Array slots || slots.Length <= StartSlots || world.DynamicTree.HashSetInfo.Count != 0)
        {
            if (!warned) Log.Warn("Physics: Jitter2's pair table is not as expected; it keeps its full size (each step walks all of it)");
            warned = true;
            return;
        }
        slotsField.SetValue(table, Array.CreateInstance(slots.GetType().GetElementType()!, StartSlots));
    }
}
