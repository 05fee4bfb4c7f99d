using System.Numerics;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Animation;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.World;

/// <summary>
/// The scene services, a hero on the player layer with two colliders (feet and chest) and a shield ring, and
/// whatever world objects a test adds around him. The hero stands still; tests move him or the objects.
/// </summary>
internal sealed class WorldStage : IDisposable
{
    public const int PlayerLayer = 8;

    public const int GroundLayer = 9;

    public WorldStage(Action<WorldStage, Scene>? build = null)
    {
        Host = GameHosts.Create(frameTime: 1f / 60f);
        Host.LoadScene("world", scene =>
        {
            var context = scene.CreateObject("Context");
            Score = context.AddComponent<ScoreManager>();
            var masks = context.AddComponent<LayerMaskManager>();
            // The masks are set by field name, so these strings must follow any renaming in
            // LayerMaskManager.
            GameHosts.SetField(masks, "_playerLayerMask", LayerMask.Of(PlayerLayer));
            GameHosts.SetField(masks, "_groundLayerMask", LayerMask.Of(GroundLayer));
            Collectibles = context.AddComponent<CollectibleManager>();

            var hero = scene.CreateObject("Koro");
            hero.Layer = PlayerLayer;
            hero.Transform.Position = HeroPosition;
            // With the hero at y 1 the sphere centres lie at y 0.5 and 1.5. A trigger that covers
            // him is entered once per sphere, which tests counting kills or splashes have to allow
            // for.
            hero.AddComponent<SphereCollider>().center = new Vector3(0f, -0.5f, 0f);
            hero.AddComponent<SphereCollider>().center = new Vector3(0f, 0.5f, 0f);
            hero.AddComponent<PhysicsBody>().isKinematic = true;
            Hero = hero.AddComponent<Player>();
            Hero.shieldSpinner = scene.CreateObject("Shield ring", hero.Transform).AddComponent<ItemsCircleSpinnerGadget>();
            build?.Invoke(this, scene);
        });
        // Tests read the score through the static ScoreManager.Score, so the stage sets it to zero
        // and does not rely on the value it finds.
        Score.ScoreSet(0);
    }

    public static Vector3 HeroPosition => new(0f, 1f, 0f);

    public HeadlessHost Host { get; }

    public ScoreManager Score { get; private set; } = null!;

    public CollectibleManager Collectibles { get; private set; } = null!;

    public Player Hero { get; private set; } = null!;

    /// <summary>
    /// Asks the host on each access, so the result is not tied to the scene built in the
    /// constructor.
    /// </summary>
    public Scene Scene => Host.ActiveScene;

    public Template Miniature => Host.Runtime.Content.Load<Template>("templates/miniatures/shield.template.json");

    public IEnumerable<string> Info => Host.Log.Messages(LogLevel.Info);

    /// <summary>
    /// By default the item is worth 5 points and has no armour or miniature. The data model is new
    /// on each call, so changing one pickup's data leaves the others alone. No collider is added
    /// here.
    /// </summary>
    public static Collectible Pickup(Scene scene, string name, Vector3 position, int score = 5, Template? miniature = null, bool armor = false, bool important = false)
    {
        var sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = position;
        var pickup = sceneObject.AddComponent<Collectible>();
        pickup.collectibleData = new CollectibleItemModel { scoreReward = score, armorReward = armor, itemMiniatureTemplate = miniature };
        GameHosts.SetField(pickup, "isImportantCollectible", important);
        return pickup;
    }

    /// <summary>A movement controller on the player layer with the settings it cannot start without, and no jump entries.</summary>
    public static KoroFreeroamController Runner(Scene scene, string name, Vector3 position)
    {
        var sceneObject = scene.CreateObject(name);
        sceneObject.Layer = PlayerLayer;
        sceneObject.Transform.Position = position;
        var runner = sceneObject.AddComponent<KoroFreeroamController>();

        // His own ring centre, 55 units behind him, so no centre left over from another scene pulls him away.
        var center = scene.CreateObject(name + " centre");
        // Height is set to 0 and Z moved by 55: a runner at (60, 4, 0) gets his centre at (60, 0,
        // 55).
        center.Transform.Position = position with { Y = 0f, Z = position.Z + 55f };
        center.AddComponent<WorldCenter>();
        var feet = scene.CreateObject("Feet", sceneObject.Transform);
        // The ground check point hangs 1 unit below the runner's origin and, being a child, moves
        // with him.
        feet.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        GameHosts.SetField(runner, "groundCheck", feet.Transform);
        runner.CamLookAtHorizontal = scene.CreateObject("Look", sceneObject.Transform).Transform;
        runner.characterModel = scene.CreateObject("Model", sceneObject.Transform).Transform;
        // The controller needs an animator reference, but no animation asset is assigned to it
        // here.
        GameHosts.SetField(runner, "anim", scene.CreateObject("Animator", sceneObject.Transform).AddComponent<AnimationController>());
        return runner;
    }

    /// <summary>Steps until the grace after a hit a shield took is over, so that the next hit counts.</summary>
    public void OutlastGrace() => Assert.True(Host.RunUntil(() => Hero.GraceLeft == 0f, 600));

    public void Dispose() => Host.Dispose();
}
