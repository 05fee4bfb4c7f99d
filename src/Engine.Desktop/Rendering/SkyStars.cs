using Koro.Engine.Rendering.Meshes;
using Raylib_cs;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>
/// Stars over the sky gradient: small points, each in a place and at a brightness picked from its index, so the
/// same sky shows every night, thinning towards the horizon where the haze takes them.
/// </summary>
internal static class SkyStars
{
    private const int Seed = 91;

    /// <summary>The share of the screen's height, from the top, that stars fill.</summary>
    private const float SkyShare = 0.6f;

    public static void Draw(int width, int height, int count, float brightness)
    {
        if (count <= 0 || brightness <= 0f)
        {
            return;
        }

        // Two pixels a side at 720 lines, never under one.
        var scale = MathF.Max(1f, height / 360f);
        for (var i = 0; i < count; i++)
        {
            var x = MeshNoise.Unit(Seed, i * 3) * width;
            var up = MeshNoise.Unit(Seed, (i * 3) + 1);
            var y = up * up * height * SkyShare;
            var own = MeshNoise.Unit(Seed, (i * 3) + 2);
            var alpha = brightness * (0.35f + (0.65f * own)) * (1f - (y / (height * SkyShare)));
            var side = own > 0.85f ? scale * 1.5f : scale;
            var color = new Color((byte)255, (byte)(236 + (own * 19f)), (byte)(210 + (own * 45f)), (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
            Raylib.DrawRectangleV(new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(side, side), color);
        }
    }
}
