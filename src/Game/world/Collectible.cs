using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// A pickup: every frame it looks for the hero's colliders in a small sphere and, on the first one found, hands its
/// reward to the hero and removes itself. Important pickups are counted by the scene's <see cref="CollectibleManager"/>.
/// </summary>
public class Collectible : Component
{
    /// <summary>Room for every collider the hero carries, so the walk sees all of them without allocating.</summary>
    private const int MaximumHits = 16;

    private const float DefaultCheckRadius = 1f;

    [SerializedField]
    private SceneObject? checkPosition;

    [SerializedField]
    private float checkRadius = DefaultCheckRadius;

    public CollectibleItemModel collectibleData = new();

    [SerializedField]
    private bool isImportantCollectible;

    /// <summary>Audio event posted on the hero when he collects this pickup; empty for none. Posted on him because the pickup is gone at the end of the frame.</summary>
    [SerializedField]
    private string collectSound = "";

    /// <summary>Sparkles thrown when the pickup is collected; the emitter is left behind in the world part, since the pickup goes.</summary>
    [SerializedField]
    private ParticleEmitter? collectParticles;

    // One buffer for every pickup of the thread's runtime: a query fills it and it is cleared before the next pickup's.
    [ThreadStatic]
    private static Collider[]? sharedHits;

    protected override void OnStart()
    {
        if (isImportantCollectible)
        {
            CollectibleManager.Instance!.AddImportantCollectible(this);
        }

        checkPosition ??= SceneObject;

        // A negative sphere finds nothing, so the pickup could never be taken: say which one, and use the default.
        if (checkRadius < 0f)
        {
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{SceneObject.Name} (Collectible) has a negative checkRadius ({checkRadius}); it uses the default of {DefaultCheckRadius}."));
            checkRadius = DefaultCheckRadius;
        }
    }

    protected override void OnFrameUpdate()
    {
        var position = (checkPosition ?? SceneObject).Transform.Position;
        var hits = sharedHits ??= new Collider[MaximumHits];
        var count = Runtime.Physics.OverlapSphere(position, checkRadius, hits, LayerMaskManager.Instance!.PlayerLayerMask);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].SceneObject.GetComponent<Player>() is { } player)
            {
                // A dead hero, thrown back over the pickups as the world runs backwards, collects nothing: the
                // score he died with is the one the leaderboard and the records show.
                if (player.IsAlive)
                {
                    // One pickup gives its reward once, however many of the hero's colliders are inside the sphere.
                    Collect(player);
                }

                break;
            }
        }

        Array.Clear(hits, 0, count);
    }

    protected override void OnTeardown()
    {
        if (isImportantCollectible)
        {
            CollectibleManager.Instance?.RemoveImportantCollectible(this);
        }
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (checkPosition is not null)
        {
            gizmos.Color = Color.Yellow;
            gizmos.DrawSphere(checkPosition.Transform.Position, checkRadius);
        }
    }

    private void Collect(Player player)
    {
        Log.Info("Collectible " + SceneObject.Name + " detected player collision.");
        player.AddCollectible(collectibleData);
        player.ReportFeat(collectibleData.armorReward ? RunFeat.ShieldGem : RunFeat.Coin);
        if (collectSound.Length > 0)
        {
            Runtime.Audio.PostEvent(collectSound, player.SceneObject);
        }

        if (collectParticles is not null)
        {
            collectParticles.Transform.SetParent(Transform.Parent, keepWorldPosition: true);
            collectParticles.Emit(collectParticles.capacity / 2);
        }

        SceneObject.Destroy();
    }
}
