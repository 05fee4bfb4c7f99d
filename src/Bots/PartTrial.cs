using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Bots;

/// <summary>One tier of a design tried by a bot: a band of the design, the distance its rows were set for and the world speed.</summary>
public sealed record PartTier(string Group, float MinimumDistance, float MaximumDistance, float Distance, float Speed);

/// <summary>How a tier went: beaten when the hero came through every copy alive, otherwise where and of what he died.</summary>
public sealed record PartTierResult(PartTier Tier, bool Beaten, BotRunResult Run);

/// <summary>
/// Plays the reading bot through a part preview (<see cref="PartPreviewScene"/>) at each speed tier of the design: every
/// distance band of the design at the world speed where the band begins and where it ends, the rows shown as at that
/// distance, the world held at that speed, until the hero has come through <see cref="CopiesToBeat"/> copies in a row.
/// </summary>
public static class PartTrial
{
    public const int CopiesToBeat = 3;

    /// <summary>The frame time of a trial: coarse enough to be quick, fine enough for the bot's reading.</summary>
    public const float FrameTime = 1f / 60f;

    public static IReadOnlyList<PartTierResult> Run(string contentRoot, string design, int seed)
    {
        var tiers = TiersOf(contentRoot, design, seed);
        return [.. tiers.Select(tier => Play(contentRoot, design, seed, tier))];
    }

    /// <summary>Each band of the design at both ends, by the run scene's own speed curve; one band for a design without any.</summary>
    public static IReadOnlyList<PartTier> TiersOf(string contentRoot, string design, int seed)
    {
        using var host = Open(contentRoot, design, seed);
        var engine = RunArena.Engine(host);
        var part = host.ActiveScene.Find($"Game/World/Pool/{PartPreviewScene.CopyName(1)}") ?? host.ActiveScene.Find($"Game/World/Chain/{PartPreviewScene.CopyName(1)}");
        var bands = part!.Transform.Children.Select(c => c.SceneObject.GetComponent<DistanceBand>()).OfType<DistanceBand>().ToList();
        var groups = bands.Count > 0
            ? bands.Select(b => (b.SceneObject.Name, b.MinimumDistance, b.MaximumDistance)).ToList()
            : [("whole part", 0f, float.PositiveInfinity)];
        var tiers = new List<PartTier>();
        foreach (var (name, minimum, maximum) in groups)
        {
            // A band without an end is met at its fastest once the curve has reached its top.
            var far = float.IsPositiveInfinity(maximum) ? Math.Max(minimum, TopDistance(engine)) : maximum - 1f;
            tiers.Add(new PartTier(name, minimum, maximum, minimum, engine.WorldSpeedAt(minimum)));
            if (engine.WorldSpeedAt(far) > engine.WorldSpeedAt(minimum) + 0.05f)
            {
                tiers.Add(new PartTier(name, minimum, maximum, far, engine.WorldSpeedAt(far)));
            }
        }

        return tiers;
    }

    private static PartTierResult Play(string contentRoot, string design, int seed, PartTier tier)
    {
        using var host = Open(contentRoot, design, seed);
        var engine = RunArena.Engine(host);
        RunArena.HoldTopSpeed(engine);
        Koro.Engine.Content.BindableFields.Of(typeof(SidescrollingEngine))["WorldSpeed"].SetValue(engine, tier.Speed);
        var world = host.ActiveScene.Find("Game/World")!;
        var designLength = DesignLength(world);
        var opening = world.GetComponentsInChildren<SidescrollingWorldPart>(includeInactive: true).First(p => p.SceneObject.Name == "Opening");
        var seconds = (opening.offsetEndX - opening.offsetStartX + (CopiesToBeat * designLength)) / tier.Speed;
        var names = DesignNames.Of(Enumerable.Range(1, PartPreviewScene.Copies).ToDictionary(PartPreviewScene.CopyName, _ => PartPreviewScene.DesignPath(design)));

        // The bands would show the rows of the distance the chain has really run; a tier wants those of its own distance.
        var bands = world.GetComponentsInChildren<DistanceBand>(includeInactive: true);
        void Hold()
        {
            foreach (var band in bands)
            {
                band.ApplyAt(tier.Distance);
            }
        }

        Hold();
        var run = BotRun.Play(host, new ReadingBot(), seed, seconds, names, Hold);
        return new PartTierResult(tier, !run.Died, run);
    }

    private static float DesignLength(SceneObject world)
    {
        var part = world.GetComponentsInChildren<SidescrollingWorldPart>(includeInactive: true).First(p => p.SceneObject.Name == PartPreviewScene.CopyName(1));
        return part.offsetEndX - part.offsetStartX;
    }

    // Where the speed curve reaches its top: from then on the world holds its top speed.
    private static float TopDistance(SidescrollingEngine engine)
    {
        var distance = 0f;
        while (distance < 100_000f && engine.WorldSpeedAt(distance) < engine.TopWorldSpeed - 0.01f)
        {
            distance += 50f;
        }

        return distance;
    }

    private static HeadlessHost Open(string contentRoot, string design, int seed)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot, RandomSeed = seed, MaximumFrameTime = 1f }, FrameTime);
        GameContent.Register(host.Runtime);
        if (!PartPreviewScene.Register(host.Runtime, design))
        {
            host.Dispose();
            throw new ArgumentException($"there is no world-part design \"{design}\" in {contentRoot}", nameof(design));
        }

        host.LoadScene(PartPreviewScene.Prefix + design);
        return host;
    }
}
