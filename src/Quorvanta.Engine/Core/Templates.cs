using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>
/// Resources loaded by name: each is a template object built once per run, outside every scene, and
/// cloned into the scene by <see cref="Spawn(string)"/>.
/// </summary>
public static class Resources
{
    /// <summary>Registers how the named template is built (by the game at start-up).</summary>
    public static void Register(string name, Func<SceneObject> build) => Runtime.Current.Templates.Register(name, build);

    /// <summary>The template object, or null (with a log line) when no such resource exists.</summary>
    public static SceneObject? Load(string name) => Runtime.Current.Templates.Load(name);

    public static SceneObject? Spawn(string name)
    {
        var t = Load(name);
        return t is null ? null : SceneObject.Instantiate(t);
    }

    public static SceneObject? Spawn(string name, Vector3 position, Quaternion rotation)
    {
        var t = Load(name);
        return t is null ? null : SceneObject.Instantiate(t, position, rotation);
    }
}

public sealed class TemplateRegistry
{
    readonly Dictionary<string, Func<SceneObject>> builders = [];
    readonly Dictionary<string, SceneObject> built = [];
    readonly Runtime run;

    internal TemplateRegistry(Runtime run) => this.run = run;

    public void Register(string name, Func<SceneObject> build)
    {
        builders[name] = build;
        built.Remove(name);
    }

    public bool Exists(string name) => builders.ContainsKey(name);

    public SceneObject? Load(string name)
    {
        if (built.TryGetValue(name, out var t)) return t;
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Warn($"Resource '{name}' not found");
            return null;
        }
        t = run.Scenes.BuildDetached(build);
        t.Name = name;
        built[name] = t;
        return t;
    }
}
