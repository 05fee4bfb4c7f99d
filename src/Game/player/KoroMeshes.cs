using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

/// <summary>
/// The hero's body parts, built in code, each in its pivot's space with the figure facing +z: a big round
/// head with two dark eyes and pointed ears, a pear of a body with a pale belly and the scarf's collar,
/// short arms and legs with feet, and flat scarf segments.
/// </summary>
public static class KoroMeshes
{
    /// <summary>The head's radius; the head is about 40 % of the hero's height.</summary>
    public const float HeadRadius = 0.38f;

    public static MeshData Head()
    {
        var mesh = new MeshBuilder { Seed = 11, ColorJitter = 0.03f };
        MeshShapes.Sphere(mesh, Vector3.Zero, new Vector3(HeadRadius, HeadRadius * 0.92f, HeadRadius * 0.95f), 1, Palette.HeroBody, 0.03f, 11);
        MeshShapes.Sphere(mesh, new Vector3(0f, -0.1f, HeadRadius * 0.72f), new Vector3(0.2f, 0.14f, 0.14f), 0, Cream, 0f, 0);
        MeshShapes.Sphere(mesh, new Vector3(0f, -0.06f, HeadRadius * 0.9f), new Vector3(0.05f, 0.04f, 0.04f), 0, Palette.HeroEyes, 0f, 0);
        for (var side = -1; side <= 1; side += 2)
        {
            // Set towards the sides so that both read from a side view.
            var eye = new Vector3(side * 0.2f, 0.06f, HeadRadius * 0.78f);
            MeshShapes.Sphere(mesh, eye, new Vector3(0.075f, 0.095f, 0.065f), 1, Palette.HeroEyes, 0f, 0);
            MeshShapes.Sphere(mesh, eye + new Vector3(side * 0.035f, 0.04f, 0.04f), new Vector3(0.024f), 0, Color.White, 0f, 0);
            var previous = mesh.Placement;
            mesh.Placement = Matrix4x4.CreateRotationZ(-side * 0.35f) * Matrix4x4.CreateTranslation(side * 0.2f, HeadRadius * 0.72f, -0.04f) * previous;
            MeshShapes.Prism(mesh, Vector3.Zero, 0.11f, 0f, 0.26f, 4, Palette.HeroBody);
            mesh.Placement = previous;
        }

        return mesh.Build();
    }

    public static MeshData Body()
    {
        var mesh = new MeshBuilder { Seed = 12, ColorJitter = 0.03f };
        MeshShapes.Sphere(mesh, new Vector3(0f, 0.28f, 0f), new Vector3(0.3f, 0.34f, 0.26f), 1, Palette.HeroBody, 0.03f, 12);
        MeshShapes.Sphere(mesh, new Vector3(0f, 0.24f, 0.13f), new Vector3(0.2f, 0.24f, 0.15f), 0, Cream, 0.02f, 13);
        MeshShapes.Torus(mesh, new Vector3(0f, 0.58f, 0f), 0.2f, 0.07f, 10, Palette.HeroScarf);
        return mesh.Build();
    }

    /// <summary>An arm hanging down from its shoulder pivot, with a round paw.</summary>
    public static MeshData Arm()
    {
        var mesh = new MeshBuilder { Seed = 14, ColorJitter = 0.03f };
        HangingLimb(mesh, 0.075f, 0.065f, 0.3f);
        MeshShapes.Sphere(mesh, new Vector3(0f, -0.33f, 0f), new Vector3(0.085f), 0, Cream, 0f, 0);
        return mesh.Build();
    }

    /// <summary>A leg hanging down from its hip pivot, with a foot pointing forward.</summary>
    public static MeshData Leg()
    {
        var mesh = new MeshBuilder { Seed = 15, ColorJitter = 0.03f };
        HangingLimb(mesh, 0.095f, 0.08f, 0.34f);
        MeshShapes.Box(mesh, new Vector3(0f, -0.38f, 0.06f), new Vector3(0.18f, 0.1f, 0.3f), Boot, 0.03f);
        return mesh.Build();
    }

    /// <summary>One flat scarf segment hanging back from its pivot along -z.</summary>
    public static MeshData ScarfSegment(float length, float width)
    {
        var mesh = new MeshBuilder { Seed = 16, ColorJitter = 0.04f };
        MeshShapes.Box(mesh, new Vector3(0f, 0f, -length * 0.5f), new Vector3(0.05f, width, length), Palette.HeroScarf, 0.015f);
        return mesh.Build();
    }

    private static readonly Color Cream = new(0.98f, 0.87f, 0.7f);

    private static readonly Color Boot = new(0.35f, 0.23f, 0.16f);

    /// <summary>A six-sided limb hanging down from the pivot: the prism is built upwards, so it is turned over.</summary>
    private static void HangingLimb(MeshBuilder mesh, float pivotRadius, float endRadius, float length)
    {
        var previous = mesh.Placement;
        mesh.Placement = Matrix4x4.CreateRotationX(MathF.PI) * previous;
        MeshShapes.Prism(mesh, Vector3.Zero, pivotRadius, endRadius, length, 6, Palette.HeroBody);
        mesh.Placement = previous;
    }
}
