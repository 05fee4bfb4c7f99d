using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

/// <summary>
/// Dresses a world part with meadow props, picked and placed from a seed: trees and pines behind the path,
/// bushes, rocks and grass nearer to it, nothing on the path itself or over a gap. It adds them to the low-poly
/// mesh on its object before the mesh is built, so a whole part's scenery draws in one call.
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
        var mesh = GetComponent<LowPolyMesh>()!;
        mesh.props.AddRange(MeadowLayout.Props(length, seed, gaps, treeDensity, ground));
        mesh.Rebuild();
    }
}
