/*
 * Finds instance methods by name, public or not, and invokes the one that suits the argument.
 * Methods gathers the candidates for a type and name and caches them, an empty result included;
 * TryCall then picks among them on each call. InvokeScheduler passes a null argument and drops its
 * entry when the answer is false.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvanta.Engine;

/// <summary>Calls by method name (delayed calls, messages, tween completions), looked up once per type and name.</summary>
internal static class Reflect
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    static MethodInfo[] Methods(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var list = new List<MethodInfo>();
        // Reflection on a derived type leaves out its bases' private methods, so each level is
        // asked in turn. Derived levels come first, and TryCall's first match therefore prefers
        // them.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) list.Add(m);
        return [.. list];
    });

    /// <summary>Calls the named method with the argument when one fits, else without; false when none exists.</summary>
    public static bool TryCall(object target, string name, object? argument)
    {
        var methods = Methods(target.GetType(), name);
        if (methods.Length == 0) return false;
        MethodInfo? noArg = null, withArg = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            // Null fits only a parameter of a reference type, so a method taking an int is passed
            // over when there is no argument.
            if (ps.Length == 0) noArg ??= m;
            else if (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)) withArg ??= m;
        }
        var run = Runtime.CurrentOrNull;
        // A method that throws still counts as called: the error is logged and the result is true.
        // With no active run, or one that rethrows, the TargetInvocationException reaches the
        // caller.
        try
        {
            if (withArg is not null && argument is not null) withArg.Invoke(target, [argument]);
            else if (noArg is not null) noArg.Invoke(target, null);
            else if (withArg is not null) withArg.Invoke(target, [argument]);
            else return false;
        }
        catch (TargetInvocationException e) when (run is not null && !run.Options.RethrowExceptions)
        {
            Log.Error($"{target.GetType().Name}.{name}: {e.InnerException}");
        }
        return true;
    }
}
