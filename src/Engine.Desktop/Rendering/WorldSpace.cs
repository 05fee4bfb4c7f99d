using System.Numerics;
using EngineColor = Koro.Engine.Core.Color;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's space to Raylib's. The engine is left-handed (x right, y up, z forward) and
/// Raylib right-handed, so every point is mirrored in z on its way to the GPU.
/// </summary>
internal static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 point) => new(point.X, point.Y, -point.Z);

    /// <summary>A model matrix in Raylib's layout, which is the transpose of System.Numerics'.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static Raylib_cs.Color ToRaylib(EngineColor color) => new(
        (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f));
}
