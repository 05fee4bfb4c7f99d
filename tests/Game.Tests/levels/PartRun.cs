using System.Numerics;
using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Physics;
using Koro.Engine.Rendering;

namespace Koro.Game.Tests.Levels;

/// <summary>
/// How one run through a world part ended: through it unhurt, or the frame of the first hit or fall; how many of the
/// part's pickups were left uncollected; and the lowest height the hero's feet reached.
/// </summary>
public readonly record struct RunOutcome(bool Through, int Frame, string Reason, int PickupsLeft, float Lowest);

/// <summary>
/// Runs the hero at a constant world speed over a short lead-in, one world part and a flat tail, pressing keys as a
/// list of bot actions says, and stops at the first hit, death or fall, or once the part has passed him.
/// </summary>
internal static class PartRun
{
    public const float LeadLength = 12f;

    /// <summary>Where the run ends for a hero who has fallen: below this he is out of the world.</summary>
    public const float KillHeight = -12f;

    /// <summary>
    /// Runs the design at <paramref name="speed"/> units per second with its distance bands set for
    /// <paramref name="distance"/> units of run (far by default, so every row is there). A fall ends the run at once
    /// unless <paramref name="followFalls"/>: then it goes on until the hero dies, drops below the kill height
    /// ("out of the world"), or comes through.
    /// </summary>
    public static RunOutcome Run(string partTemplate, IReadOnlyList<BotAction> actions, float distance = float.MaxValue, float speed = 10f, bool followFalls = false)
    {
        using var host = GameHosts.Create(frameTime: 1f / 60f);
        SidescrollingWorldPart? design = null;
        KoroFreeroamController? hero = null;
        host.LoadScene("part run", scene =>
        {
            var context = scene.CreateObject("Context");
            context.AddComponent<ScoreManager>();
            var masks = context.AddComponent<LayerMaskManager>();
            GameHosts.SetField(masks, "_playerLayerMask", LayerMask.Of(8));
            GameHosts.SetField(masks, "_groundLayerMask", LayerMask.Of(9));
            context.AddComponent<CollectibleManager>();
            var center = scene.CreateObject("World Center");
            center.Transform.Position = new Vector3(0f, 0f, 55f);
            center.AddComponent<WorldCenter>();
            scene.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(7f, 4.5f, -17f);

            var (engine, pool) = GameHosts.Engine(scene);
            pool.Position = new Vector3(0f, -50f, 0f);
            GameHosts.SetField(engine, "WorldSpeed", speed);
            Flat(scene, pool, "Lead", LeadLength);
            var content = host.Runtime.Content;
            design = Pooled(content, partTemplate, pool);
            Flat(scene, pool, "Tail", 40f);
            hero = content.Instantiate(content.Load<Template>("templates/koro.template.json"), scene.CreateObject("Hero").Transform).GetComponent<KoroFreeroamController>();
        });

        foreach (var band in design!.SceneObject.GetComponentsInChildren<DistanceBand>(includeInactive: true))
        {
            band.ApplyAt(distance);
        }

        var hurt = "";
        hero!.onDamaged.AddListener(() => hurt = "hit");
        hero.onDeath.AddListener(() => hurt = "death");
        var keyboard = host.Runtime.Input.Keyboard;
        var passedAt = LeadLength + design!.offsetEndX + 2f;
        var lastFrame = (int)(passedAt / speed * 60f) + 30;
        var lowest = hero.Transform.Position.Y;
        for (var frame = 1; frame <= lastFrame; frame++)
        {
            keyboard.SetHeld(Key.Space, Holds(actions, BotMove.Jump, frame));
            keyboard.SetHeld(Key.LeftShift, Holds(actions, BotMove.Slide, frame));
            host.Step();
            lowest = MathF.Min(lowest, hero.Transform.Position.Y);
            if (hurt.Length > 0)
            {
                return new RunOutcome(false, frame, hurt, PickupsLeft(design), lowest);
            }

            if (hero.Transform.Position.Y < KillHeight)
            {
                return new RunOutcome(false, frame, "out of the world", PickupsLeft(design), lowest);
            }

            if (!followFalls && hero.Transform.Position.Y < -1.5f)
            {
                return new RunOutcome(false, frame, "fall", PickupsLeft(design), lowest);
            }

            if (design.EndPosition.X < -2f)
            {
                return new RunOutcome(true, frame, "through", PickupsLeft(design), lowest);
            }
        }

        return new RunOutcome(false, lastFrame, "stuck", PickupsLeft(design), lowest);
    }

    private static int PickupsLeft(SidescrollingWorldPart design) => design.SceneObject.GetComponentsInChildren<Collectible>().Count;

    private static bool Holds(IReadOnlyList<BotAction> actions, BotMove move, int frame)
    {
        foreach (var action in actions)
        {
            if (action.Move == move && frame >= action.Frame && frame < action.End)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A part waiting in the pool, inactive as the scene files place them, for the engine to attach.</summary>
    private static SidescrollingWorldPart Pooled(ContentLibrary content, string template, Transform pool)
    {
        var part = content.Instantiate(content.Load<Template>(template), pool);
        part.SetActive(false);
        return part.GetComponent<SidescrollingWorldPart>()!;
    }

    /// <summary>A flat stretch of ground: the lead-in, so the hero meets the part soon after the start, and the tail behind it.</summary>
    private static void Flat(Scene scene, Transform pool, string name, float length)
    {
        var part = GameHosts.Part(scene, name, pool, 0f, length, active: false);
        var ground = scene.CreateObject(name + " ground", part.Transform);
        ground.Layer = 9;
        ground.Transform.LocalPosition = new Vector3(length / 2f, -4f, 4f);
        ground.Transform.LocalScale = new Vector3(length, 8f, 24f);
        ground.AddComponent<BoxCollider>();
    }
}
