/*
 * Holds the memory store and the SQLite store to one contract by running the same tests on both.
 * Make turns the kind's name into a store, and the tests then use only IPrefStore, so a difference
 * in behaviour shows up as one kind failing. They cover defaults, the split between ints and
 * strings, the dirty flag, deletion and use after disposal.
 */
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>What every preference store must do, run on the memory store and on the SQLite store.</summary>
public sealed class PrefStoreBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so a SQLite case gets a folder of
    /// its own and sees no keys from another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IPrefStore Make(string kind) => kind == "memory"
        ? new MemoryPrefStore()
        : new SqlitePrefStore(_folder.File("prefs.db"), _ => { });

    /// <summary>
    /// Runs after the test method, when the store is already disposed, so the database is closed
    /// before its folder goes.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_the_given_default(string kind)
    {
        using var store = Make(kind);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(-5, store.GetInt("Coins", -5));
        Assert.Equal("", store.GetString("ComeFrom"));
        Assert.Equal("none", store.GetString("ComeFrom", "none"));
        Assert.False(store.HasKey("Coins"));
        // Reading absent keys, even with a default, must not count as a change.
        Assert.False(store.IsDirty);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void An_int_key_is_not_a_string_and_a_string_key_is_not_an_int(string kind)
    {
        using var store = Make(kind);
        store.SetInt("n", 42);
        store.SetString("s", "42");

        Assert.Equal("dflt", store.GetString("n", "dflt"));
        // The text "42" would parse as a number, yet the default comes back: kinds are not
        // converted.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(42, store.GetInt("n"));
        Assert.Equal("42", store.GetString("s"));
        Assert.True(store.HasKey("n") && store.HasKey("s"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Writing_the_other_kind_replaces_the_key(string kind)
    {
        using var store = Make(kind);
        store.SetInt("k", 7);
        store.SetString("k", "seven");
        // A key holds one value of one kind, so the old int is gone and reads as the default, 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("seven", store.GetString("k"));

        store.SetInt("k", 8);
        Assert.Equal(8, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_write_is_visible_at_once_and_marks_the_store_dirty_until_flushed(string kind)
    {
        using var store = Make(kind);
        store.SetInt("Coins", 250);
        Assert.Equal(250, store.GetInt("Coins"));
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(250, store.GetInt("Coins"));

        // Writing what is already there is not a change.
        store.SetInt("Coins", 250);
        Assert.False(store.IsDirty);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Delete_removes_the_key_of_either_kind(string kind)
    {
        using var store = Make(kind);
        store.SetInt("n", 1);
        store.SetString("s", "x");
        store.Flush();

        store.DeleteKey("n");
        store.DeleteKey("s");
        // Deleting an absent key is allowed and must not throw.
        store.DeleteKey("never-there");

        Assert.False(store.HasKey("n"));
        Assert.False(store.HasKey("s"));
        Assert.Equal(3, store.GetInt("n", 3));
        // The flush above cleared the flag, so it is the deletions that set it again.
        Assert.True(store.IsDirty);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void After_dispose_the_values_still_read_but_a_write_throws_instead_of_vanishing(string kind)
    {
        var store = Make(kind);
        store.SetInt("Coins", 5);
        store.Dispose();
        // Disposing twice must be harmless.
        store.Dispose();

        // Nothing flushed the write by hand, so disposing has to leave no change pending.
        Assert.False(store.IsDirty);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Coins", 6));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("Sound", "Off"));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("Coins"));
        // With nothing left to write, a flush after disposal is accepted, unlike the writes above.
        store.Flush();
        Assert.Equal(5, store.GetInt("Coins"));
    }
}
