/*
 * Loads whole scenes from files on disk and checks that colliders, layers, input actions and
 * animation controllers are bound together correctly. Host writes the scene and controller into a
 * new temporary content folder, copies the game's input and project files beside them and returns
 * a HeadlessHost. A test then loads the scene by name and either steps it or expects the load to
 * fail.
 */
using System.Numerics;
using Koro.Engine.Animation;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.Rendering;

namespace Koro.Engine.Physics.Tests;

public class SceneFileTests
{
    /// <summary>
    /// The floor's top is at 0 and the hero's feet start at 0.1. The asset paths are relative to
    /// the content root and must match the files that Host creates.
    /// </summary>
    private const string HeroScene = """
        {
          "objects": [
            { "name": "Floor", "layer": "Ground", "transform": { "localPosition": [0, -0.5, 0] },
              "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] },
            { "name": "Hero", "layer": "Player", "transform": { "localPosition": [0, 1.1, 0] },
              "components": [
                { "type": "CharacterCapsule", "height": 2, "radius": 0.5 },
                { "type": "InputActionComponent", "actions": { "asset": "input/default.input.json" } },
                { "type": "AnimationController", "controller": { "asset": "anim/hero.controller.json" } },
                { "type": "ImpulseSource", "defaultStrength": 0.2 }
              ] }
          ]
        }
        """;

    /// <summary>
    /// Jump lasts 0.3 seconds and then returns to Run, so a test that checks for Jump has to look
    /// before the clip ends.
    /// </summary>
    private const string HeroController = """
        {
          "parameters": [ { "name": "jump", "kind": "Trigger" } ],
          "states": [ { "name": "Run", "length": 0.5, "loop": true }, { "name": "Jump", "length": 0.3 } ],
          "transitions": [ { "from": "Run", "to": "Jump", "trigger": "jump" }, { "from": "Jump", "to": "Run", "onClipEnd": true } ]
        }
        """;

    [Fact]
    public void A_scene_file_binds_colliders_layers_and_the_input_and_controller_assets()
    {
        var host = Host(HeroScene);
        host.LoadScene("hero");
        var hero = host.ActiveScene.Find("Hero")!;
        var capsule = hero.GetComponent<CharacterCapsule>()!;
        var input = hero.GetComponent<InputActionComponent>()!;
        var animator = hero.GetComponent<AnimationController>()!;
        // The script is set before the first step and holds Space over several frames, starting at
        // frame 3.
        host.Script = InputScript.Parse(JsonContent.Parse("""{ "steps": [ { "from": 3, "to": 5, "keys": ["Space"] } ] }""", "script.json"), "script.json");

        var jumped = 0;
        for (var frame = 0; frame < 6; frame++)
        {
            // Input is read after the step, so WasPressedThisFrame refers to the frame just run.
            // The six moves ask for 0.6 down, more than the 0.1 gap, so the capsule ends on the
            // floor.
            host.Step();
            capsule.Move(new Vector3(0f, -0.1f, 0f));
            if (input.Actions!["Jump"].WasPressedThisFrame)
            {
                jumped++;
                animator.SetTrigger("jump");
            }
        }

        // Holding the key must count as one press. The trigger fires late in the loop, so the Jump
        // clip is still playing at the end.
        Assert.Equal(1, jumped);
        Assert.Equal("Jump", animator.CurrentState);
        Assert.True(capsule.IsGrounded);
        Assert.Equal(host.Runtime.Layers.LayerOf("Player"), capsule.Layer);
        var ground = new Collider[4];
        // The probe also reaches the hero's capsule; the Ground mask leaves the floor as the
        // single hit.
        Assert.Equal(1, host.Runtime.Physics.OverlapSphere(new Vector3(0f, 0.1f, 0f), 0.3f, ground, host.Runtime.Layers.MaskOf("Ground")));
        Assert.Equal("Floor", ground[0].SceneObject.Name);
        Assert.Equal(0.2f, hero.GetComponent<ImpulseSource>()!.defaultStrength);
    }

    [Fact]
    public void A_scene_naming_a_broken_controller_fails_with_the_controllers_file_and_line()
    {
        // The transition leads to Fly, which is not among the states, and sits on the third line
        // of this text.
        var host = Host(HeroScene, controller: "{\n  \"states\": [ { \"name\": \"Run\" } ],\n  \"transitions\": [ { \"from\": \"Run\", \"to\": \"Fly\", \"onClipEnd\": true } ]\n}");

        var error = Assert.Throws<ContentException>(() => host.LoadScene("hero"));

        // The error must point at the controller file where the mistake is, not at the scene that
        // refers to it, and it must come during loading.
        Assert.Equal("anim/hero.controller.json", error.File);
        Assert.Equal("transitions[0].to", error.JsonPath);
        Assert.Equal(3, error.Line);
    }

    private static HeadlessHost Host(string scene, string controller = HeroController)
    {
        // A fresh folder for each call keeps tests from seeing each other's content.
        var root = Directory.CreateTempSubdirectory("koro-scene-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "anim"));
        Directory.CreateDirectory(Path.Combine(root, "input"));
        File.WriteAllText(Path.Combine(root, "hero.scene.json"), scene);
        File.WriteAllText(Path.Combine(root, "anim", "hero.controller.json"), controller);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "GameContent", "input", "default.input.json"), Path.Combine(root, "input", "default.input.json"));
        // The scene uses the layer names Ground and Player, which this file defines. It has to be
        // in place before the host below is created, because settings are read at start.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "GameContent", "project.json"), Path.Combine(root, "project.json"));
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
        // Registration makes hero.scene.json loadable as "hero", so it must follow the writing of
        // the file and come before LoadScene.
        host.Runtime.Content.RegisterSceneFiles();
        return host;
    }
}
