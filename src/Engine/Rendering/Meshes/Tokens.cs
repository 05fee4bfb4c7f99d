using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>Hazard and pickup shapes: angular spikes for danger, round coins and gems for rewards.</summary>
internal static class Tokens
{
    /// <summary>A row of four-sided spikes on a dark base, across the size's x, as tall as its y.</summary>
    public static void Spikes(MeshBuilder mesh, Vector3 size, int count, Color color)
    {
        count = Math.Max(1, count);
        var baseHeight = size.Y * 0.15f;
        MeshShapes.Box(mesh, new Vector3(0f, baseHeight * 0.5f, 0f), new Vector3(size.X, baseHeight, size.Z), Palette.HazardDark, baseHeight * 0.2f);
        var pitch = size.X / count;
        for (var i = 0; i < count; i++)
        {
            var x = (-size.X * 0.5f) + ((i + 0.5f) * pitch);
            var radius = MathF.Min(pitch, size.Z) * 0.55f;
            MeshShapes.Prism(mesh, new Vector3(x, baseHeight, 0f), radius, 0f, size.Y - baseHeight, 4, i % 2 == 0 ? color : Flora.Tint(color, 0.85f), 0f, 0, 0.125f);
        }
    }

    /// <summary>An elongated octahedron centred on the origin.</summary>
    public static void Gem(MeshBuilder mesh, Vector3 size, Color color)
    {
        var half = size * 0.5f;
        var top = new Vector3(0f, half.Y, 0f);
        var bottom = new Vector3(0f, -half.Y, 0f);
        Span<Vector3> girdle = [new(half.X, half.Y * 0.2f, 0f), new(0f, half.Y * 0.2f, half.Z), new(-half.X, half.Y * 0.2f, 0f), new(0f, half.Y * 0.2f, -half.Z)];
        for (var i = 0; i < 4; i++)
        {
            var next = girdle[(i + 1) % 4];
            mesh.AddTriangle(top, girdle[i], next, Flora.Tint(color, 1.15f), Vector3.Zero);
            mesh.AddTriangle(bottom, girdle[i], next, Flora.Tint(color, 0.8f), Vector3.Zero);
        }
    }

    /// <summary>A disc facing the camera (its faces along z), the size's x across and its z thick, with a raised rim.</summary>
    public static void Coin(MeshBuilder mesh, Vector3 size, int sides, Color color)
    {
        var previous = mesh.Placement;
        mesh.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -size.Z * 0.5f) * previous;
        MeshShapes.Prism(mesh, Vector3.Zero, size.X * 0.5f, size.X * 0.5f, size.Z, sides, color);
        MeshShapes.Prism(mesh, new Vector3(0f, -size.Z * 0.15f, 0f), size.X * 0.3f, size.X * 0.3f, size.Z * 1.3f, sides, Flora.Tint(color, 1.12f));
        mesh.Placement = previous;
    }
}
