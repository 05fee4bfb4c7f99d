/*
 * Checks the "enabled" key that a content file can put on a component, using a component that
 * counts its own hooks. One test loads a scene and copies a template, runs a few frames and
 * compares the counts of components that start off and on, then switches one on. The other test
 * gives the key a text instead of true or false and checks the place named in the error.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;

namespace Koro.Engine.Tests.Content;

/// <summary>Counts the hooks it gets, to show whether a component started switched off.</summary>
public sealed class HookCounter : Component
{
    public int enables;
    public int updates;
    public bool createdEnabled;

    /// <summary>
    /// Records the flag as it stands inside the creation hook, which shows that the file's value is
    /// applied before OnCreate runs and not after it.
    /// </summary>
    protected override void OnCreate() => createdEnabled = Enabled;

    protected override void OnEnable() => enables++;

    protected internal override void OnFrameUpdate() => updates++;
}

public sealed class ComponentSwitchTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("koro-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_component_the_file_switches_off_starts_off_in_scenes_and_template_copies_until_switched_on()
    {
        const string objects = """
            [
              { "name": "Off", "components": [ { "type": "HookCounter", "enabled": false } ] },
              { "name": "On", "components": [ { "type": "HookCounter", "enabled": true }, { "type": "Bindable" } ] }
            ]
            """;
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // object list.
        File.WriteAllText(Path.Combine(_root, "switch.scene.json"), $$"""{ "objects": {{objects}} }""");
        File.WriteAllText(Path.Combine(_root, "off.template.json"), """{ "root": { "name": "Copy", "components": [ { "type": "HookCounter", "enabled": false } ] } }""");
        var host = TestHosts.WithSceneFiles(_root);

        var scene = host.LoadScene("switch");
        // The copy is made before the frames run, so its zero counts cover the same three frames
        // as the scene's objects.
        var copy = host.Runtime.Content.Instantiate(host.Runtime.Content.Load<Template>("off.template.json")).GetComponent<HookCounter>()!;
        host.Run(3);

        var off = scene.Find("Off")!.GetComponent<HookCounter>()!;
        var on = scene.Find("On")!.GetComponent<HookCounter>()!;
        Assert.Equal((false, false, 0, 0), (off.Enabled, off.createdEnabled, off.enables, off.updates));
        Assert.Equal((false, false, 0, 0), (copy.Enabled, copy.createdEnabled, copy.enables, copy.updates));
        // The component that starts on is enabled once and updated once per frame, so three frames
        // give (1, 3).
        Assert.Equal((true, true, 1, 3), (on.Enabled, on.createdEnabled, on.enables, on.updates));

        // Switching on must bring both hooks to life: one enable and, after a single step, one
        // update.
        off.Enabled = true;
        host.Step();
        Assert.Equal((1, 1), (off.enables, off.updates));
    }

    [Fact]
    public void An_enabled_flag_that_is_not_true_or_false_fails_with_its_place()
    {
        // The bad flag stands on the fourth line of this text, which is the line the error must
        // give.
        File.WriteAllText(Path.Combine(_root, "broken.scene.json"), "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"HookCounter\", \"enabled\": \"no\" }\n  ] }\n ]\n}");
        var host = TestHosts.WithSceneFiles(_root);

        var error = Assert.Throws<ContentException>(() => host.LoadScene("broken"));

        Assert.Equal(("broken.scene.json", "objects[0].components[0].enabled", 4), (error.File, error.JsonPath, error.Line));
        Assert.Contains("\"enabled\" must be true or false", error.Message, StringComparison.Ordinal);
    }
}
