namespace Koro.Engine.Core;

/// <summary>Where a component is in its life; transitions only move forwards.</summary>
public enum LifecycleState
{
    NotCreated,
    Created,
    Started,
    Destroyed,
}
