using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>A flat shape in the world's x-y plane, placed by the object's position, z rotation and scale; used by point casts.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre of the shape in the object's own x-y plane.</summary>
    public Vector2 offset;

    public int Layer => SceneObject.Layer;

    internal long Id { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>Whether the world point lies on or inside the shape.</summary>
    public abstract bool ContainsPoint(Vector2 point);

    protected override void OnEnable() => Runtime.Physics2D.Register(this);

    protected override void OnDisable() => Runtime.Physics2D.Unregister(this);

    protected Vector2 WorldCenter()
    {
        var world = Transform.TransformPoint(new Vector3(offset, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The object's x axis in the plane as a unit vector; the y axis is it turned a quarter left.</summary>
    protected Vector2 WorldRight()
    {
        var right = Transform.Right;
        var flat = new Vector2(right.X, right.Y);
        return flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.UnitX;
    }
}
