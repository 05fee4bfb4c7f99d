using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>Ground strips, plank slabs, water bodies and background hills.</summary>
internal static class Terrain
{
    /// <summary>Half the width of the sand path that the hero runs along, at z = 0.</summary>
    public const float PathHalfWidth = 1.6f;

    private const float CellLength = 2.5f;

    /// <summary>
    /// Ground from x = 0 to the size's x, its top at y = 0 and its body the size's y deep, from a third of its
    /// width (at most 9) in front of the path to the rest behind it. The path is flat; the meadow behind rises a little.
    /// Both ends are left without noise so that strips side by side meet without a seam.
    /// </summary>
    public static void Ground(MeshBuilder mesh, Vector3 size, Color grass, int seed)
    {
        var front = -MathF.Min(9f, size.Z / 3f);
        var back = size.Z + front;
        ReadOnlySpan<float> rows = [front, front * 0.5f, -PathHalfWidth, PathHalfWidth, MathF.Min(4f, back), MathF.Max(4f, back * 0.5f), back];
        var columns = Math.Max(1, (int)MathF.Round(size.X / CellLength));
        var inside = new Vector3(size.X * 0.5f, -size.Y * 0.5f, (front + back) * 0.5f);
        for (var c = 0; c < columns; c++)
        {
            var x0 = size.X * c / columns;
            var x1 = size.X * (c + 1) / columns;
            for (var r = 0; r + 1 < rows.Length; r++)
            {
                var isPath = rows[r] >= -PathHalfWidth && rows[r + 1] <= PathHalfWidth;
                var color = isPath ? Palette.Sand : GrassShade(grass, seed, (c * 31) + r);
                var a = Top(x0, rows[r], size.X, seed);
                var b = Top(x1, rows[r], size.X, seed);
                var d = Top(x1, rows[r + 1], size.X, seed);
                var e = Top(x0, rows[r + 1], size.X, seed);
                mesh.AddQuad(a, b, d, e, color, inside);
            }

            // The cut face towards the camera: a grass lip over soil.
            var lipTop0 = Top(x0, front, size.X, seed);
            var lipTop1 = Top(x1, front, size.X, seed);
            var lip = new Vector3(0f, -0.35f, 0f);
            mesh.AddQuad(lipTop0, lipTop1, lipTop1 + lip, lipTop0 + lip, Palette.GrassDark, inside);
            mesh.AddQuad(lipTop0 + lip, lipTop1 + lip, new Vector3(x1, -size.Y, front), new Vector3(x0, -size.Y, front), c % 2 == 0 ? Palette.Soil : Flora.Tint(Palette.Soil, 0.94f), inside);
        }

        for (var end = 0; end < 2; end++)
        {
            var x = end * size.X;
            for (var r = 0; r + 1 < rows.Length; r++)
            {
                mesh.AddQuad(Top(x, rows[r], size.X, seed), Top(x, rows[r + 1], size.X, seed), new Vector3(x, -size.Y, rows[r + 1]), new Vector3(x, -size.Y, rows[r]), Palette.SoilDark, inside);
            }
        }
    }

    /// <summary>A slab of planks across x, centred on the origin, with a darker underside.</summary>
    public static void Slab(MeshBuilder mesh, Vector3 size, Color wood, int seed)
    {
        var planks = Math.Max(1, (int)MathF.Round(size.X / 0.9f));
        var width = size.X / planks;
        for (var i = 0; i < planks; i++)
        {
            var x = (-size.X * 0.5f) + ((i + 0.5f) * width);
            var lift = MeshNoise.Signed(seed, i) * size.Y * 0.06f;
            var plankSize = new Vector3(width * 0.94f, size.Y * (0.92f + (0.08f * MeshNoise.Unit(seed + 1, i))), size.Z * (0.96f + (0.04f * MeshNoise.Signed(seed + 2, i))));
            var color = i % 2 == 0 ? wood : Flora.Tint(wood, 0.9f);
            MeshShapes.Box(mesh, new Vector3(x, lift, 0f), plankSize, color, MathF.Min(width, size.Y) * 0.15f);
        }

        // Two beams under the planks hold them together.
        for (var side = -1; side <= 1; side += 2)
        {
            MeshShapes.Box(mesh, new Vector3(0f, -size.Y * 0.7f, side * size.Z * 0.3f), new Vector3(size.X * 0.96f, size.Y * 0.5f, size.Z * 0.14f), Flora.Tint(wood, 0.7f));
        }
    }

    /// <summary>A pool centred on the origin: a faceted surface at y = 0 over a deep body the size's y tall.</summary>
    public static void Water(MeshBuilder mesh, Vector3 size, Color surface, int seed)
    {
        var half = size * 0.5f;
        var columns = Math.Max(1, (int)MathF.Round(size.X / 1.5f));
        var rows = Math.Max(1, (int)MathF.Round(size.Z / 2f));
        var inside = new Vector3(0f, -half.Y, 0f);
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var a = Surface(c, r);
                var b = Surface(c + 1, r);
                var d = Surface(c + 1, r + 1);
                var e = Surface(c, r + 1);
                var color = ((c + r) & 1) == 0 ? surface : Flora.Tint(surface, 0.93f);
                mesh.AddQuad(a, b, d, e, color, inside);
            }
        }

        var deep = Palette.WaterDeep;
        var bottom = -size.Y;
        mesh.AddQuad(new(-half.X, 0f, -half.Z), new(half.X, 0f, -half.Z), new(half.X, bottom, -half.Z), new(-half.X, bottom, -half.Z), deep, inside);
        mesh.AddQuad(new(-half.X, 0f, -half.Z), new(-half.X, 0f, half.Z), new(-half.X, bottom, half.Z), new(-half.X, bottom, -half.Z), deep, inside);
        mesh.AddQuad(new(half.X, 0f, -half.Z), new(half.X, 0f, half.Z), new(half.X, bottom, half.Z), new(half.X, bottom, -half.Z), deep, inside);

        Vector3 Surface(int c, int r)
        {
            var point = new Vector3(-half.X + (size.X * c / columns), 0f, -half.Z + (size.Z * r / rows));
            var edge = c == 0 || c == columns || r == 0 || r == rows;
            return edge ? point : MeshNoise.Jitter(point, 0.2f, seed) with { Y = MeshNoise.Signed(seed + 9, (c * 97) + r) * 0.06f };
        }
    }

    /// <summary>
    /// A ridge of hills from x = 0 to the size's x, as tall as its y, facing the camera and leaning back by its
    /// z. The outline repeats over the length, so copies side by side join without a seam.
    /// </summary>
    public static void Hills(MeshBuilder mesh, Vector3 size, int peaks, Color color, int seed)
    {
        var columns = Math.Max(4, peaks * 5);
        var inside = new Vector3(size.X * 0.5f, 0f, size.Z * 2f);
        for (var c = 0; c < columns; c++)
        {
            var x0 = size.X * c / columns;
            var x1 = size.X * (c + 1) / columns;
            var h0 = Outline(c, columns, peaks, seed) * size.Y;
            var h1 = Outline(c + 1, columns, peaks, seed) * size.Y;
            var top0 = new Vector3(x0, h0, size.Z);
            var top1 = new Vector3(x1, h1, size.Z);
            var mid0 = new Vector3(x0, h0 * 0.5f, size.Z * 0.45f);
            var mid1 = new Vector3(x1, h1 * 0.5f, size.Z * 0.45f);
            var foot0 = new Vector3(x0, -size.Y * 0.2f, 0f);
            var foot1 = new Vector3(x1, -size.Y * 0.2f, 0f);
            mesh.AddQuad(top0, top1, mid1, mid0, Flora.Tint(color, 1.04f), inside);
            mesh.AddQuad(mid0, mid1, foot1, foot0, Flora.Tint(color, 0.96f), inside);
        }
    }

    /// <summary>The hills' height at a column, from 0.25 to 1, periodic over the columns.</summary>
    private static float Outline(int column, int columns, int peaks, int seed)
    {
        var t = column % columns / (float)columns * MathF.Tau;
        var value = 0f;
        var weight = 0f;
        for (var k = 1; k <= 3; k++)
        {
            var amplitude = 1f / k;
            var phase = MeshNoise.Unit(seed, k) * MathF.Tau;
            value += MathF.Sin((t * peaks * k / 2f) + phase) * amplitude;
            weight += amplitude;
        }

        return 0.25f + (0.75f * ((value / weight) + 1f) * 0.5f);
    }

    private static Vector3 Top(float x, float z, float length, int seed)
    {
        var rise = MathF.Max(0f, z - 4f) * 0.06f;
        var onEnd = x <= 0.001f || x >= length - 0.001f;
        var onPath = MathF.Abs(z) <= PathHalfWidth + 0.001f;
        var bump = onEnd || onPath ? 0f : MeshNoise.Signed(seed, (int)((x * 13f) + (z * 7919f))) * 0.14f;
        return new Vector3(x, rise + bump, z);
    }

    private static Color GrassShade(Color grass, int seed, int cell)
    {
        var pick = MeshNoise.Unit(seed, cell);
        return pick < 0.33f ? grass : pick < 0.66f ? Flora.Tint(grass, 1.08f) : Flora.Tint(grass, 0.94f);
    }
}
