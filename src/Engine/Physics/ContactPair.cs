namespace Koro.Engine.Physics;

internal enum ContactKind
{
    Trigger,
    Collision,
}

/// <summary>Two colliders in contact during one step, the lower registration number first.</summary>
internal readonly record struct ContactPair(Collider First, Collider Second, ContactKind Kind)
{
    public long Key => (First.Id << 32) | Second.Id;
}
