/*
 * Checks who owns a renderer's mesh. Meshes built from props come from a store held by each
 * runtime, are shared between renderers with equal props and outlive scenes; a mesh set from code
 * belongs to its renderer and goes with it. The tests tell the cases apart by reference identity,
 * the release flag and the number of builds.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering.Meshes;

namespace Koro.Engine.Tests.Rendering;

public sealed class SharedMeshTests
{
    private static LowPolyMesh Renderer(Scene scene, string name, PropKind kind, float size)
    {
        var sceneObject = scene.CreateObject(name);
        // The object stays inactive until its prop is in place, so activation finds the renderer
        // fully set up.
        sceneObject.SetActive(false);
        var renderer = sceneObject.AddComponent<LowPolyMesh>();
        renderer.props.Add(new PropShape { kind = kind, size = new Vector3(size) });
        sceneObject.SetActive(true);
        return renderer;
    }

    [Fact]
    public void Renderers_with_equal_props_share_one_mesh_across_loads_and_never_release_it()
    {
        using var host = TestHosts.WithFixtures();
        var first = Renderer(host.ActiveScene, "A", PropKind.Rock, 1f);
        var same = Renderer(host.ActiveScene, "B", PropKind.Rock, 1f);
        var other = Renderer(host.ActiveScene, "C", PropKind.Rock, 2f);

        Assert.Same(first.Mesh, same.Mesh);
        Assert.NotSame(first.Mesh, other.Mesh);
        var shared = first.Mesh;

        // Replaces the active scene, and with it the renderers that used the mesh so far.
        host.LoadScene("next", scene => Renderer(scene, "A again", PropKind.Rock, 1f));

        Assert.Same(shared, host.ActiveScene.Find("A again")!.GetComponent<LowPolyMesh>()!.Mesh);
        Assert.False(shared.IsReleased);
        // Sizes 1 and 2 make two entries; the renderer in the second scene reuses the first.
        Assert.Equal(2, host.Runtime.Rendering.SharedMeshes.Count);
    }

    [Fact]
    public void A_mesh_set_from_code_belongs_to_its_renderer_and_is_released_with_it()
    {
        using var host = TestHosts.WithFixtures();
        var renderer = Renderer(host.ActiveScene, "A", PropKind.Rock, 1f);
        var shared = renderer.Mesh;
        var own = PropBuilder.Build([new PropShape { kind = PropKind.Bush }]);

        renderer.SetMesh(own);
        Assert.False(shared.IsReleased);
        host.ActiveScene.Find("A")!.Destroy();
        // A whole frame runs after Destroy, so the checks see the state once the destruction has
        // been carried out.
        host.Step();

        Assert.True(own.IsReleased);
        Assert.False(shared.IsReleased);
    }

    [Fact]
    public void A_key_is_built_once_per_runtime_and_each_runtime_builds_its_own()
    {
        using var one = TestHosts.WithFixtures();
        using var two = TestHosts.WithFixtures();
        var builds = 0;
        MeshData Build()
        {
            // Counts real builds: the repeated request on the first runtime adds none, while the
            // second runtime's request adds one, giving 2.
            builds++;
            return PropBuilder.Build([new PropShape { kind = PropKind.Rock }]);
        }

        var a = one.Runtime.Rendering.SharedMeshes.GetOrBuild("rock", Build);
        var b = one.Runtime.Rendering.SharedMeshes.GetOrBuild("rock", Build);
        var c = two.Runtime.Rendering.SharedMeshes.GetOrBuild("rock", Build);

        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Equal(2, builds);
    }
}
