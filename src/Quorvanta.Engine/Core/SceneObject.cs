/*
 * Keeps the components and cached active state of scene objects and decides when component hooks
 * run. Activity changes arrive through SetActive or, from Transform.SetParent, OnParentChanged;
 * both use RefreshActive, which runs hooks and then passes the change to the children. While a
 * scene is being built hooks are held back, and SceneManager then calls AwakeHierarchy on its
 * roots. Destroy only schedules with the Runtime, while DestroyNow tears a hierarchy down at once.
 * The static finders walk the active scene, then the persistent one, so templates are not found.
 * Walks that run hooks use a copy of the list.
 */
using System.Buffers;
using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Created into the scene
/// being built or the active scene; a template's objects belong to no scene and get no hooks.
/// </summary>
public sealed class SceneObject
{
    /// <summary>
    /// Kept in the order of attaching, which is also the order of hooks and decides which match
    /// GetComponent returns.
    /// </summary>
    internal readonly List<Component> components = [];
    /// <summary>Grows whenever a component joins or leaves, so what the components listen to can be kept.</summary>
    internal int componentsVersion;
    bool activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy. It must be refreshed whenever activeSelf, the
    /// parent or the parent's own flag changes, because the finders and hooks read it without
    /// looking up the tree.
    /// </summary>
    bool activeInHierarchy;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var run = Runtime.Current;
        if (parent is not null)
        {
            // Set before SetParent, so that OnParentChanged sees the same scene on both sides and
            // has no subtree to move.
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            // Null while a template is built through BuildDetached, which is what keeps its
            // objects out of every scene.
            Scene = run.Scenes.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        // A root never passes through RefreshActive here, so its flag is worked out now. No hooks
        // are due, as there are no components yet.
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene this object lives in; null for template objects.</summary>
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;
    /// <summary>
    /// Says nothing about activity: an inactive object in a scene is live, a template object is
    /// not.
    /// </summary>
    internal bool IsLive => Scene is not null && !IsDestroyed;
    internal bool MarkedForDestroy { get; set; }

    public override string ToString() => Name;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// The component's constructor runs before Attach sets its SceneObject, so code that needs the
    /// object belongs in a hook.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, or this
    /// throws before anything is attached.
    /// </summary>
    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        // Owner and list entry are set before the hooks, so a hook can already reach its object
        // and find itself there.
        c.SceneObject = this;
        components.Add(c);
        componentsVersion++;
        // When this fails the component is only stored. AwakeHierarchy or a later activation
        // through RefreshActive then runs its hooks.
        if (IsLive && activeInHierarchy && !Runtime.Current.Scenes.DeferAwake)
        {
            c.DoAwake();
            // Enabled is read after DoAwake, so a component switched off during its awake gets no
            // enable.
            if (c.Enabled) c.DoEnable();
        }
        return c;
    }

    /// <summary>
    /// T may be an interface as well as a component class. Destroyed components still in the list
    /// are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// On false the out value is null in spite of its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Looks at the object itself first, then each child's whole subtree in order, so a deep match
    /// under the first child wins over a direct match on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Descendants of an inactive object are inactive too, so the whole subtree can be skipped.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and ignores active state on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent this changes only activeSelf: the effective state stays false and
    /// no hook runs until the parent is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var now = ComputeActiveInHierarchy();
        // The children's state depends on this object only through this flag, so if it did not
        // change the subtree needs no visit.
        if (now == activeInHierarchy) return;
        // Stored before hooks and children run, since both read it; a child computes its state
        // from its parent's cached flag.
        activeInHierarchy = now;
        if (IsLive && !Runtime.Current.Scenes.DeferAwake)
        {
            if (now)
            {
                // Every component is awakened before the first is enabled, so an enable hook can
                // rely on its siblings. DoAwake is called on each activation, not just the first.
                using (var cs = new Borrowed<Component>(components))
                    for (int i = 0; i < cs.Count; i++) cs[i].DoAwake();
                // Copied anew, so components added during the awake pass are included.
                using (var cs = new Borrowed<Component>(components))
                    for (int i = 0; i < cs.Count; i++) if (cs[i].Enabled) cs[i].DoEnable();
            }
            else
            {
                using var cs = new Borrowed<Component>(components);
                for (int i = 0; i < cs.Count; i++) cs[i].DoDisable();
            }
        }
        // Copied after this object's hooks, so children they added or removed are taken into
        // account.
        using var children = new Borrowed<Transform>(Transform.children);
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    /// <summary>
    /// Reads only the parent's cached flag, so parents must be refreshed before children. With
    /// activeSelf true under an inactive parent the result is false.
    /// </summary>
    bool ComputeActiveInHierarchy() =>
        activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy);

    /// <summary>
    /// Called once Transform.Parent and the child lists already hold the new state; oldScene is the
    /// scene from before the move.
    /// </summary>
    internal void OnParentChanged(Scene? oldScene)
    {
        // An object detached from its parent stays in its old scene and becomes a root there; one
        // given a parent takes that parent's scene.
        var newScene = Transform.Parent is null ? oldScene : Transform.Parent.SceneObject.Scene;
        // AddRoot does not check for duplicates, so the search here keeps an object from being
        // listed twice.
        if (Transform.Parent is null) { if (oldScene is not null && !oldScene.Roots.Contains(this)) oldScene.AddRoot(this); }
        else oldScene?.RemoveRoot(this);
        if (newScene != Scene) SetSceneRecursive(newScene);
        // Must follow the scene change, because RefreshActive runs hooks only if the object is
        // live in its new place.
        RefreshActive();
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene)
    {
        // A child's scene follows its parent's, so only a root can move by itself.
        if (Transform.Parent is not null) return;
        // Removing first keeps the object listed once even when it moves to the scene it is
        // already in; it then becomes the last root.
        Scene?.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }

    /// <summary>
    /// Serves as the sibling index of an object without a parent; a template object gets 0.
    /// </summary>
    internal int RootIndex() => Scene is null ? 0 : Scene.IndexOfRoot(this);

    /// <summary>Runs the creation and enable hooks of a freshly built or cloned hierarchy, parents first.</summary>
    internal void AwakeHierarchy()
    {
        // Inactive branches are left out and get their hooks from RefreshActive once activated.
        // The check also skips a child that an earlier hook destroyed.
        if (!IsLive || !activeInHierarchy) return;
        using (var cs = new Borrowed<Component>(components))
            for (int i = 0; i < cs.Count; i++) cs[i].DoAwake();
        using (var cs = new Borrowed<Component>(components))
            for (int i = 0; i < cs.Count; i++) if (cs[i].Enabled) cs[i].DoEnable();
        using var children = new Borrowed<Transform>(Transform.children);
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.AwakeHierarchy();
    }

    /// <summary>Calls a method by name, with no argument or the given one, on every component.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (IsDestroyed) return;
        var received = false;
        // Walks a copy, as the called method may add components; the destroyed check is made just
        // before each call.
        foreach (var c in components.ToArray())
            if (!c.IsDestroyed && Reflect.TryCall(c, methodName, argument)) received = true;
        if (!received && requireReceiver) Log.Warn($"SendMessage '{methodName}' on '{Name}' has no receiver");
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, and each takes itself off this transform's list, so the walk needs a
        // copy.
        using (var children = new Borrowed<Transform>(Transform.children))
            for (int i = 0; i < children.Count; i++) children[i].SceneObject.DestroyNow();
        var wasActive = activeInHierarchy;
        using var cs = new Borrowed<Component>(components);
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            // Disable comes before destroy, and only for objects that were active in a scene; a
            // template's components get DoDestroy alone.
            if (wasActive && IsLive) c.DoDisable();
            c.DoDestroy();
        }
        // Set only after the hooks, so during them the object still counts as live and its
        // components can be looked up.
        IsDestroyed = true;
        activeInHierarchy = false;
        if (Transform.Parent is not null) Transform.Parent.RemoveChild(Transform);
        else Scene?.RemoveRoot(this);
        // Comes last, when the object is already marked destroyed and off its parent's or scene's
        // list.
        Runtime.Current.OnObjectDestroyed(this);
    }

    // ---- finding ----

    /// <summary>An active object by name (or "a/b" path from a root) in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        var run = Runtime.Current;
        // Splits at the first slash only: "a/b/c" gives root "a" and the path "b/c", which
        // Transform.Find follows below it. A name without a slash is searched at every depth.
        var path = name.Split('/', 2);
        foreach (var scene in run.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                if (path.Length == 2)
                {
                    if (root.Name == path[0] && root.activeInHierarchy)
                    {
                        var t = root.Transform.Find(path[1]);
                        if (t is not null && t.SceneObject.activeInHierarchy) return t.SceneObject;
                    }
                    continue;
                }
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.activeInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        var run = Runtime.Current;
        return First(run.Scenes.Active, tag) ?? First(run.Scenes.Persistent, tag);

        static SceneObject? First(Scene? scene, string tag)
        {
            if (scene is null) return null;
            foreach (var root in scene.RootList)
                if (WithTag(root, tag) is { } found) return found;
            return null;
        }

        static SceneObject? WithTag(SceneObject o, string tag)
        {
            // Tested before the children, so a parent wins over its descendants.
            if (o.Tag == tag && o.activeInHierarchy) return o;
            foreach (var c in o.Transform.children)
                if (WithTag(c.SceneObject, tag) is { } found) return found;
            return null;
        }
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        var run = Runtime.Current;
        Collect(run.Scenes.Active, tag, list);
        Collect(run.Scenes.Persistent, tag, list);
        return list;

        static void Collect(Scene? scene, string tag, List<SceneObject> list)
        {
            if (scene is null) return;
            foreach (var root in scene.RootList) WithTag(root, tag, list);
        }

        static void WithTag(SceneObject o, string tag, List<SceneObject> list)
        {
            // Inactive objects are left out, but matches do not end the walk: a tagged child of a
            // tagged parent is listed too.
            if (o.Tag == tag && o.activeInHierarchy) list.Add(o);
            foreach (var c in o.Transform.children) WithTag(c.SceneObject, tag, list);
        }
    }

    /// <summary>
    /// Every live object of the loaded scenes, depth first. The caller may create and destroy objects on the way:
    /// an object's children are taken as they are when the walk reaches them.
    /// </summary>
    public static IEnumerable<SceneObject> AllLive()
    {
        var run = Runtime.Current;
        var pending = new Stack<SceneObject>();
        foreach (var scene in run.Scenes.LoadedScenes)
        {
            var roots = scene.RootList;
            // Pushed in reverse so that the stack gives them back in order. With roots A and B,
            // and C a child of A, the walk yields A, C, B.
            for (int i = roots.Count - 1; i >= 0; i--) pending.Push(roots[i]);
            while (pending.Count > 0)
            {
                var o = pending.Pop();
                yield return o;
                // Read only after the caller has finished with this object, so children it just
                // added are visited too. Inactive objects are also returned.
                var children = o.Transform.children;
                for (int i = children.Count - 1; i >= 0; i--) pending.Push(children[i].SceneObject);
            }
        }
    }

    // The finders below run no game code on the way, so they walk the tree itself and allocate nothing.

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Runtime.Current.Scenes;
        return First(scenes.Active, includeInactive) ?? First(scenes.Persistent, includeInactive);

        static T? First(Scene? scene, bool includeInactive)
        {
            if (scene is null) return null;
            foreach (var root in scene.RootList)
                if (Of(root, includeInactive) is { } found) return found;
            return null;
        }

        static T? Of(SceneObject o, bool includeInactive)
        {
            if ((includeInactive || o.activeInHierarchy) && o.GetComponent<T>() is { } own) return own;
            foreach (var c in o.Transform.children)
                if (Of(c.SceneObject, includeInactive) is { } found) return found;
            return null;
        }
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var scenes = Runtime.Current.Scenes;
        Collect(scenes.Active, includeInactive, list);
        Collect(scenes.Persistent, includeInactive, list);
        return list;

        static void Collect(Scene? scene, bool includeInactive, List<T> list)
        {
            if (scene is null) return;
            foreach (var root in scene.RootList) Of(root, includeInactive, list);
        }

        static void Of(SceneObject o, bool includeInactive, List<T> list)
        {
            // An object with two matching components adds two entries.
            if (includeInactive || o.activeInHierarchy)
                foreach (var c in o.components)
                    if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var ch in o.Transform.children) Of(ch.SceneObject, includeInactive, list);
        }
    }

    // ---- lifetime ----

    /// <summary>Destroys the object at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        // Of the object and component arguments exactly one is set, which tells the two kinds of
        // request apart.
        Runtime.Current.ScheduleDestroy(obj, null, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        Runtime.Current.ScheduleDestroy(null, component, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Given a child, the whole hierarchy it belongs to is kept, since only roots can change
        // scene.
        var root = obj.Transform.Root.SceneObject;
        root.MoveToScene(Runtime.Current.Scenes.Persistent);
    }

    /// <summary>
    /// The original may be a template outside every scene, as it is when Resources.Spawn calls
    /// this.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original) =>
        Cloner.Clone(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Transform? parent) =>
        Cloner.Clone(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, position, rotation);

    internal void DetachFromSceneForTemplate()
    {
        // Must come before the scene is cleared, because Scene is the only way to the root list
        // holding this object.
        Scene?.RemoveRoot(this);
        SetSceneRecursive(null);
    }
}

/// <summary>
/// A copy of a list to walk while hooks run (a hook may change the list), borrowed from a pool rather than
/// allocated: showing and hiding objects every frame allocates nothing.
/// </summary>
internal readonly ref struct Borrowed<T>
{
    /// <summary>
    /// May be longer than asked for: a rent of 5 can give 16 slots. Count, not the array's length,
    /// bounds a walk.
    /// </summary>
    readonly T[] items;

    public Borrowed(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public int Count { get; }
    public T this[int i] => items[i];

    /// <summary>
    /// Must run once per borrow, which using ensures: a second return could hand the same array to
    /// two borrowers. An empty copy rented nothing, so it returns nothing.
    /// </summary>
    public void Dispose()
    {
        // Cleared, so the pool keeps no object alive.
        if (Count > 0) ArrayPool<T>.Shared.Return(items, clearArray: true);
    }
}
