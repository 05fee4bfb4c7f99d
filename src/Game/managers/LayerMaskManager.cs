/*
 * Publishes four layer masks set in the scene through one static instance. The first live
 * component to be created registers itself, a later one destroys its own scene object, and
 * teardown clears the registration, so Instance is null before creation and after teardown.
 */
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>The collision layer masks that code reads by role rather than by layer number.</summary>
public class LayerMaskManager : Component
{
    [SerializedField]
    private LayerMask _playerLayerMask;

    [SerializedField]
    private LayerMask _dontCollideWithPlayerLayerMask;

    [SerializedField]
    private LayerMask _collectibleLayerMask;

    [SerializedField]
    private LayerMask _groundLayerMask;

    public static LayerMaskManager? Instance { get; private set; }

    public LayerMask PlayerLayerMask => _playerLayerMask;

    public LayerMask DontCollideWithPlayerLayerMask => _dontCollideWithPlayerLayerMask;

    public LayerMask CollectibleLayerMask => _collectibleLayerMask;

    public LayerMask GroundLayerMask => _groundLayerMask;

    protected override void OnCreate()
    {
        if (Instance.IsLive() && Instance != this)
        {
            SceneObject.DestroyImmediate();
            return;
        }

        Instance = this;
    }

    protected override void OnTeardown()
    {
        // A rejected duplicate may be torn down too; without this comparison it would clear the
        // registration of the component still in use.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
