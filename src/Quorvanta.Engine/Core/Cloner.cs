/*
 * Builds a copy of a scene object tree in three passes that share one map from each original to
 * its copy. CopyTree creates the objects and shallow component copies and fills the map; Remap
 * then swaps mapped references in each component copy's fields; last, Clone names and places the
 * root and wakes the tree, unless waking is deferred. The map must be complete before remapping
 * starts, since a component may refer to one further down the tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Quorvanta.Engine;

/// <summary>
/// Copies a hierarchy with its components. Fields that point into the copied hierarchy (objects,
/// transforms, components, and lists or arrays of them) are re-pointed at the copies; other values are shared.
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var run = Runtime.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Source, Component Copy)>();
        var defer = run.Scenes.DeferAwake;
        SceneObject copy;
        // Build the whole copy before any creation hook runs, as a loaded scene does.
        var saved = run.Scenes.SceneForNewObjects;
        // A copy with no parent and no scene already chosen goes to the active scene; the finally
        // block puts the earlier choice back even if copying throws.
        if (parent is null && saved is null) run.Scenes.SceneForNewObjects = run.Scenes.Active;
        try
        {
            copy = CopyTree(original, null, map, clones);
        }
        finally
        {
            run.Scenes.SceneForNewObjects = saved;
        }
        foreach (var (source, c) in clones) Remap(source, c, map);
        copy.Name = original.Name + "(Clone)";
        if (parent is not null) copy.Transform.SetParent(parent, false);
        if (position is Vector3 p) copy.Transform.Position = p;
        if (rotation is Quaternion q) copy.Transform.Rotation = q;
        if (!defer) copy.AwakeHierarchy();
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> clones)
    {
        // No hooks run here: components join the copy directly and wake together afterwards.
        var dst = new SceneObject(src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        // Done while the copy has no components yet, so no component hook can run from it.
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            // A skipped component gets no map entry, so a field that referred to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            // The shallow copy holds the original's references, its SceneObject included, until
            // they are replaced below and in Remap.
            var cc = c.CloneShallow();
            cc.SceneObject = dst;
            dst.components.Add(cc);
            dst.componentsVersion++;
            map[c] = cc;
            clones.Add((c, cc));
        }
        foreach (var child in src.Transform.children)
            CopyTree(child.SceneObject, dst.Transform, map, clones);
        return dst;
    }

    static void Remap(Component source, Component copy, Dictionary<object, object> map)
    {
        // GetFields leaves out a base class's private fields, so each level is read by itself;
        // stopping at Component leaves the engine's own state alone.
        for (var t = copy.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var value = f.GetValue(copy);
                if (value is null) continue;
                if (map.TryGetValue(value, out var mapped)) { f.SetValue(copy, mapped); continue; }
                if (value is Array arr && IsRef(arr.GetType().GetElementType()!))
                {
                    // Elements are replaced in a new array, so the original's stays untouched;
                    // nulls and references outside the tree carry over.
                    var na = (Array)arr.Clone();
                    for (int i = 0; i < na.Length; i++)
                        if (na.GetValue(i) is { } e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                    f.SetValue(copy, na);
                }
                else if (value is IList list && value.GetType().IsGenericType &&
                         value.GetType().GetGenericTypeDefinition() == typeof(List<>) && IsRef(value.GetType().GetGenericArguments()[0]))
                {
                    var nl = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) nl.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                    f.SetValue(copy, nl);
                }
            }
        }
        _ = source;
    }

    /// <summary>
    /// An interface element type fails this test, so such a list or array stays shared with the
    /// original.
    /// </summary>
    static bool IsRef(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
