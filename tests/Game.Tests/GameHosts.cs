using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Audio;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Game.Tests;

internal static class GameHosts
{
    /// <summary>
    /// The fixed random seed makes runs repeatable.
    /// </summary>
    public static HeadlessHost Create(float frameTime = 0.1f) =>
        new(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1 }, frameTime);

    /// <summary>Loads the sound bank the game ships (the window's), so that what the game posts is heard and checked against it.</summary>
    public static void LoadSoundBank(Runtime runtime) =>
        runtime.Audio.LoadBank(SoundBankFile.Load(runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json")));

    /// <summary>Sets a field as a content file would, private serialized ones included.</summary>
    public static void SetField(object target, string name, object? value) =>
        BindableFields.Of(target.GetType())[name].SetValue(target, value);

    /// <summary>
    /// The default spawn distances are infinite in both directions, so a part is not limited unless
    /// a test says so.
    /// </summary>
    public static SidescrollingWorldPart Part(Scene scene, string name, Transform parent, float start, float end, float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool active = true)
    {
        var sceneObject = scene.CreateObject(name, parent, typeof(Transform), active);
        var part = sceneObject.AddComponent<SidescrollingWorldPart>();
        part.offsetStartX = start;
        part.offsetEndX = end;
        SetField(part, "_minimumSpawnDistance", min);
        SetField(part, "_maximumSpawnDistance", max);
        return part;
    }

    /// <summary>A scene with a camera looking at the origin, an engine at x = 0 with a chain and a pool, and the given parts in the pool (inactive).</summary>
    public static SidescrollingEngine LoadEngineScene(HeadlessHost host, params (string Name, float Start, float End)[] parts)
    {
        SidescrollingEngine? engine = null;
        host.LoadScene("engine", scene =>
        {
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -20);
            (engine, var pool) = Engine(scene);
            foreach (var (name, start, end) in parts)
            {
                Part(scene, name, pool, start, end, active: false);
            }
        });
        return engine!;
    }

    /// <summary>An engine on an object "World" (below <paramref name="parent"/>, if given) with its chain and its pool as children.</summary>
    public static (SidescrollingEngine Engine, Transform Pool) Engine(Scene scene, Transform? parent = null)
    {
        var world = scene.CreateObject("World", parent);
        var engine = world.AddComponent<SidescrollingEngine>();
        var chain = scene.CreateObject("Chain", world.Transform);
        var pool = scene.CreateObject("Pool", world.Transform);
        SetField(engine, "activeWorldPartsParent", chain.Transform);
        SetField(engine, "disposedWorldPartsParent", pool.Transform);
        return (engine, pool.Transform);
    }
}
