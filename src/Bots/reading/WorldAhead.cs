using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Bots.Reading;

/// <summary>Solid ground under the hero's feet; a falling platform holds only for a while after he first touches it.</summary>
public readonly record struct Support(Box Box, Box Touch, float Hold, bool Touched);

/// <summary>A bounce pad: entering it throws the hero up at <see cref="Force"/> units per second.</summary>
public readonly record struct Pad(Box Box, float Force);

/// <summary>
/// What lies ahead of the hero in the chain's active world parts, in world coordinates measured from the hero's x:
/// armed obstacles and toxic water to keep clear of, ground and falling platforms to stand on (a pit is where none
/// is), and bounce pads. Read from the parts' objects and colliders, as a player reads the screen.
/// </summary>
public sealed class WorldAhead
{
    /// <summary>
    /// How long a platform stepped on is trusted to hold: the shortest give of the platforms the game ships (the
    /// crumbling stone's shake, 0.6 s; the plank's timer is 0.7 s). The platform has no public read of its delay.
    /// </summary>
    public const float PlatformHold = 0.6f;

    private readonly Dictionary<SidescrollingWorldPart, PartContents> contents = [];
    private readonly Dictionary<Platform, float> startedAt = [];

    public List<Box> Hazards { get; } = [];

    public List<Support> Supports { get; } = [];

    public List<Pad> Pads { get; } = [];

    /// <summary>Units per second at which everything comes towards the hero.</summary>
    public float Speed { get; private set; }

    /// <summary>Reads every part of the chain whose objects reach within <paramref name="behind"/> to <paramref name="ahead"/> units of the hero.</summary>
    public void Scan(SidescrollingEngine engine, HeroRules rules, float heroX, float now, float behind, float ahead)
    {
        Hazards.Clear();
        Supports.Clear();
        Pads.Clear();
        Speed = engine.GetCurrentSpeed();
        foreach (var part in engine.activeWorldParts)
        {
            if (part.EndPosition.X < heroX - behind || part.StartPosition.X > heroX + ahead + 20f)
            {
                continue;
            }

            if (!contents.TryGetValue(part, out var found))
            {
                found = PartContents.Of(part, rules);
                contents[part] = found;
            }

            Read(found, heroX, now, behind, ahead);
        }
    }

    private void Read(PartContents part, float heroX, float now, float behind, float ahead)
    {
        bool Near(Box box) => box.MaxX > heroX - behind && box.MinX < heroX + ahead;

        foreach (var (obstacle, colliders) in part.Obstacles)
        {
            if (Live(obstacle) && obstacle.isObstacleReadyToDamage)
            {
                AddBoxes(colliders, Hazards, heroX, Near);
            }
        }

        foreach (var (water, colliders) in part.Waters)
        {
            if (Live(water))
            {
                AddBoxes(colliders, Hazards, heroX, Near);
            }
        }

        foreach (var (pad, colliders) in part.Pads)
        {
            foreach (var collider in colliders)
            {
                if (Live(pad) && Live(collider) && Box.Of(collider) is var box && Near(box))
                {
                    Pads.Add(new Pad(box.Shifted(-heroX), pad.jumpForce));
                }
            }
        }

        foreach (var (collider, platform, touch) in part.Grounds)
        {
            if (!Live(collider))
            {
                continue;
            }

            var box = Box.Of(collider);
            if (!Near(box))
            {
                continue;
            }

            if (platform is null)
            {
                Supports.Add(new Support(box.Shifted(-heroX), box.Shifted(-heroX), float.PositiveInfinity, true));
                continue;
            }

            var touchBox = touch is null ? box with { MaxY = box.MaxY + 0.1f } : Box.Of(touch);
            if (!platform.HasFallingStarted)
            {
                Supports.Add(new Support(box.Shifted(-heroX), touchBox.Shifted(-heroX), PlatformHold, false));
                continue;
            }

            if (!startedAt.TryGetValue(platform, out var since))
            {
                since = now;
                startedAt[platform] = since;
            }

            Supports.Add(new Support(box.Shifted(-heroX), touchBox.Shifted(-heroX), MathF.Max(0f, PlatformHold - (now - since)), true));
        }
    }

    private static void AddBoxes(List<Collider> colliders, List<Box> into, float heroX, Func<Box, bool> near)
    {
        foreach (var collider in colliders)
        {
            if (Live(collider) && Box.Of(collider) is var box && near(box))
            {
                into.Add(box.Shifted(-heroX));
            }
        }
    }

    private static bool Live(Component component) => !component.IsDestroyed && component.IsActiveAndEnabled;

    /// <summary>A part's hazards, pads and ground, found once: the pool's parts come back with the same objects.</summary>
    private sealed record PartContents(
        List<(Obstacle Obstacle, List<Collider> Colliders)> Obstacles,
        List<(ToxicWater Water, List<Collider> Colliders)> Waters,
        List<(SquishyMushroom Pad, List<Collider> Colliders)> Pads,
        List<(Collider Collider, Platform? Platform, Collider? Touch)> Grounds)
    {
        public static PartContents Of(SidescrollingWorldPart part, HeroRules rules)
        {
            var root = part.SceneObject;
            var grounds = new List<(Collider, Platform?, Collider?)>();
            foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (collider.isTrigger || !rules.GroundMask.Contains(collider.Layer))
                {
                    continue;
                }

                var platform = collider.GetComponentInParent<Platform>();
                var touch = platform?.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).FirstOrDefault(c => c.isTrigger);
                grounds.Add((collider, platform, touch));
            }

            return new PartContents(
                [.. root.GetComponentsInChildren<Obstacle>(includeInactive: true).Select(o => (o, OwnColliders(o)))],
                [.. root.GetComponentsInChildren<ToxicWater>(includeInactive: true).Select(w => (w, OwnColliders(w)))],
                [.. root.GetComponentsInChildren<SquishyMushroom>(includeInactive: true).Select(p => (p, OwnColliders(p)))],
                grounds);
        }

        // The contact hooks of a hazard fire for the colliders of its own object; below it only when it has none.
        private static List<Collider> OwnColliders(Component component)
        {
            var own = new List<Collider>();
            component.SceneObject.GetComponents(own);
            return own.Count > 0 ? own : component.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        }
    }
}
