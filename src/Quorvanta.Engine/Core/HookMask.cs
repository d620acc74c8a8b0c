using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvanta.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal sealed class HookMask
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public bool Update, FixedUpdate, LateUpdate, Focus, Contacts;

    public static HookMask For(Type type) => cache.GetOrAdd(type, t => new HookMask
    {
        Update = Overrides(t, "Update"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
        LateUpdate = Overrides(t, "LateUpdate"),
        Focus = Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationQuit"),
        Contacts = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit") ||
                   Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit"),
    });

    static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        return false;
    }
}
