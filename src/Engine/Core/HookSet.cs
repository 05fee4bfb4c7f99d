/*
 * Reflects over a component type to turn its overridden hooks into bit flags, cached by type;
 * flags of this kind decide which per-frame lists ComponentRegistry adds a started component to.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Koro.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, found once per type by reflection.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FrameUpdate = 1,
    LateUpdate = 2,
    Gui = 4,
    DrawGizmos = 8,
    Visibility = 16,

    /// <summary>Not a hook: the type is marked <see cref="PresentationAttribute"/>.</summary>
    Presentation = 32,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Find, but they compute equal flags and one result
    /// is kept.
    /// </summary>
    public static HookSet For(Type type) => Cache.GetOrAdd(type, Find);

    private static HookSet Find(Type type)
    {
        // Overriding OnFrameUpdate and OnGui gives 1 | 4 = 5.
        var hooks = HookSet.None;
        if (Overrides(type, "OnFrameUpdate"))
        {
            hooks |= HookSet.FrameUpdate;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            hooks |= HookSet.LateUpdate;
        }

        if (Overrides(type, "OnGui"))
        {
            hooks |= HookSet.Gui;
        }

        if (Overrides(type, "OnDrawGizmos"))
        {
            hooks |= HookSet.DrawGizmos;
        }

        // Either method alone sets the shared flag.
        if (Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible"))
        {
            hooks |= HookSet.Visibility;
        }

        if (type.IsDefined(typeof(PresentationAttribute), inherit: true))
        {
            hooks |= HookSet.Presentation;
        }

        return hooks;
    }

    /// <summary>
    /// An override inherited from an intermediate base class counts too, since only Component
    /// itself is excluded as declaring type. Names are plain strings, so renaming a hook without
    /// its string silently drops the flag.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
