/*
 * Reads and writes instance fields by name through reflection, so tests can reach settings a
 * component keeps private.
 */
using System.Reflection;

namespace Mossgate.UIElements.Tests;

/// <summary>Sets a component's editor-set private field, as a scene file would.</summary>
internal static class Fields
{
    public static void Set(object target, string name, object? value)
    {
        // GetField does not return private fields declared in a base class, so those end in the
        // exception as well.
        var field = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field {name}", nameof(name));
        field.SetValue(target, value);
    }

    public static T Get<T>(object target, string name) =>
        (T)target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target)!;
}
