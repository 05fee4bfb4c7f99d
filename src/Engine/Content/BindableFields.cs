using System.Collections.Concurrent;
using System.Reflection;
using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>The fields content files may set on a type: public instance fields and fields marked as serialized, base types included.</summary>
public static class BindableFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    // Reading an attribute builds it anew each time; every load of every runtime asks for the same fields' ranges.
    private static readonly ConcurrentDictionary<FieldInfo, ContentRangeAttribute?> Ranges = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>The range a field's numbers must lie in, or null.</summary>
    public static ContentRangeAttribute? RangeOf(FieldInfo field) => Ranges.GetOrAdd(field, f => f.GetCustomAttribute<ContentRangeAttribute>());

    private static Dictionary<string, FieldInfo> Find(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Walking up level by level is needed because reflection does not return a base type's
        // private fields from the derived type. The most derived field is met first, so TryAdd
        // lets it win over a hidden one of the same name.
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Leaves out readonly fields and the backing fields of auto-properties, even if
                // marked as serialized.
                var bindable = !field.IsInitOnly && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
                    && (field.IsPublic || field.IsDefined(typeof(SerializedFieldAttribute)));
                if (bindable)
                {
                    fields.TryAdd(field.Name, field);
                }
            }
        }

        return fields;
    }
}
