using System.Reflection;
using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>Finds component, transform and data-asset types named in content files, by full name or by an unambiguous short name.</summary>
public sealed class TypeIndex
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private static int s_assemblyLoads = CountAssemblyLoads();
    private int _seenAssemblyLoads = -1;

    /// <summary>
    /// The engine does not list itself among its own references, so the scan for new assemblies
    /// would not pick it up.
    /// </summary>
    public TypeIndex() => Register(typeof(Component).Assembly);

    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            // Some types may fail to load, for example when a dependency is absent; their entries
            // in the array are null and OfType drops them, so the rest stay usable.
            types = [.. exception.Types.OfType<Type>()];
        }

        foreach (var type in types)
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !IsContentType(type))
            {
                continue;
            }

            // If two assemblies hold the same full name, the one registered last takes this entry,
            // while the short-name list keeps both.
            _byFullName[type.FullName!] = type;
            if (!_byShortName.TryGetValue(type.Name, out var list))
            {
                _byShortName[type.Name] = list = [];
            }

            list.Add(type);
        }
    }

    /// <summary>The type of that name assignable to <paramref name="baseType"/>; the error text says why there is none.</summary>
    public Type? Find(string name, Type baseType, out string? error)
    {
        RegisterNewAssemblies();
        error = null;
        if (_byFullName.TryGetValue(name, out var exact))
        {
            if (baseType.IsAssignableFrom(exact))
            {
                return exact;
            }

            error = $"{name} is not a {baseType.Name}";
            return null;
        }

        if (_byShortName.TryGetValue(name, out var candidates))
        {
            Type? single = null;
            var count = 0;
            foreach (var candidate in candidates)
            {
                if (baseType.IsAssignableFrom(candidate))
                {
                    single = candidate;
                    count++;
                }
            }

            if (count == 1)
            {
                return single;
            }

            if (count > 1)
            {
                var matching = candidates.Where(baseType.IsAssignableFrom).ToList();
                error = $"type name \"{name}\" is ambiguous: {string.Join(", ", matching.Select(t => t.FullName))}; use the full name";
                return null;
            }
        }

        error = $"unknown {baseType.Name} type \"{name}\"";
        return null;
    }

    private static int CountAssemblyLoads()
    {
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => Interlocked.Increment(ref s_assemblyLoads);
        return 0;
    }

    private static bool IsContentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type);

    // Game assemblies load lazily; pick up any that reference the engine since the last look. The process's count of
    // loads says whether there is anything new, so a lookup does not ask the domain for its assemblies every time.
    private void RegisterNewAssemblies()
    {
        var loads = Volatile.Read(ref s_assemblyLoads);
        if (loads == _seenAssemblyLoads)
        {
            return;
        }

        _seenAssemblyLoads = loads;
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var engineName = typeof(Component).Assembly.GetName().Name;
        foreach (var assembly in loaded)
        {
            if (!assembly.IsDynamic && assembly.GetReferencedAssemblies().Any(a => a.Name == engineName))
            {
                Register(assembly);
            }
        }
    }
}
