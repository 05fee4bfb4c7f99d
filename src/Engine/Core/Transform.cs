using System.Numerics;

namespace Koro.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent-child tree.
/// World values are computed on demand from the chain of parents and kept until they may have changed: a change of
/// local values or of parent marks this transform's and every descendant's stale, so a frame that reads them many
/// times (renderers, colliders, game code) works each out once. <see cref="WorldVersion"/> counts those changes for
/// caches built on them.
/// </summary>
public class Transform : Component
{
    [SerializedField]
    private Vector3 localPosition;

    [SerializedField]
    private Quaternion localRotation = Quaternion.Identity;

    [SerializedField]
    private Vector3 localScale = Vector3.One;

    private readonly List<Transform> _children = [];

    private Matrix4x4 _localMatrix;
    private bool _localStale = true;
    private Matrix4x4 _localToWorld;

    // Stale implies every descendant is stale: a matrix is only brought up to date after its parent's.
    private bool _worldStale = true;
    private int _worldVersion;

    // World rotation and scale depend on no position, so they outlive moves of this transform and its ancestors and
    // are forgotten only when a rotation, a scale or a parent changes. Stale implies every descendant is stale too.
    private bool _turnStale = true;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var current = this;
            while (current.Parent is not null)
            {
                current = current.Parent;
            }

            return current;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed(turned: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_turnStale)
            {
                RefreshTurn();
            }

            return _rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, exact while no parent is rotated relative to a non-uniformly scaled child.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_turnStale)
            {
                RefreshTurn();
            }

            return _lossyScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local to world, including every parent's position, rotation and scale.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldStale)
            {
                if (_localStale)
                {
                    _localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                    _localStale = false;
                }

                _localToWorld = Parent is null ? _localMatrix : _localMatrix * Parent.LocalToWorld;
                _worldStale = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Grows whenever this transform's place in the world may have changed (its own local values, its parent, or
    /// any ancestor's), so a value computed from the world matrix stays valid while the version is the same.
    /// Reading it brings the world matrix up to date, so that the next change counts.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            _ = LocalToWorld;
            return _worldVersion;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var inParent = Parent is null ? point : Parent.InverseTransformPoint(point);
        return Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation)) / SafeScale(localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/>, read in this object's own axes or in world axes.</summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns the forward axis towards <paramref name="target"/>, keeping the up axis as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Re-parents this transform; by default its world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (var ancestor = newParent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of itself or of its own descendant.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }

        Parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            SceneObject.MoveToScene(newParent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }

        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
            localScale = newParent is null ? scale : scale / SafeScale(newParent.LossyScale);
        }

        Changed();
        SceneObject.RefreshActiveInHierarchy();
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent._children.IndexOf(this);

    /// <summary>Moves this transform among its siblings; later siblings draw above earlier ones.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
        }
        else
        {
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        }

        OnMoved();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant at a slash-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == name)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Called after the local values, the parent or the sibling order changed.</summary>
    private protected virtual void OnMoved()
    {
    }

    /// <summary>Marks the world matrix stale after something set the local values behind the properties' backs (content binding).</summary>
    internal void LocalValuesReplaced()
    {
        _localStale = true;
        MarkWorldStale();
        MarkTurnStale();
    }

    /// <param name="turned">False when only the local position changed, which leaves every world rotation and scale as it was.</param>
    private void Changed(bool turned = true)
    {
        _localStale = true;
        MarkWorldStale();
        if (turned)
        {
            MarkTurnStale();
        }

        OnMoved();
    }

    // The parent's values come first, so a transform is never up to date under a stale parent.
    private void RefreshTurn()
    {
        if (Parent is null)
        {
            _rotation = localRotation;
            _lossyScale = localScale;
        }
        else
        {
            _rotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            _lossyScale = Parent.LossyScale * localScale;
        }

        _turnStale = false;
    }

    private void MarkTurnStale()
    {
        if (_turnStale)
        {
            return;
        }

        _turnStale = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkTurnStale();
        }
    }

    private void MarkWorldStale()
    {
        if (_worldStale)
        {
            return;
        }

        _worldStale = true;
        _worldVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldStale();
        }
    }

    /// <summary>Gives <paramref name="replacement"/> this transform's local values, its place under its parent and its children.</summary>
    internal void HandOverTo(Transform replacement)
    {
        replacement.localPosition = localPosition;
        replacement.localRotation = localRotation;
        replacement.localScale = localScale;
        replacement.Parent = Parent;
        if (Parent is not null)
        {
            Parent._children[Parent._children.IndexOf(this)] = replacement;
            Parent = null;
        }

        foreach (var child in _children)
        {
            child.Parent = replacement;
        }

        replacement._children.AddRange(_children);
        _children.Clear();

        // The children may hold matrices read through this transform while the replacement, being new, is stale.
        replacement._localStale = true;
        replacement._worldStale = false;
        replacement.MarkWorldStale();
        replacement._turnStale = false;
        replacement.MarkTurnStale();
        replacement.OnTookOver();
    }

    /// <summary>Called on a transform that has just replaced another, once it holds the other's values.</summary>
    private protected virtual void OnTookOver()
    {
    }

    internal void DetachFromParentForDestruction()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
            MarkWorldStale();
            MarkTurnStale();
        }
    }

    internal void AttachChildDuringBuild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkWorldStale();
        child.MarkTurnStale();
    }

    private static Vector3 SafeScale(Vector3 scale) => new(
        scale.X == 0f ? 1f : scale.X,
        scale.Y == 0f ? 1f : scale.Y,
        scale.Z == 0f ? 1f : scale.Z);
}
