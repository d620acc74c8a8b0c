namespace Quorvanta.Engine.Tests;

/// <summary>Finding objects and components across the active scene and the kept objects, depth first.</summary>
public class FinderTests
{
    sealed class Mark : Component;
    sealed class Deep : Component;

    static List<string> Names<T>(IEnumerable<T> cs) where T : Component => [.. cs.Select(c => c.Name)];

    [Fact]
    public void Finders_walk_depth_first_through_the_scene_then_the_kept_objects_and_skip_the_inactive_unless_asked()
    {
        using var t = new TestRun();
        SceneObject Make(string name, SceneObject? parent = null)
        {
            var o = new SceneObject(name, parent?.Transform);
            o.AddComponent<Mark>();
            return o;
        }
        var kept = Make("P");
        SceneObject.DontDestroyOnLoad(kept);
        // Kept twice, still one root.
        SceneObject.DontDestroyOnLoad(kept);
        kept.Tag = "x";
        var a = Make("A");
        var a1 = Make("A1", a);
        var a1a = Make("A1a", a1);
        a1a.AddComponent<Deep>();
        a1.Tag = "x";
        a1.SetActive(false);
        var a2 = Make("A2", a);
        a2.Tag = "x";
        Make("B");

        Assert.Equal(["A", "A2", "B", "P"], Names(SceneObject.FindObjectsOfType<Mark>()));
        Assert.Equal(["A", "A1", "A1a", "A2", "B", "P"], Names(SceneObject.FindObjectsOfType<Mark>(includeInactive: true)));
        Assert.Equal("A", SceneObject.FindObjectOfType<Mark>()!.Name);
        Assert.Null(SceneObject.FindObjectOfType<Deep>());
        Assert.Equal("A1a", SceneObject.FindObjectOfType<Deep>(includeInactive: true)!.Name);
        Assert.Same(a2, SceneObject.FindWithTag("x"));
        Assert.Equal([a2, kept], SceneObject.FindAllWithTag("x"));
        Assert.Null(SceneObject.FindWithTag("none"));

        // A walk sees children made on the way under objects it has not left yet, and no root made after it began.
        var walked = new List<string>();
        foreach (var o in SceneObject.AllLive())
        {
            walked.Add(o.Name);
            if (o == a2) _ = new SceneObject("A2c", a2.Transform);
            if (o == a) _ = new SceneObject("C");
        }
        Assert.Equal(["A", "A1", "A1a", "A2", "A2c", "B", "P"], walked);
    }
}
