namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// What each drawn thing looked like last frame and where it lay on screen. A thing that changed, came,
/// went or (when order counts) moved past another in the drawing order marks where it was and where it
/// is now as damaged; a thing that stayed as it was marks nothing.
/// </summary>
internal sealed class ChangeTracker<TKey, TState>(bool ordered)
    where TKey : class
    where TState : struct, IEquatable<TState>
{
    sealed class Entry
    {
        public TState State;
        public PixelRect Bounds;
        public int Frame, Order;
    }

    readonly Dictionary<TKey, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Stack<Entry> spare = [];
    readonly List<TKey> gone = [];
    Entry? pending;
    int frame, order, latestOrder;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        order = 0;
        latestOrder = -1;
        pending = null;
    }

    /// <summary>
    /// True when <paramref name="key"/> is drawn as last frame, in the same place in the order: its bounds
    /// are those it had. Otherwise its old bounds are damaged and <see cref="Store"/> must follow with the new ones.
    /// </summary>
    public bool TryKeep(TKey key, in TState state, DamageRegion damage, out PixelRect bounds)
    {
        var index = order++;
        if (!entries.TryGetValue(key, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            entries.Add(key, e);
            e.Frame = -1;
        }
        else if (e.Frame == frame)
        {
            // Drawn twice in one frame (shared by two cameras): nothing to compare with.
            damage.Add(e.Bounds);
            e.Frame = -1;
        }
        // Things drawn after this one last frame and before it now have swapped places with it.
        var inOrder = !ordered || e.Order > latestOrder;
        if (e.Frame == frame - 1 && inOrder && e.State.Equals(state))
        {
            latestOrder = Math.Max(latestOrder, e.Order);
            e.Frame = frame;
            e.Order = index;
            bounds = e.Bounds;
            return true;
        }
        if (e.Frame == frame - 1)
        {
            damage.Add(e.Bounds);
            if (inOrder) latestOrder = Math.Max(latestOrder, e.Order);
        }
        e.State = state;
        e.Frame = frame;
        e.Order = index;
        pending = e;
        bounds = default;
        return false;
    }

    /// <summary>Where the thing <see cref="TryKeep"/> turned down lies now; damaged too.</summary>
    public void Store(PixelRect bounds, DamageRegion damage)
    {
        if (pending is null) throw new InvalidOperationException("Store follows a TryKeep that returned false");
        pending.Bounds = bounds;
        pending = null;
        damage.Add(bounds);
    }

    /// <summary>Things not drawn this frame damage where they were, and are forgotten.</summary>
    public void EndFrame(DamageRegion damage)
    {
        gone.Clear();
        foreach (var (key, e) in entries)
            if (e.Frame != frame)
            {
                if (e.Frame == frame - 1) damage.Add(e.Bounds);
                gone.Add(key);
            }
        foreach (var key in gone)
        {
            entries.Remove(key, out var e);
            spare.Push(e!);
        }
        gone.Clear();
    }

    /// <summary>Forgets everything (the window changed size, or drawing stopped for a while).</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) spare.Push(e);
        entries.Clear();
    }
}
