using System.Collections.Concurrent;

namespace Koro.Engine.Core;

/// <summary>
/// Names a routine after the iterator method that made it (the compiler names the iterator "&lt;Method&gt;d__N"), or a
/// <see cref="DelayedCall"/> by the name it was given.
/// </summary>
internal static class RoutineNames
{
    private static readonly ConcurrentDictionary<Type, string> Cache = new();

    public static string Of(object routine) => routine is DelayedCall.Body delayed ? delayed.Name : Cache.GetOrAdd(routine.GetType(), static type =>
    {
        var name = type.Name;
        var end = name.IndexOf('>', StringComparison.Ordinal);
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    });
}
