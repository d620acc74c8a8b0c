/*
 * Walks the engine's exported types by reflection and fails if a member that outside code can
 * reach mentions a Jitter2 type. Surface lists each type's reachable signatures with a label,
 * FromJitter decides whether a type involves Jitter2, and the test joins the two into a list of
 * leaks.
 */
using System.Reflection;

namespace Quorvanta.Engine.Tests.Physics;

public class PhysicsSurfaceTests
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so an engine member is reported once, under the
    /// type that declares it.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Null stands for a missing accessor, as on a get-only property, and counts as not visible.
    /// Protected internal is included because derived classes outside the engine can reach it.
    /// </summary>
    static bool Visible(MethodBase? m) => m is { IsPublic: true } or { IsFamily: true } or { IsFamilyOrAssembly: true };

    static bool Visible(FieldInfo f) => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly;

    static bool FromJitter(Type t)
    {
        // Unwraps arrays, pointers and by-ref parameters one layer at a time, so an out parameter
        // of a Jitter2 array is still found; the next line does the same for generic arguments
        // such as a List of bodies.
        if (t.HasElementType) return FromJitter(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericArguments().Any(FromJitter)) return true;
        return t.Assembly.GetName().Name == "Jitter2";
    }

    /// <summary>Every type a member outside the engine can see: fields, properties, events, parameters, results, bases.</summary>
    static IEnumerable<(string Where, Type Type)> Surface(Type t)
    {
        if (t.BaseType is { } b) yield return ($"{t.Name} : base", b);
        foreach (var i in t.GetInterfaces()) yield return ($"{t.Name} : interface", i);
        foreach (var f in t.GetFields(Declared).Where(Visible)) yield return ($"{t.Name}.{f.Name}", f.FieldType);
        foreach (var p in t.GetProperties(Declared))
            if (Visible(p.GetMethod) || Visible(p.SetMethod)) yield return ($"{t.Name}.{p.Name}", p.PropertyType);
        foreach (var e in t.GetEvents(Declared))
            if (Visible(e.AddMethod)) yield return ($"{t.Name}.{e.Name}", e.EventHandlerType!);
        // Property and event accessors have special names and are skipped here, as the loops above
        // already yield their types.
        foreach (var m in t.GetMethods(Declared).Where(m => Visible(m) && !m.IsSpecialName))
        {
            yield return ($"{t.Name}.{m.Name} result", m.ReturnType);
            foreach (var p in m.GetParameters()) yield return ($"{t.Name}.{m.Name}({p.Name})", p.ParameterType);
        }
        foreach (var c in t.GetConstructors(Declared).Where(Visible))
            foreach (var p in c.GetParameters()) yield return ($"{t.Name}..ctor({p.Name})", p.ParameterType);
    }

    [Fact]
    public void No_public_or_protected_member_of_the_engine_shows_a_Jitter2_type()
    {
        var engine = typeof(PhysicsSystem).Assembly;
        // Guards the check itself: FromJitter compares by assembly name, so without a reference of
        // that name the leak list would be empty and prove nothing.
        Assert.Contains(engine.GetReferencedAssemblies(), a => a.Name == "Jitter2");
        var leaks = engine.GetExportedTypes()
            .SelectMany(Surface)
            .Where(s => FromJitter(s.Type))
            .Select(s => $"{s.Where}: {s.Type.FullName}")
            .ToList();
        Assert.True(leaks.Count == 0, "Jitter2 types leak out of the engine:\n" + string.Join("\n", leaks));
    }
}
