using Games.KorosDovoraved;
using Koro.Bots.Reading;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.Physics;

namespace Koro.Bots;

/// <summary>
/// Plays a bot through the run scene of a host: confirms the tutorial card if it is up, then steps frame after frame
/// with the bot's buttons until the hero dies, drops below the ground, or the time limit is reached, and says where
/// and of what he died.
/// </summary>
public static class BotRun
{
    /// <summary>Frames given to the tutorial card to let the hero go.</summary>
    private const int MaximumHeldFrames = 600;

    /// <summary>Room around the hero within which a hazard counts as what killed him.</summary>
    private const float ContactRoom = 0.25f;

    /// <summary>Plays the run; <paramref name="afterStep"/>, if given, is called after every frame, before the next decision.</summary>
    public static BotRunResult Play(HeadlessHost host, IBot bot, int seed, float maximumSeconds, DesignNames designs, Action? afterStep = null)
    {
        host.Step();
        var hero = Player.Instance as KoroFreeroamController ?? throw new InvalidOperationException("The scene has no hero.");
        var engine = host.ActiveScene.FindComponent<SidescrollingEngine>() ?? throw new InvalidOperationException("The scene has no scrolling engine.");
        TakeControl(host, hero);

        var view = new RunView(host.Runtime, engine, hero);
        var keyboard = host.Runtime.Input.Keyboard;
        (string Design, string Cause, float Distance)? death = null;

        // The run's own death handler throws him up before this one runs, so what hit him is looked for where he stood
        // when the frame's physics began.
        var capsule = hero.GetComponent<CharacterCapsule>()!;
        var body = Box.Of(capsule);
        hero.onDeath.AddListener(() => death ??= (DesignAt(engine, hero, designs), CauseAt(engine, body), Distance(engine)));
        var seconds = 0f;
        while (seconds < maximumSeconds && death is null)
        {
            view.FrameTime = host.FrameTime;
            view.ControlSeconds = seconds;
            var keys = bot.Decide(view);
            keyboard.SetHeld(Key.Space, keys.Jump);
            keyboard.SetHeld(Key.LeftShift, keys.Slide);
            body = Box.Of(capsule);
            host.Step();
            afterStep?.Invoke();
            seconds += host.FrameTime;
            if (death is null && hero.Transform.Position.Y < HeroArc.FallHeight)
            {
                death = (DesignAt(engine, hero, designs), "fall", Distance(engine));
            }
        }

        keyboard.SetHeld(Key.Space, false);
        keyboard.SetHeld(Key.LeftShift, false);
        return death is var (design, cause, distance)
            ? new BotRunResult(bot.Name, seed, true, seconds, distance, design, cause)
            : new BotRunResult(bot.Name, seed, false, seconds, Distance(engine), DesignAt(engine, hero, designs), "");
    }

    /// <summary>The score's distance: how far the chain has scrolled past its opening part.</summary>
    public static float Distance(SidescrollingEngine engine) => engine.DistanceRun;

    private static void TakeControl(HeadlessHost host, KoroFreeroamController hero)
    {
        var keyboard = host.Runtime.Input.Keyboard;
        for (var i = 0; i < MaximumHeldFrames && !hero.IsAlive; i += 2)
        {
            keyboard.SetHeld(Key.Enter, true);
            host.Step();
            keyboard.SetHeld(Key.Enter, false);
            host.Step();
        }

        if (!hero.IsAlive)
        {
            throw new InvalidOperationException("The tutorial card did not let the hero go.");
        }
    }

    /// <summary>The design of the part the hero stands in.</summary>
    private static string DesignAt(SidescrollingEngine engine, KoroFreeroamController hero, DesignNames designs)
    {
        var x = hero.Transform.Position.X;
        var part = engine.activeWorldParts.FirstOrDefault(p => p.StartPosition.X <= x && x < p.EndPosition.X);
        return part is null ? "between parts" : designs.Of(part);
    }

    /// <summary>What touches the hero as he dies: an obstacle (by its name, without its number) or the toxic water.</summary>
    private static string CauseAt(SidescrollingEngine engine, Box body)
    {
        body = new Box(body.MinX - ContactRoom, body.MaxX + ContactRoom, body.MinY - ContactRoom, body.MaxY + ContactRoom);
        foreach (var part in engine.activeWorldParts)
        {
            foreach (var water in part.SceneObject.GetComponentsInChildren<ToxicWater>())
            {
                if (Touches(water.SceneObject, body))
                {
                    return "toxic water";
                }
            }

            foreach (var obstacle in part.SceneObject.GetComponentsInChildren<Obstacle>())
            {
                if (obstacle.isObstacleReadyToDamage && Touches(obstacle.SceneObject, body))
                {
                    return "hit by " + obstacle.SceneObject.Name.TrimEnd(' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
                }
            }
        }

        return body.MinY < HeroArc.FallHeight ? "fall" : "unknown";
    }

    private static bool Touches(SceneObject sceneObject, in Box body)
    {
        foreach (var collider in sceneObject.GetComponentsInChildren<Collider>())
        {
            if (Box.Of(collider).Overlaps(body))
            {
                return true;
            }
        }

        return false;
    }
}
