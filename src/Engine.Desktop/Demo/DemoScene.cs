/*
 * Fills a scene with a fixed set of objects through Build, which makes the camera and the line
 * directly and gets its solid shapes from Box. Blocks and coins carry a DemoScroller that moves
 * them each frame, and the hero carries DemoSounds. The spacing of the scrolling objects is tied
 * to the scroller's wrap distance.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Engine.Desktop.Demo;

/// <summary>
/// A scene built in code that exercises the renderer when no scene file is available: a camera with fog,
/// a ground strip, scrolling blocks and pillars, a capsule standing in for the hero (with music and a jump sound), a translucent pool and a line.
/// </summary>
public static class DemoScene
{
    public const string Name = "desktop-demo";

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5f, -13f);
        // LookAt comes after the position, because the direction is worked out from where the
        // camera stands.
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fog = true;
        camera.fogStart = 20f;
        camera.fogEnd = 60f;

        Box(scene, "Ground", PrimitiveShape.Box, new Vector3(0f, -0.5f, 12f), new Vector3(90f, 1f, 40f), new Color(0.36f, 0.62f, 0.29f));
        Box(scene, "Hero", PrimitiveShape.Capsule, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 0.5f, 0.8f), new Color(0.95f, 0.55f, 0.2f)).AddComponent<DemoSounds>();
        // Eight blocks 6 apart span 48, which equals twice the scroller's default wrap of 24, so
        // the gaps stay even when a block jumps back. Changing the count, the spacing or the wrap
        // alone would leave a hole or an overlap.
        for (var i = 0; i < 8; i++)
        {
            var x = -24f + (i * 6f);
            // Heights repeat as 1, 2, 3. Block 4 has height 2, so its centre sits at y = 1, and it
            // is a box at x = 0, z = 3.
            var height = 1f + (i % 3);
            var block = Box(scene, $"Block {i}", i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Cylinder, new Vector3(x, height * 0.5f, 3f + (i % 2 * 2f)), new Vector3(1.5f, height * (i % 2 == 0 ? 1f : 0.5f), 1.5f), new Color(0.55f + (0.05f * (i % 3)), 0.42f, 0.3f));
            block.AddComponent<DemoScroller>();
            // Coins sit halfway between blocks, from x = -21 to x = 21.
            var coin = Box(scene, $"Coin {i}", PrimitiveShape.Sphere, new Vector3(x + 3f, 2.5f, 0f), new Vector3(0.6f), Color.Yellow);
            coin.AddComponent<DemoScroller>();
        }

        var pool = Box(scene, "Pool", PrimitiveShape.Box, new Vector3(0f, 0.05f, -1.5f), new Vector3(80f, 0.2f, 1.5f), new Color(0.2f, 0.5f, 0.9f, 0.5f));
        // The colour's alpha is 0.5, and the material is flagged as transparent as well. The
        // renderer is known to exist because Box adds one.
        pool.GetComponent<MeshRenderer>()!.material.transparent = true;

        var trail = scene.CreateObject("Trail").AddComponent<LineRenderer>();
        trail.SetPositions([new Vector3(-6f, 3.5f, 0f), new Vector3(-3f, 4.2f, 0f), new Vector3(0f, 3.8f, 0f), new Vector3(3f, 4.5f, 0f)]);
        trail.startWidth = 0.3f;
        trail.endWidth = 0.05f;
        trail.Material.color = new Color(1f, 1f, 1f, 0.8f);
    }

    private static SceneObject Box(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.LocalScale = scale;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material.color = color;
        return sceneObject;
    }
}
