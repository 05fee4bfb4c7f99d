using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta. Its world position is in screen pixels from the bottom-left corner.
/// </summary>
/// <remarks>
/// The transform's local position stays the one source of truth for the transform API, so code that moves the
/// element through <see cref="Transform.Position"/> keeps working; the anchored position is re-derived from it
/// the next time it is read, and re-applied when the parent's size or pivot changes.
/// </remarks>
public class UiRectangle : Transform
{
    [SerializedField]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [SerializedField]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [SerializedField]
    private Vector2 pivot = new(0.5f, 0.5f);

    [SerializedField]
    private Vector2 anchoredPosition;

    [SerializedField]
    private Vector2 sizeDelta = new(100f, 100f);

    private Vector3 _appliedLocal;
    private float _pixelScale = 1f;
    private Vector2 _appliedReference;
    private Transform? _appliedParent;
    private bool _synced;

    // The world version and local rectangle the screen rectangle was last found from.
    private int _screenVersion;
    private UiRect _screenSource;
    private bool _screenSynced;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeShape(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeShape(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle that sits at its position, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeShape(ref pivot, value);
    }

    /// <summary>The pivot's offset from the point the anchors give in the parent's rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AbsorbTransformMoves();
            return anchoredPosition;
        }
        set
        {
            AbsorbTransformMoves();
            anchoredPosition = value;
            Apply();
            Runtime.Ui.MarkLayoutDirty();
        }
    }

    /// <summary>The size beyond the part of the parent's size that the anchors span.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => ChangeShape(ref sizeDelta, value);
    }

    /// <summary>The resulting size in the rectangle's own units (before its scale).</summary>
    public Vector2 Size => ParentRectangle is { } parent ? (parent.Size * (anchorMax - anchorMin)) + sizeDelta : sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its own local space: its bottom-left corner relative to the pivot, and its size.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot * size, size);
        }
    }

    public UiRectangle? ParentRectangle => Parent as UiRectangle;

    /// <summary>Writes the four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        for (var current = this; current is not null; current = current.ParentRectangle)
        {
            current.Reconcile();
        }

        var rect = Rect;
        corners[0] = TransformPoint(new Vector3(rect.X, rect.Y, 0f));
        corners[1] = TransformPoint(new Vector3(rect.X, rect.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(rect.XMax, rect.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(rect.XMax, rect.Y, 0f));
    }

    /// <summary>The screen-space bounds of the four world corners.</summary>
    public UiRect WorldRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            return UiRect.Bounding(corners);
        }
    }

    /// <summary>Brings the positions and grid layouts of this rectangle and its descendants up to date now.</summary>
    public void ForceRebuildLayoutImmediate() => UiLayout.Rebuild(this);

    /// <summary>The screen rectangle found by the last layout pass.</summary>
    internal UiRect ScreenRect { get; private set; }

    /// <summary>Screen pixels per local unit along x, found by the last layout pass; text sizes scale by it.</summary>
    internal float PixelScale => _pixelScale;

    internal void CacheWorld()
    {
        var rect = Rect;
        var version = WorldVersion;
        if (_screenSynced && version == _screenVersion && rect == _screenSource)
        {
            return;
        }

        var world = LocalToWorld;
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), world);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0f), world);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), world);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0f), world);
        ScreenRect = UiRect.Bounding(corners);
        _pixelScale = new Vector2(world.M11, world.M12).Length();
        _screenVersion = version;
        _screenSource = rect;
        _screenSynced = true;
    }

    /// <summary>Sets the values a layout drives in one step, without re-placing the descendants, which the layout pass does next.</summary>
    internal void SetDriven(Vector2 min, Vector2 max, Vector2 size, Vector2 position)
    {
        AbsorbTransformMoves();
        anchorMin = min;
        anchorMax = max;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>Takes in moves made through the transform API, then places the pivot where the anchors say.</summary>
    internal void Reconcile()
    {
        AbsorbTransformMoves();
        Apply();
    }

    internal void ReconcileTree()
    {
        Reconcile();
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is UiRectangle child)
            {
                child.ReconcileTree();
            }
        }
    }

    protected override void OnCreate() => ReconcileTree();

    private protected override void OnMoved() => Runtime.Ui.MarkLayoutDirty();

    // The converted transform's local position stays where it was: it becomes the anchored position.
    private protected override void OnTookOver()
    {
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        Apply();
    }

    private void ChangeShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        AbsorbTransformMoves();
        field = value;
        ReconcileTree();
        Runtime.Ui.MarkLayoutDirty();
    }

    private void AbsorbTransformMoves()
    {
        var local = LocalPosition;
        if (_synced && (local != _appliedLocal || Parent != _appliedParent))
        {
            // After a re-parent the local position is already in the new parent's space, so it is read against the new anchors.
            var reference = Parent == _appliedParent ? _appliedReference : AnchorReference();
            anchoredPosition = new Vector2(local.X, local.Y) - reference;
            _appliedLocal = local;
            _appliedReference = reference;
            _appliedParent = Parent;
        }
    }

    private void Apply()
    {
        var reference = AnchorReference();
        var current = LocalPosition;
        var local = new Vector3(reference + anchoredPosition, current.Z);
        if (local != current)
        {
            LocalPosition = local;
        }

        _appliedLocal = local;
        _appliedReference = reference;
        _appliedParent = Parent;
        _synced = true;
    }

    private Vector2 AnchorReference()
    {
        if (ParentRectangle is not { } parent)
        {
            return Vector2.Zero;
        }

        var parentSize = parent.Size;
        return (-parent.pivot * parentSize) + (parentSize * (anchorMin + ((anchorMax - anchorMin) * pivot)));
    }
}
