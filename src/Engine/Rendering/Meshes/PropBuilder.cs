/*
 * Turns a list of PropShape descriptions into one MeshData, which LowPolyMesh builds on first use
 * or on Rebuild. Build runs every shape through Add on a shared MeshBuilder; Add sets the
 * placement and seed, hands over to the method for the shape's kind and then puts the placement
 * back. An empty list gives a mesh without triangles.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>Builds props of every kind into a mesh builder, each rotated and moved to its place.</summary>
public static class PropBuilder
{
    public static MeshData Build(IReadOnlyList<PropShape> shapes)
    {
        var mesh = new MeshBuilder();
        foreach (var shape in shapes)
        {
            Add(mesh, shape);
        }

        return mesh.Build();
    }

    public static void Add(MeshBuilder mesh, PropShape shape)
    {
        // Points are multiplied from the left, so the prop turns about its own origin first and is
        // moved afterwards. The other order would swing it around the mesh's origin.
        var placement = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(shape.rotation)) * Matrix4x4.CreateTranslation(shape.position);
        var previous = mesh.Placement;
        mesh.Placement = placement * previous;
        // Face shades depend on this seed and on the builder's running face count, which is not
        // reset between props. Inserting a prop therefore shifts the shades of those after it.
        mesh.Seed = shape.seed;
        var s = shape.size;
        var seed = shape.seed;
        switch (shape.kind)
        {
            case PropKind.Box:
                MeshShapes.Box(mesh, Vector3.Zero, s, Pick(shape, Palette.Stone), MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.12f);
                break;
            case PropKind.Cylinder:
                // Here size.X is the diameter at the bottom and size.Z the one at the top: (2, 3,
                // 1) tapers from radius 1 to 0.5 over a height of 3.
                MeshShapes.Prism(mesh, Vector3.Zero, s.X * 0.5f, s.Z * 0.5f, s.Y, Sides(shape, 8), Pick(shape, Palette.Stone));
                break;
            case PropKind.Cone:
                MeshShapes.Prism(mesh, Vector3.Zero, s.X * 0.5f, 0f, s.Y, Sides(shape, 8), Pick(shape, Palette.Stone));
                break;
            case PropKind.Sphere:
                MeshShapes.Sphere(mesh, Vector3.Zero, s * 0.5f, 1, Pick(shape, Palette.Stone), 0.06f, seed);
                break;
            case PropKind.Ground:
                Terrain.Ground(mesh, s, Pick(shape, Palette.Grass), seed);
                break;
            case PropKind.Rock:
                MeshShapes.Sphere(mesh, new Vector3(0f, s.Y * 0.35f, 0f), s * 0.5f, 0, Pick(shape, Palette.Rock), 0.28f, seed, -0.6f);
                break;
            case PropKind.Tree:
                Flora.Tree(mesh, s, Pick(shape, Palette.Leaves), seed);
                break;
            case PropKind.Pine:
                Flora.Pine(mesh, s, Pick(shape, Palette.Pine), seed);
                break;
            case PropKind.Bush:
                Flora.Bush(mesh, s, Pick(shape, Palette.LeavesLight), seed);
                break;
            case PropKind.Grass:
                Flora.Grass(mesh, s, shape.count > 0 ? shape.count : 24, Pick(shape, Palette.GrassLight), seed);
                break;
            case PropKind.Mushroom:
                Flora.Mushroom(mesh, s, Pick(shape, Palette.MushroomCap), seed);
                break;
            case PropKind.Slab:
                Terrain.Slab(mesh, s, Pick(shape, Palette.Wood), seed);
                break;
            case PropKind.Water:
                Terrain.Water(mesh, s, Pick(shape, Palette.WaterSurface), seed);
                break;
            case PropKind.Hills:
                Terrain.Hills(mesh, s, shape.count > 0 ? shape.count : 6, Pick(shape, Palette.FarHills), seed);
                break;
            case PropKind.Cloud:
                Flora.Cloud(mesh, s, Pick(shape, Palette.Cloud), seed);
                break;
            case PropKind.Spikes:
                Tokens.Spikes(mesh, s, shape.count > 0 ? shape.count : 3, Pick(shape, Palette.Hazard));
                break;
            case PropKind.Gem:
                Tokens.Gem(mesh, s, Pick(shape, Palette.Shield));
                break;
            case PropKind.Coin:
                Tokens.Coin(mesh, s, Sides(shape, 10), Pick(shape, Palette.Score));
                break;
            default:
                // Ring has no case of its own and is drawn here, as is any kind added to PropKind
                // without a case.
                MeshShapes.Torus(mesh, Vector3.Zero, s.X * 0.5f, s.Y * 0.5f, Sides(shape, 12), Pick(shape, Palette.Shield));
                break;
        }

        // Without this the next prop would be placed relative to this one.
        mesh.Placement = previous;
    }

    /// <summary>
    /// An alpha of 0 means no colour was chosen, so a prop cannot ask for a fully transparent one.
    /// </summary>
    private static Color Pick(PropShape shape, Color fallback) => shape.color.A > 0f ? shape.color : fallback;

    /// <summary>
    /// A count of 1 or 2 cannot close a shape and falls back too, unlike the scattered kinds, which
    /// accept any count above 0.
    /// </summary>
    private static int Sides(PropShape shape, int fallback) => shape.count >= 3 ? shape.count : fallback;
}
