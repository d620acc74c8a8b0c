namespace Quorvanta.Engine;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    // The list itself, for the engine's own walks: a foreach over the interface would box its enumerator.
    internal List<SceneObject> RootList => roots;

    /// <summary>Adds an object that is not a root here yet (every caller knows): a spawn costs no search of the roots.</summary>
    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>Scenes registered by name and build index; a load happens at the end of the frame that asked.</summary>
public sealed class SceneManager
{
    readonly List<(string Name, Action Build)> registered = [];
    readonly Runtime run;
    int? pendingLoad;

    internal SceneManager(Runtime run)
    {
        this.run = run;
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>Objects kept across loads live here.</summary>
    public Scene Persistent { get; }
    public Scene? Active { get; private set; }
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (Active is not null) yield return Active;
            yield return Persistent;
        }
    }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal Scene? SceneForNewObjects { get; set; }
    /// <summary>While a scene is built, creation hooks wait until the whole scene stands.</summary>
    internal bool DeferAwake { get; private set; }
    public bool IsLoadPending => pendingLoad.HasValue;
    public int Count => registered.Count;

    /// <summary>Registers a scene builder; the first registered is build index 0, the start-up scene.</summary>
    public int Register(string name, Action build)
    {
        registered.Add((name, build));
        return registered.Count - 1;
    }

    public bool Exists(string name) => registered.Exists(s => s.Name == name);

    public void LoadScene(string name)
    {
        var index = registered.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        pendingLoad = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registered.Count)
        {
            Log.Error($"No scene at build index {buildIndex}");
            return;
        }
        pendingLoad = buildIndex;
    }

    internal void PerformPendingLoad()
    {
        if (pendingLoad is not int index) return;
        pendingLoad = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        var old = Active;
        if (old is not null)
        {
            foreach (var root in old.Roots.ToArray()) root.DestroyNow();
            run.OnSceneUnloaded(old);
        }
        var (name, build) = registered[index];
        var scene = new Scene(name, index);
        Active = scene;
        run.Clock.SceneLoadTime = run.Clock.Time;
        SceneForNewObjects = scene;
        DeferAwake = true;
        try
        {
            build();
        }
        catch (Exception e) when (!run.Options.RethrowExceptions)
        {
            Log.Error($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            DeferAwake = false;
        }
        foreach (var root in scene.Roots.ToArray()) root.AwakeHierarchy();
        run.OnSceneLoaded(scene);
    }

    /// <summary>Builds objects outside every scene (templates) with no hooks run.</summary>
    internal T BuildDetached<T>(Func<T> build)
    {
        var saved = SceneForNewObjects;
        SceneForNewObjects = null;
        try { return build(); }
        finally { SceneForNewObjects = saved; }
    }
}
