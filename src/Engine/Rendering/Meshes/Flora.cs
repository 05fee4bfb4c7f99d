/*
 * Turns a size, a colour and a seed into plants, mushrooms and clouds, adding their triangles to
 * the caller's MeshBuilder in its current placement. PropBuilder chooses the method by prop kind.
 * Grass adds bare triangles, while the others combine prisms and spheres from MeshShapes.
 * Variation comes from MeshNoise and the seed, so equal arguments give equal points.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>Trees, bushes, grass, mushrooms and clouds, from prisms and jittered icospheres.</summary>
internal static class Flora
{
    public static void Tree(MeshBuilder mesh, Vector3 size, Color leaves, int seed)
    {
        var height = size.Y;
        var crown = size.X * 0.5f;
        MeshShapes.Prism(mesh, Vector3.Zero, height * 0.06f, height * 0.035f, height * 0.62f, 7, Palette.Bark, height * 0.008f, seed);
        // The trunk ends at 0.62 of the height and the crown is centred at 0.68, so the crown's
        // vertical radius (0.425 of size.X) must exceed 0.06 of the height to reach the trunk.
        var top = new Vector3(0f, height * 0.68f, 0f);
        MeshShapes.Sphere(mesh, top, new Vector3(crown, crown * 0.85f, crown), 1, leaves, 0.12f, seed);
        var side = new Vector3(crown * 0.55f * MeshNoise.Signed(seed, 1), -crown * 0.25f, -crown * 0.3f);
        MeshShapes.Sphere(mesh, top + side, new Vector3(crown * 0.62f), 1, Tint(leaves, 1.12f), 0.14f, seed + 7);
        var back = new Vector3(-side.X * 0.8f, crown * 0.35f, crown * 0.35f);
        MeshShapes.Sphere(mesh, top + back, new Vector3(crown * 0.55f), 0, Tint(leaves, 0.88f), 0.12f, seed + 13);
    }

    public static void Pine(MeshBuilder mesh, Vector3 size, Color needles, int seed)
    {
        var height = size.Y;
        var radius = size.X * 0.5f;
        MeshShapes.Prism(mesh, Vector3.Zero, height * 0.045f, height * 0.03f, height * 0.3f, 6, Palette.Bark);
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers narrow upwards and overlap: for a height of 10 they span 2 to 6.2, 2.87 to
            // 6.87 and 3.73 to 7.53, so the tip stands at about three quarters of size.Y.
            var t = tier / 3f;
            var tierRadius = radius * (1f - (t * 0.45f));
            var baseY = height * (0.2f + (t * 0.26f));
            MeshShapes.Prism(mesh, new Vector3(0f, baseY, 0f), tierRadius, 0f, height * (0.42f - (t * 0.06f)), 7, Tint(needles, 1f + (tier * 0.07f)), tierRadius * 0.06f, seed + tier, tier * 0.3f);
        }
    }

    public static void Bush(MeshBuilder mesh, Vector3 size, Color leaves, int seed)
    {
        var half = size * 0.5f;
        MeshShapes.Sphere(mesh, new Vector3(0f, half.Y * 0.8f, 0f), half, 1, leaves, 0.15f, seed, -0.55f);
        MeshShapes.Sphere(mesh, new Vector3(half.X * 0.6f, half.Y * 0.5f, -half.Z * 0.2f), half * 0.6f, 0, Tint(leaves, 0.9f), 0.15f, seed + 3, -0.5f);
    }

    public static void Grass(MeshBuilder mesh, Vector3 area, int count, Color color, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            // Each blade takes three noise indices of its own (blade 2 uses 6, 7 and 8), so x, z
            // and height vary separately; x starts at 0 while z is centred on 0.
            var x = MeshNoise.Unit(seed, i * 3) * area.X;
            var z = (MeshNoise.Unit(seed, (i * 3) + 1) - 0.5f) * area.Z;
            var height = area.Y * (0.6f + (0.6f * MeshNoise.Unit(seed, (i * 3) + 2)));
            var lean = MeshNoise.Signed(seed + 5, i) * height * 0.35f;
            var root = new Vector3(x, 0f, z);
            var blade = i % 3 == 0 ? Tint(color, 1.2f) : color;
            // The inside point lies one unit towards +z, which turns the flat blade's normal to
            // the -z side.
            mesh.AddTriangle(root + new Vector3(-0.07f, 0f, 0f), root + new Vector3(0.07f, 0f, 0f), root + new Vector3(lean, height, 0.02f), blade, root + new Vector3(0f, 0f, 1f));
            mesh.AddTriangle(root + new Vector3(0.04f, 0f, -0.05f), root + new Vector3(0.16f, 0f, 0.03f), root + new Vector3(0.1f - lean, height * 0.75f, 0f), Tint(blade, 0.9f), root + new Vector3(0f, 0f, 1f));
        }
    }

    public static void Mushroom(MeshBuilder mesh, Vector3 size, Color cap, int seed)
    {
        var radius = size.X * 0.5f;
        var stemHeight = size.Y * 0.55f;
        MeshShapes.Prism(mesh, Vector3.Zero, radius * 0.32f, radius * 0.24f, stemHeight, 8, Palette.MushroomStem, radius * 0.02f, seed);
        var capCenter = new Vector3(0f, stemHeight, 0f);
        MeshShapes.Sphere(mesh, capCenter, new Vector3(radius, size.Y * 0.5f, radius), 1, cap, 0.05f, seed, 0f);
        for (var i = 0; i < 5; i++)
        {
            var angle = (i / 5f * MathF.Tau) + MeshNoise.Signed(seed, i);
            var spot = capCenter + new Vector3(MathF.Cos(angle) * radius * 0.6f, size.Y * 0.34f, MathF.Sin(angle) * radius * 0.6f);
            MeshShapes.Sphere(mesh, spot, new Vector3(radius * 0.16f, radius * 0.07f, radius * 0.16f), 0, Palette.MushroomStem);
        }
    }

    public static void Cloud(MeshBuilder mesh, Vector3 size, Color color, int seed)
    {
        var half = size * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var x = ((i / 3f) - 0.5f) * size.X * 0.7f;
            // The end puffs sit at 0.35 of size.X from the middle and get a factor of 0.65 before
            // noise, the inner two 0.88. Height is scaled by puff twice, so smaller puffs are also
            // flatter. size.X must not be 0, as it divides.
            var puff = (1f - (MathF.Abs(x) / size.X)) * (0.7f + (0.3f * MeshNoise.Unit(seed, i)));
            MeshShapes.Sphere(mesh, new Vector3(x, half.Y * 0.2f * puff, 0f), new Vector3(half.X * 0.42f, half.Y * puff, half.Z) * puff, 0, color, 0.1f, seed + i, -0.2f);
        }
    }

    /// <summary>
    /// Keeps alpha and sets no limit here, so an amount above 1 can push a channel past 1.
    /// </summary>
    public static Color Tint(Color color, float amount) => new(color.R * amount, color.G * amount, color.B * amount, color.A);
}
