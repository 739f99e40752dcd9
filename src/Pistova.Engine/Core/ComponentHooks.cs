// Which of the per-frame hooks a component type overrides, found once per type, so the loop visits only those that do something.
using System.Collections.Concurrent;
using System.Reflection;

namespace Pistova.Engine;

/// <summary>
/// Finds by reflection which of four frame hooks a component type redefines, and keeps the answer
/// as a set of flags per type, so the lookup is paid on first use and then read from a shared
/// concurrent dictionary.
/// </summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> byType = new();

    public static ComponentHooks Of(Type type) => byType.GetOrAdd(type, static t =>
    {
        var hooks = ComponentHooks.None;
        if (Overrides(t, nameof(Component.Start)))
        {
            hooks |= ComponentHooks.Start;
        }
        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }
        if (Overrides(t, nameof(Component.Update)))
        {
            hooks |= ComponentHooks.Update;
        }
        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            hooks |= ComponentHooks.LateUpdate;
        }
        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override makes the declaring type the overriding class, even one between Component
        // and t, so a subclass that merely inherits an Update still counts as having it.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
