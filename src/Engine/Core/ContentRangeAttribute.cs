namespace Koro.Engine.Core;

/// <summary>
/// The range every number of a field (each component of a vector) must lie in when a content file sets it; a value
/// outside it is a content error at load, rather than a mesh or a loop that breaks later.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;
}
