using System.Collections.Concurrent;
using System.Reflection;

namespace Koro.Engine.Core;

/// <summary>The components a component type declares it needs, including those its base types declare.</summary>
public static class RequiredComponents
{
    private static readonly ConcurrentDictionary<Type, Type[]> Cache = new();

    public static IReadOnlyList<Type> Of(Type componentType) =>
        Cache.GetOrAdd(componentType, static type => [.. type.GetCustomAttributes<RequiresComponentAttribute>(inherit: true).Select(a => a.ComponentType).Distinct()]);
}
