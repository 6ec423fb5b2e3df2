using System.Collections.Concurrent;
using System.Reflection;

namespace Vindaro.Engine;

/// <summary>The frame calls a component type has its own body for.</summary>
[Flags]
internal enum UpdateHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class UpdateHooksOf
{
    private static readonly ConcurrentDictionary<Type, UpdateHooks> Known = new();

    public static UpdateHooks Of(Type type) => Known.GetOrAdd(type, Find);

    private static UpdateHooks Find(Type type)
    {
        var hooks = UpdateHooks.None;
        if (Overrides(type, "Start")) hooks |= UpdateHooks.Start;
        if (Overrides(type, "Update")) hooks |= UpdateHooks.Update;
        if (Overrides(type, "LateUpdate")) hooks |= UpdateHooks.LateUpdate;
        return hooks;
    }

    // an override anywhere between the type and Component (a method that only hides the name does not count)
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, Declared, System.Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
