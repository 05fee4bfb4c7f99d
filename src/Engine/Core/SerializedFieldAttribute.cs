namespace Koro.Engine.Core;

/// <summary>Marks a non-public field as editable in scene and template files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedFieldAttribute : Attribute;
