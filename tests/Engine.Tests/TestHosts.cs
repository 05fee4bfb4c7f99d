/*
 * Builds headless hosts and fills scenes for the engine tests. The extension methods create an
 * object, set it up and return the part a test works with, while the caller keeps and disposes the
 * host.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests;

internal static class TestHosts
{
    /// <summary>
    /// Taken from the test program's own folder, so the working directory does not matter.
    /// </summary>
    public static string FixturesRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>
    /// The fixed seed makes the runtime's random draws repeatable.
    /// </summary>
    public static HeadlessHost WithFixtures() => new(new RuntimeOptions { ContentRoot = FixturesRoot, RandomSeed = 7 });

    /// <summary>A host reading the content files under <paramref name="root"/>, its scene files registered by name.</summary>
    public static HeadlessHost WithSceneFiles(string root)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
        // Must come before a scene is loaded by its file's name.
        host.Runtime.Content.RegisterSceneFiles();
        return host;
    }

    public static T Add<T>(this Scene scene, string name, Transform? parent = null) where T : Component =>
        scene.CreateObject(name, parent).AddComponent<T>();

    public static SceneObject At(this Scene scene, string name, Vector3 position)
    {
        var sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = position;
        return sceneObject;
    }

    public static HookRecorder Recorder(this Scene scene, string name, List<string> journal, Transform? parent = null)
    {
        var sceneObject = scene.CreateObject(name, parent);
        var recorder = sceneObject.AddComponent<HookRecorder>();
        // Set after the component is added, so hooks that run during the add do not reach this
        // list.
        recorder.journal = journal;
        return recorder;
    }
}
