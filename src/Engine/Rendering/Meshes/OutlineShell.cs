using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// The shell that draws a dark rim around a mesh: every corner pushed out along the mean normal of the faces that
/// meet there, so the shell stays closed over sharp edges and spike tips. A renderer draws only the shell's side
/// that faces away from the camera, which shows as a rim of even width around the silhouette.
/// </summary>
public static class OutlineShell
{
    /// <summary>Corners closer than this are one corner, whichever faces list them.</summary>
    private const float Weld = 1e-3f;

    public static MeshData Build(MeshData mesh, float width, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var sums = new Dictionary<(int, int, int), Vector3>();
        for (var i = 0; i < positions.Length; i++)
        {
            var key = Key(positions[i]);
            sums[key] = sums.GetValueOrDefault(key) + normals[i];
        }

        var shellPositions = new Vector3[positions.Length];
        var shellNormals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var sum = sums[Key(positions[i])];
            var normal = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : normals[i];
            shellPositions[i] = positions[i] + (normal * width);
            shellNormals[i] = normal;
            colors[i] = color;
        }

        return new MeshData(shellPositions, shellNormals, colors);
    }

    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X / Weld), (int)MathF.Round(p.Y / Weld), (int)MathF.Round(p.Z / Weld));
}
