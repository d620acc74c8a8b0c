/*
 * Finds by reflection which hooks a component type overrides and keeps the answer per type, so
 * later components of that type skip the search. Component's constructor calls For, which fills a
 * new mask through Overrides and ContactBits.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvanta.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal sealed class HookMask
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public bool Update, FixedUpdate, LateUpdate, Focus, Contacts;
    /// <summary>The contact hooks overridden, one bit each in the order of <see cref="ContactHookNames"/>.</summary>
    public int ContactHooks;

    public static readonly string[] ContactHookNames =
        ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];

    public static HookMask For(Type type) => cache.GetOrAdd(type, t => new HookMask
    {
        Update = Overrides(t, "Update"),
        FixedUpdate = Overrides(t, "FixedUpdate"),
        LateUpdate = Overrides(t, "LateUpdate"),
        Focus = Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationQuit"),
        ContactHooks = ContactBits(t),
        Contacts = ContactBits(t) != 0,
    });

    /// <summary>
    /// Bit i stands for name i: a type overriding OnTriggerExit (2) and OnCollisionEnter (3) gives
    /// 4 | 8 = 12.
    /// </summary>
    static int ContactBits(Type t)
    {
        int bits = 0;
        for (int i = 0; i < ContactHookNames.Length; i++)
            if (Overrides(t, ContactHookNames[i])) bits |= 1 << i;
        return bits;
    }

    static bool Overrides(Type t, string name)
    {
        // An override inherited from a class in between counts too; the base definition check
        // turns away a method that only shares the name, such as an overload or one declared new.
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        return false;
    }
}
