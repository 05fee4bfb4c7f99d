using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>Something drawn in the 3D view; its world bounds decide whether the main camera sees it.</summary>
public abstract class Renderer : Component
{
    /// <summary>Whether the main camera saw this renderer at the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    internal bool IsRegistered { get; set; }

    public abstract Bounds WorldBounds { get; }

    protected sealed override void OnEnable() => Runtime.Rendering.AddRenderer(this);

    // A renderer that stops being drawn becomes invisible without a notification: its object no longer runs hooks.
    protected sealed override void OnDisable()
    {
        IsVisible = false;
        IsRegistered = false;
    }
}
