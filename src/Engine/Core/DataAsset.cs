namespace Koro.Engine.Core;

/// <summary>An object loaded once from a content file and shared by reference by every component that names it.</summary>
public abstract class DataAsset
{
    /// <summary>The content path the asset was loaded from, or null for assets made in code.</summary>
    public string? AssetPath { get; internal set; }

    public override string ToString() => $"{AssetPath ?? "(made in code)"} ({GetType().Name})";
}
