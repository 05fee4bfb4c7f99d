using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

/// <summary>
/// Dresses a world part with meadow props, picked and placed from a seed: trees and pines behind the path,
/// bushes, rocks and grass nearer to it, nothing on the path itself, over a gap, or beside what the hero meets
/// (the hazards and pickups of its group). It adds them to the low-poly mesh on its object, so a whole part's
/// scenery draws in one call; the ground goes into a second mesh on a child object that receives shadows but casts
/// none, which keeps the shadow map's pass small. Both meshes are built once per runtime for each layout (the
/// stretches kept clear included) and shared by every part and every load that asks for the same one.
/// </summary>
[RequiresComponent(typeof(LowPolyMesh))]
public class MeadowScenery : Component
{
    /// <summary>Hazards and pickups higher than this over the path never meet the low props on screen.</summary>
    private const float LowReach = 3f;

    /// <summary>The part's length along x, from 0.</summary>
    public float length = 50f;

    public int seed = 1;

    /// <summary>Stretches along x (from, to) without ground, where nothing stands.</summary>
    public List<Vector2> gaps = [];

    /// <summary>How many trees per 10 units of length, from 0.</summary>
    public float treeDensity = 0.6f;

    /// <summary>Whether the ground strip itself is part of this mesh.</summary>
    public bool ground = true;

    // A simulation draws nothing, and nothing the hero meets depends on the scenery: it is left undressed.
    protected override void OnCreate()
    {
        if (Runtime.Options.Simulation)
        {
            return;
        }

        var meshes = Runtime.Rendering.SharedMeshes;
        var keepClear = KeepClear();
        var layout = new Layout(length, seed, Stretches(gaps), treeDensity, ground, Stretches(keepClear));
        var props = meshes.GetOrBuild(layout, (this, keepClear), static s => Split(s.Item1.Props(s.keepClear)));
        var mesh = GetComponent<LowPolyMesh>()!;
        mesh.props.AddRange(props.Scenery);
        mesh.Rebuild();
        if (props.Ground.Count > 0)
        {
            var floor = SceneObject.Scene.CreateObject("Ground mesh", Transform).AddComponent<LowPolyMesh>();
            floor.castShadows = false;
            floor.props.AddRange(props.Ground);
            floor.Rebuild();
        }
    }

    private static string Stretches(List<Vector2> stretches) => string.Join(';', stretches.Select(g => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{g.X:R},{g.Y:R}")));

    private static LayoutProps Split(List<PropShape> props) => new(props.FindAll(p => p.kind != PropKind.Ground), props.FindAll(p => p.kind == PropKind.Ground));

    private List<PropShape> Props(List<Vector2> keepClear) => MeadowLayout.Props(length, seed, gaps, treeDensity, ground, keepClear);

    /// <summary>Whether an object is one the hero meets: a hazard, a bounce pad, a platform or a pickup.</summary>
    public static bool IsMet(SceneObject sceneObject) =>
        sceneObject.GetComponent<Obstacle>() is not null
        || sceneObject.GetComponent<Collectible>() is not null
        || sceneObject.GetComponent<ToxicWater>() is not null
        || sceneObject.GetComponent<SquishyMushroom>() is not null
        || sceneObject.GetComponent<Platform>() is not null;

    /// <summary>
    /// The stretches along x, in this object's space, where the low things the hero meets stand: those of the group
    /// this scenery dresses (its parent's, when that is a world part or a distance band), rows shown later included.
    /// </summary>
    private List<Vector2> KeepClear()
    {
        var parent = Transform.Parent;
        var scope = parent is not null && (parent.SceneObject.GetComponent<SidescrollingWorldPart>() is not null || parent.SceneObject.GetComponent<DistanceBand>() is not null)
            ? parent.SceneObject
            : SceneObject;
        var toLocal = Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var clear = new List<Vector2>();
        foreach (var met in scope.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.SceneObject).Where(IsMet))
        {
            foreach (var renderer in met.GetComponentsInChildren<LowPolyMesh>(includeInactive: true))
            {
                var bounds = renderer.WorldBounds.Transformed(toLocal);
                if (bounds.Min.Y < LowReach)
                {
                    clear.Add(new Vector2(bounds.Min.X, bounds.Max.X));
                }
            }
        }

        return clear;
    }

    private sealed record Layout(float Length, int Seed, string Gaps, float TreeDensity, bool Ground, string KeepClear);

    /// <summary>A layout's props, built once per runtime and only read: the scenery's and the ground strip's.</summary>
    private sealed record LayoutProps(List<PropShape> Scenery, List<PropShape> Ground);
}
