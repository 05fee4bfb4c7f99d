using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

/// <summary>
/// Dresses a world part with meadow props, picked and placed from a seed: trees and pines behind the path,
/// bushes, rocks and grass nearer to it, nothing on the path itself or over a gap. It adds them to the low-poly
/// mesh on its object, so a whole part's scenery draws in one call; the ground goes into a second mesh on a
/// child object that receives shadows but casts none, which keeps the shadow map's pass small. Both meshes are built
/// once per runtime for each layout and shared by every part and every load that asks for the same one.
/// </summary>
[RequiresComponent(typeof(LowPolyMesh))]
public class MeadowScenery : Component
{
    /// <summary>The part's length along x, from 0.</summary>
    public float length = 50f;

    public int seed = 1;

    /// <summary>Stretches along x (from, to) without ground, where nothing stands.</summary>
    public List<Vector2> gaps = [];

    /// <summary>How many trees per 10 units of length, from 0.</summary>
    public float treeDensity = 0.6f;

    /// <summary>Whether the ground strip itself is part of this mesh.</summary>
    public bool ground = true;

    protected override void OnCreate()
    {
        var meshes = Runtime.Rendering.SharedMeshes;
        var layout = new Layout(length, seed, string.Join(';', gaps.Select(g => $"{g.X:R},{g.Y:R}")), treeDensity, ground);
        var scenery = meshes.GetOrBuild((layout, false), this, static s => PropBuilder.Build(s.Props().FindAll(p => p.kind != PropKind.Ground)));
        var floorMesh = meshes.GetOrBuild((layout, true), this, static s => PropBuilder.Build(s.Props().FindAll(p => p.kind == PropKind.Ground)));
        GetComponent<LowPolyMesh>()!.SetSharedMesh(scenery);
        if (floorMesh.VertexCount > 0)
        {
            var floor = SceneObject.Scene.CreateObject("Ground mesh", Transform).AddComponent<LowPolyMesh>();
            floor.castShadows = false;
            floor.SetSharedMesh(floorMesh);
        }
    }

    private List<PropShape> Props() => MeadowLayout.Props(length, seed, gaps, treeDensity, ground);

    private sealed record Layout(float Length, int Seed, string Gaps, float TreeDensity, bool Ground);
}
