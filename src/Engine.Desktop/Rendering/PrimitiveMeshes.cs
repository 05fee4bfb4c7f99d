using System.Numerics;
using Koro.Engine.Rendering;
using Raylib_cs;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>One GPU mesh of a shape and the offset that places it in the shape's unit space.</summary>
internal readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Offset);

/// <summary>
/// The GPU meshes of the engine's primitive shapes, each one unit across. A capsule is drawn as a one-unit
/// cylinder between two half-unit spheres, which makes it two units tall like the engine's.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly MeshPart[][] _parts;

    public PrimitiveMeshes()
    {
        // Few sides: they match the low-poly look, and triangles are what software renderers pay for.
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        var sphere = Raylib.GenMeshSphere(0.5f, 7, 10);
        var tallCylinder = Raylib.GenMeshCylinder(0.5f, 2f, 10);
        var shortCylinder = Raylib.GenMeshCylinder(0.5f, 1f, 10);
        _meshes = [box, sphere, tallCylinder, shortCylinder];

        // Raylib's cylinders stand on the origin; the engine's shapes are centred on it.
        _parts = new MeshPart[Enum.GetValues<PrimitiveShape>().Length][];
        _parts[(int)PrimitiveShape.Box] = [new(box, Matrix4x4.Identity)];
        _parts[(int)PrimitiveShape.Sphere] = [new(sphere, Matrix4x4.Identity)];
        _parts[(int)PrimitiveShape.Cylinder] = [new(tallCylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f))];
        _parts[(int)PrimitiveShape.Capsule] =
        [
            new(shortCylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        ];
    }

    public ReadOnlySpan<MeshPart> Parts(PrimitiveShape shape) => _parts[(int)shape];

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }
}
