using System.Reflection;
using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>A checked value from a content file that produces the field's value for one instance.</summary>
public abstract class BoundValue
{
    public abstract object? Create(ReferenceScope scope);

    /// <summary>True when the value refers by path to an object other than its scope's root ("." in a template).</summary>
    public virtual bool RefersBelowRoot => false;
}

/// <summary>A value shared by every instance: numbers, strings, vectors, colours, enums and data assets.</summary>
public sealed class ConstantValue(object? value) : BoundValue
{
    public override object? Create(ReferenceScope scope) => value;
}

/// <summary>A list or array, made anew for every instance.</summary>
public sealed class ListValue(Type collectionType, Type elementType, IReadOnlyList<BoundValue> items) : BoundValue
{
    public override bool RefersBelowRoot => items.Any(i => i.RefersBelowRoot);

    public override object? Create(ReferenceScope scope)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i].Create(scope), i);
            }

            return array;
        }

        var list = (System.Collections.IList)Activator.CreateInstance(collectionType)!;
        for (var i = 0; i < items.Count; i++)
        {
            list.Add(items[i].Create(scope));
        }

        return list;
    }
}

/// <summary>A nested record: a new instance of a plain class or struct with some fields set.</summary>
public sealed class RecordValue(Type type, IReadOnlyList<FieldBinding> fields) : BoundValue
{
    public override bool RefersBelowRoot => fields.Any(f => f.Value.RefersBelowRoot);

    public override object? Create(ReferenceScope scope)
    {
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        for (var i = 0; i < fields.Count; i++)
        {
            fields[i].Field.SetValue(instance, fields[i].Value.Create(scope));
        }

        return instance;
    }
}

/// <summary>A reference by path to a scene object, its transform or one of its components.</summary>
public sealed class ReferenceValue(string path, Type targetType) : BoundValue
{
    public override bool RefersBelowRoot => !ReferenceScope.IsSelfPath(path);

    public override object? Create(ReferenceScope scope)
    {
        var target = scope.Resolve(path);
        if (target is null)
        {
            return null;
        }

        if (targetType == typeof(SceneObject))
        {
            return target;
        }

        return target.GetComponent(targetType);
    }
}

/// <summary>The listeners a content file binds to a persistent event.</summary>
public sealed class PersistentEventValue(Type eventType, IReadOnlyList<(string Path, Type Component, MethodInfo Method)> calls) : BoundValue
{
    public override bool RefersBelowRoot => calls.Any(c => !ReferenceScope.IsSelfPath(c.Path));

    public override object? Create(ReferenceScope scope)
    {
        var instance = (IPersistentEvent)Activator.CreateInstance(eventType)!;
        foreach (var (path, componentType, method) in calls)
        {
            if (scope.Resolve(path)?.GetComponent(componentType) is { } target)
            {
                instance.AddPersistent(new PersistentCall(target, method));
            }
        }

        return instance;
    }
}
