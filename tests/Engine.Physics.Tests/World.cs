/*
 * Sets up a small physics world for tests: it starts a headless host, loads an empty scene and
 * places objects in that scene. Box, Sphere and Capsule go through Object for the name, position
 * and layer, then add their own component; Floor builds on Box and Ball on Sphere. A test places
 * its objects first and then steps the host with Run. ContactRecorder can be added to an object to
 * log its contact hooks as text, in the order they arrive.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Physics.Tests;

/// <summary>A headless host with an empty scene and helpers to place physics objects in it.</summary>
internal sealed class World
{
    public World(float frameTime = 1f / 60f, RuntimeOptions? options = null)
    {
        Host = new HeadlessHost(options, frameTime);
        Scene = Host.LoadScene("test", static _ => { });
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public Runtime Runtime => Host.Runtime;

    public PhysicsWorld Physics => Runtime.Physics;

    public SceneObject Object(string name, Vector3 position, int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = position;
        return sceneObject;
    }

    /// <summary>
    /// Size and trigger flag are set after AddComponent returns, so code that runs while the
    /// component is being added still sees the defaults.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var sceneObject = Object(name, position, layer);
        var box = sceneObject.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var sceneObject = Object(name, position, layer);
        var sphere = sceneObject.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>A flat floor whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, int layer = 0) => Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(100f, 1f, 100f), layer);

    /// <summary>
    /// The sphere is added before the PhysicsBody, so the collider is in place when the body
    /// arrives. Layer and trigger flag keep their defaults, 0 and false.
    /// </summary>
    public PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var sphere = Sphere(name, position, radius);
        return sphere.SceneObject.AddComponent<PhysicsBody>();
    }

    public CharacterCapsule Capsule(string name, Vector3 position, int layer = 0)
    {
        var sceneObject = Object(name, position, layer);
        return sceneObject.AddComponent<CharacterCapsule>();
    }

    public void Run(int frames) => Host.Run(frames);
}

/// <summary>Records every contact hook its object receives, as "Hook:OtherName".</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Events.Add($"Enter:{other.SceneObject.Name}");

    protected override void OnTriggerStay(Collider other) => Events.Add($"Stay:{other.SceneObject.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"Exit:{other.SceneObject.Name}");

    protected override void OnCollisionStay(Collider other) => Events.Add($"Collision:{other.SceneObject.Name}");
}
