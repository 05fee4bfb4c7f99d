using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Tweening;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// A chest in the world that takes any item dropped on it: the receiver sits on a 3D object with a 2D collider,
/// found by the drag manager's world ray casts. A taken item shrinks away and the chest bounces. Its look is shown
/// only while the inventory screen is open, and objects that would hide it (a full-screen backdrop) are hidden meanwhile.
/// </summary>
[RequiresComponent(typeof(UIDraggableReceiver))]
public sealed class InventoryChest : Component
{
    /// <summary>The chest's name in the screen's log lines.</summary>
    public string displayName = "Chest";

    [SerializedField]
    private InventoryScreen? _screen;

    [SerializedField]
    private List<SceneObject> _looks = [];

    [SerializedField]
    private List<SceneObject> _hiddenWhileShown = [];

    private Vector3 _restScale;

    /// <summary>How many items the chest has taken.</summary>
    public int Stored { get; private set; }

    /// <summary>Takes every inventory item dropped on it and shows its look only while the inventory screen is open.</summary>
    protected override void OnStart()
    {
        _restScale = Transform.LocalScale;
        var receiver = GetComponent<UIDraggableReceiver>()!;
        receiver.Init(static draggable => draggable is InventoryItem);
        receiver.OnDraggableReceived += Store;
        if (_screen is null)
        {
            Log.Warning($"{this} has no inventory screen to serve.");
            return;
        }

        _screen.UseWorldReceiver(receiver, displayName);
        _screen.Opened += () => Show(true);
        _screen.Closed += () => Show(false);
        Show(_screen.IsOpen);
    }

    private void Show(bool shown)
    {
        foreach (var look in _looks)
        {
            look?.SetActive(shown);
        }

        foreach (var hidden in _hiddenWhileShown)
        {
            hidden?.SetActive(!shown);
        }
    }

    private void Store(IUIDraggable draggable)
    {
        Stored++;
        var rectangle = draggable.UIRect;
        Runtime.Tweens.To(rectangle.SceneObject, () => rectangle.LocalScale, value => rectangle.LocalScale = value, Vector3.Zero, 0.25f)
            .SetEase(Ease.InBack)
            .OnComplete(rectangle.SceneObject.Destroy);
        Transform.LocalScale = _restScale;
        Transform.TweenPunchScale(_restScale * 0.18f, 0.35f, vibrations: 6);
    }
}
