/*
 * Judges colours by numbers taken from the built meshes: hue on the colour wheel, saturation and
 * relative luminance. Objects instantiates a template in a headless host, Meshes gathers its
 * meshes and Strong keeps the colours that have a visible hue; the tests then compare these with
 * the hazards' range of hues or with the grass colours. The helpers at the end do the colour
 * arithmetic and share no state, so each test stands on its own.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;
using Koro.Engine.Rendering.Particles;

namespace Koro.Game.Tests.Readability;

/// <summary>
/// The colours the meshes are built with: hazards in crimson, magenta and purple with a dark rim, helpful things
/// outside those hues, and toxic water that no one takes for grass.
/// </summary>
public sealed class ColourTests
{
    /// <summary>The hazards' hues, crimson through magenta to purple, in degrees; the range wraps past 360.</summary>
    private const float HazardHueFrom = 270f;
    /// <summary>
    /// Written as 375 so that the range reads in one direction; Hue returns values below 360, so
    /// the range covers 270 up to 360 and 0 to 15.
    /// </summary>
    private const float HazardHueTo = 360f + 15f;

    /// <summary>How far outside the hazards' hues a helpful colour keeps.</summary>
    private const float HueMargin = 15f;

    [Theory]
    [InlineData("templates/hazards/thorns.template.json")]
    [InlineData("templates/hazards/branch.template.json")]
    [InlineData("templates/parts/pillars50.template.json")]
    public void Hazards_are_in_the_hazard_hues_and_carry_a_dark_rim(string template)
    {
        using var host = GameHosts.Create();
        // One strong colour in the hazard hues is enough to pick a mesh as a hazard. The loop then
        // demands that all its strong colours lie there, so a mesh that mixes in a strong green
        // fails.
        var thorny = Meshes(host, template).Where(m => Strong(m.Mesh).Any(c => InHazardHues(Hue(c)))).ToList();

        Assert.NotEmpty(thorny);
        foreach (var mesh in thorny)
        {
            Assert.True(mesh.outline > 0f, $"{mesh.SceneObject.Name} has no rim");
            // A luminance of 0.02 is very dark: a grey of 0.15 in each channel comes to about
            // 0.0196 and just passes.
            Assert.All(mesh.Outline!.Colors.ToArray(), c => Assert.True(Luminance(c) < 0.02f, $"the rim of {mesh.SceneObject.Name} is {c}, not dark"));
            Assert.All(Strong(mesh.Mesh), c => Assert.True(InHazardHues(Hue(c)), $"{mesh.SceneObject.Name} has a strong colour of hue {Hue(c):0}"));
        }
    }

    [Theory]
    [InlineData("templates/pickups/coin.template.json")]
    [InlineData("templates/pickups/shield.template.json")]
    [InlineData("templates/miniatures/shield.template.json")]
    [InlineData("templates/hazards/mushroom.template.json")]
    public void Helpful_objects_keep_out_of_the_hazard_hues(string template)
    {
        using var host = GameHosts.Create();
        var colours = Meshes(host, template).SelectMany(m => Strong(m.Mesh)).ToList();
        // This instantiates the template a second time, which does no harm as only colours are
        // read. A template may have no emitters, so only the mesh colours are required to exist.
        var particles = Objects(host, template).SelectMany(o => o.GetComponentsInChildren<ParticleEmitter>()).Select(p => p.color).Where(IsStrong);

        Assert.NotEmpty(colours);
        foreach (var colour in colours.Concat(particles))
        {
            var hue = Hue(colour);
            // With a margin of 15 degrees, the hues left for helpful things run from 30 to 255.
            Assert.True(DistanceToHazardHues(hue) >= HueMargin, $"{template}: a colour of hue {hue:0} is within {HueMargin} degrees of the hazards'");
        }
    }

    [Fact]
    public void Toxic_water_differs_from_every_grass_in_hue_and_brightness()
    {
        using var host = GameHosts.Create();
        var water = Meshes(host, "templates/hazards/toxic-pit.template.json").Single();
        // The mesh holds more than its surface, so the strong colour that occurs most often is
        // taken for the water.
        var surface = Strong(water.Mesh).GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
        Color[] grasses = [Palette.Grass, Palette.GrassLight, Palette.GrassDark, Palette.LeavesLight];

        foreach (var grass in grasses)
        {
            var hues = MathF.Abs(Hue(surface) - Hue(grass));
            // Hue is a circle, so the shorter way round counts: 350 and 10 differ by 20 degrees,
            // not 340.
            Assert.True(MathF.Min(hues, 360f - hues) >= 45f, $"water of hue {Hue(surface):0} beside grass of hue {Hue(grass):0}");
            // The contrast ratio as WCAG defines it, lighter over darker with 0.05 added to each.
            // Luminances of 0.35 and 0.20 give 0.40 / 0.25, exactly the 1.6 asked for.
            var contrast = (MathF.Max(Luminance(surface), Luminance(grass)) + 0.05f) / (MathF.Min(Luminance(surface), Luminance(grass)) + 0.05f);
            Assert.True(Luminance(surface) > Luminance(grass) && contrast >= 1.6f, $"water {surface} against grass {grass}: contrast {contrast:0.00}");
        }
    }

    [Fact]
    public void Toxic_water_moves_foams_at_both_banks_and_bubbles()
    {
        using var host = GameHosts.Create(frameTime: 1f / 30f);
        var pit = Objects(host, "templates/hazards/toxic-pit.template.json").Single();
        var water = pit.GetComponent<LowPolyMesh>()!;
        // The props are placed around the middle of the water, so its banks lie at minus and plus
        // half its width; foam must be found within 0.6 of each.
        var half = water.props.Single(p => p.kind == PropKind.Water).size.X * 0.5f;
        var foam = water.props.Where(p => p.kind == PropKind.Sphere && Luminance(p.color) > 0.8f).ToList();

        Assert.True(water.wave > 0f, "the surface is still");
        Assert.True(water.glow > 0.5f, "the water does not glow");
        Assert.Contains(foam, p => p.position.X < -half + 0.6f);
        Assert.Contains(foam, p => p.position.X > half - 0.6f);
        var bubbles = pit.GetComponentsInChildren<Bubbling>().Single().GetComponent<ParticleEmitter>()!;
        // Fifteen frames at 30 a second are the half second named in the message below.
        host.Run(15);
        Assert.True(bubbles.Count >= 3, $"{bubbles.Count} bubbles rose in half a second");
        Assert.All(bubbles.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0f, "a bubble sinks"));
    }

    /// <summary>
    /// Places a fresh copy of the template under a new holder on each call. All its children are
    /// switched on, so that searches which leave out inactive objects find the parts that start
    /// hidden. The result is a list holding just the root.
    /// </summary>
    private static List<SceneObject> Objects(Koro.Engine.Hosting.HeadlessHost host, string template)
    {
        var content = host.Runtime.Content;
        var root = content.Instantiate(content.Load<Template>(template), host.ActiveScene.CreateObject("Holder").Transform);
        foreach (var transform in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            transform.SceneObject.SetActive(true);
        }

        return [root];
    }

    /// <summary>The template's meshes; of a world part, only those of what the hero meets.</summary>
    private static List<LowPolyMesh> Meshes(Koro.Engine.Hosting.HeadlessHost host, string template) =>
        [.. Objects(host, template).SelectMany(o => o.GetComponentsInChildren<LowPolyMesh>()).Where(m => !template.Contains("/parts/", StringComparison.Ordinal) || Met.Inside(m.SceneObject))];

    /// <summary>The colours of a mesh that carry a hue: saturated and not too dark to show it.</summary>
    private static IEnumerable<Color> Strong(MeshData mesh) => mesh.Colors.ToArray().Where(IsStrong);

    /// <summary>
    /// Saturation is the spread of the channels over the largest one: (0.8, 0.2, 0.4) gives 0.75
    /// and counts, (0.6, 0.5, 0.45) gives 0.25 and does not. The test for brightness comes first,
    /// so black never reaches the division.
    /// </summary>
    private static bool IsStrong(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max > 0.3f && (max - min) / max > 0.35f;
    }

    /// <summary>
    /// Hue in degrees, from 0 up to 360. For (0.8, 0.2, 0.4) red is largest, (0.2 - 0.4) / 0.6 is a
    /// third below zero, times 60 is -20, and the wrap makes it 340. A grey comes out as 0, inside
    /// the hazard range, so the hazard tests filter with IsStrong first.
    /// </summary>
    private static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // The lower limit keeps a grey, whose channels are equal, from dividing by zero.
        var span = MathF.Max(max - min, 1e-6f);
        var hue = max == c.R ? (c.G - c.B) / span : max == c.G ? 2f + ((c.B - c.R) / span) : 4f + ((c.R - c.G) / span);
        return ((hue * 60f) + 360f) % 360f;
    }

    /// <summary>
    /// The exact comparison works because the distance is the literal 0 inside the range and
    /// positive outside it.
    /// </summary>
    private static bool InHazardHues(float hue) => DistanceToHazardHues(hue) == 0f;

    /// <summary>
    /// Degrees to the nearer end of the hazard range, for a hue as Hue returns it. A hue of 40 is
    /// 25 above the end at 15, and 260 is 10 below the start at 270.
    /// </summary>
    private static float DistanceToHazardHues(float hue)
    {
        if (hue >= HazardHueFrom || hue <= HazardHueTo - 360f)
        {
            return 0f;
        }

        return MathF.Min(HazardHueFrom - hue, hue - (HazardHueTo - 360f));
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve, since the channel weights apply to linear light. The weights add
        // up to 1, so white gives 1 and black 0.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));
    }
}
