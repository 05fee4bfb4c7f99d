using System.Globalization;
using System.Numerics;
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.Rendering;

/// <summary>
/// Shows the hero's shield items as miniatures circling a centre point, each gliding to its slot on a turning
/// ring and bobbing to its own rhythm; a dropped miniature leaves the ring as a free physics object.
/// </summary>
public class ItemsCircleSpinnerGadget : Component
{
    public List<ItemsCircleSpinnerItemModel> items = [];

    public float rotationSpeed = 2f;

    public float radius = 2f;

    public float followSpeed = 5f;

    public float wobbleSpeed = 5f;

    public float wobbleMagnitude = 0.3f;

    [SerializedField]
    private float angle;

    // Reused so that switching colliders allocates nothing.
    private readonly List<Collider> _colliders = [];

    public float Angle => angle;

    public ItemsCircleSpinnerItemModel AddItemToSpinner(SceneObject go, bool teleportToCenter = true)
    {
        ArgumentNullException.ThrowIfNull(go);
        Log.Info("Adding item to spinner");
        var item = new ItemsCircleSpinnerItemModel { IngameObject = go };
        go.Transform.SetParent(Transform, keepWorldPosition: true);
        item.spinnerParent = this;
        SetAllCollidersOnObject(go, false);
        if (teleportToCenter)
        {
            go.Transform.LocalPosition = Vector3.Zero;
        }

        items.Add(item);
        return item;
    }

    /// <summary>
    /// Throws a miniature off the ring. A record that is not on this ring (dropped already, or never added) is
    /// left alone, so a second drop adds no second physics body; a record whose miniature was destroyed only
    /// gives up its slot.
    /// </summary>
    public void DropItemWithPhysics(ItemsCircleSpinnerItemModel item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!items.Contains(item))
        {
            return;
        }

        if (item.IngameObject is not { IsDestroyed: false, IsDestructionPending: false } miniature)
        {
            Release(item);
            return;
        }

        SetAllCollidersOnObject(miniature, true);
        miniature.Transform.SetParent(null, keepWorldPosition: true);
        var body = miniature.GetComponent<PhysicsBody>() ?? miniature.AddComponent<PhysicsBody>();
        var offset = miniature.Transform.Position - Transform.Position;
        var length = offset.Length();
        var outward = length > 0.00001f ? offset / length : Vector3.Zero;
        var velocity = (outward * item.miniatureForceOnLeaving.X) + (Vector3.UnitY * item.miniatureForceOnLeaving.Y);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Force generated for object leaving is: {0}", velocity));
        body.velocity = velocity;
        Release(item);
    }

    protected override void OnFrameUpdate()
    {
        angle += rotationSpeed * Time.FrameTime;
        RefreshItemPositions();
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        gizmos.Color = Color.Yellow;
        var center = Transform.Position;
        Span<Vector3> axes = [Transform.Right, Transform.Forward, -Transform.Right, -Transform.Forward];
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 4; i++)
        {
            corners[i * 2] = center + (axes[i] * radius);
            corners[(i * 2) + 1] = center + ((axes[i] + axes[(i + 1) % 4]) * (0.7f * radius));
        }

        for (var i = 0; i < 8; i++)
        {
            gizmos.DrawLine(corners[i], corners[(i + 1) % 8]);
        }
    }

    private void RefreshItemPositions()
    {
        var count = items.Count;
        var time = (float)Time.UnscaledTime;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            item.LocalAngleOffset = 2f * i * MathF.PI / count;
            var a = item.LocalAngleOffset + angle;
            item.DesiredPosition = new Vector3(
                radius * MathF.Cos(a),
                wobbleMagnitude * MathF.Sin(wobbleSpeed * time * (i + 1) / count),
                radius * MathF.Sin(a));
            if (item.IngameObject is { IsDestroyed: false } miniature)
            {
                var transform = miniature.Transform;
                transform.LocalPosition = Approach.MoveTowards(transform.LocalPosition, item.DesiredPosition, followSpeed * Time.FrameTime);
            }
        }
    }

    // The record no longer belongs to a ring, so asking its pickup record to drop it again answers false.
    private void Release(ItemsCircleSpinnerItemModel item)
    {
        items.Remove(item);
        item.spinnerParent = null;
    }

    private void SetAllCollidersOnObject(SceneObject target, bool newCollidersState)
    {
        target.GetComponents(_colliders);
        foreach (var collider in _colliders)
        {
            collider.Enabled = newCollidersState;
        }

        _colliders.Clear();
    }
}
