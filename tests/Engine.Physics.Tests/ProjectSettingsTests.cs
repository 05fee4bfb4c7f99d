/*
 * Checks how a project.json file sets layer names, ignored layer pairs, gravity and the trigger
 * setting of a runtime. The settings arrive in three ways: read when the World is created, through
 * ApplyFromContent, or through Apply with JSON that is already parsed. Bad content must raise a
 * ContentException that gives the file, the JSON path and the line.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;

namespace Koro.Engine.Physics.Tests;

public class ProjectSettingsTests
{
    [Fact]
    public void The_game_settings_file_names_the_layers_and_keeps_the_player_apart_from_its_ghost_layer()
    {
        var world = new World(options: new RuntimeOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "GameContent") });
        // Startup has already read the settings file, so a layer name is cleared here and the
        // checks below look at the table that the explicit call leaves.
        world.Runtime.Layers.Set(9, null);

        Assert.True(ProjectSettings.ApplyFromContent(world.Runtime));

        var layers = world.Runtime.Layers;
        foreach (var name in new[] { "Default", "Player", "Ground", "Collectible", "DontCollideWithPlayer" })
        {
            // LayerOf returns -1 for an unknown name, so zero or more means that the layer exists;
            // the name is passed along to show which one failed.
            Assert.True(layers.LayerOf(name) >= 0, name);
        }

        Assert.True(world.Physics.LayerCollisions.IsIgnored(layers.LayerOf("Player"), layers.LayerOf("DontCollideWithPlayer")));
        Assert.False(world.Physics.LayerCollisions.IsIgnored(layers.LayerOf("Player"), layers.LayerOf("Ground")));
        Assert.True(world.Physics.QueriesHitTriggers);
    }

    [Fact]
    public void A_runtime_applies_its_content_folders_settings_file_when_it_starts()
    {
        var root = Directory.CreateTempSubdirectory("koro-settings-").FullName;
        // The file must exist before the World is created, because it is read during construction.
        File.WriteAllText(Path.Combine(root, "project.json"), """{ "layers": { "12": "Hazard" }, "physics": { "gravity": [0, -20, 0] } }""");

        var world = new World(options: new RuntimeOptions { ContentRoot = root });

        Assert.Equal(12, world.Runtime.Layers.LayerOf("Hazard"));
        Assert.Equal(-20f, world.Physics.Gravity.Y);

        // An array where an object is expected makes the next construction fail, and the error
        // names the file relative to the content root.
        File.WriteAllText(Path.Combine(root, "project.json"), "{ \"layers\": [] }");
        var error = Assert.Throws<ContentException>(() => new World(options: new RuntimeOptions { ContentRoot = root }));
        Assert.Equal("project.json", error.File);
        Assert.Equal("layers", error.JsonPath);
    }

    [Fact]
    public void Settings_override_layer_names_and_the_trigger_setting()
    {
        var world = new World();
        // The file name is passed beside the parsed text for use in error messages; nothing is
        // read from disk here.
        ProjectSettings.Apply(world.Runtime, JsonContent.Parse("""{ "layers": { "12": "Hazard" }, "physics": { "queriesHitTriggers": false } }""", "project.json"), "project.json");

        Assert.Equal(12, world.Runtime.Layers.LayerOf("Hazard"));
        Assert.False(world.Physics.QueriesHitTriggers);
    }

    /// <summary>
    /// The rows cover a layer number out of range, a name that is not text, a vector with two
    /// numbers, an unknown layer name and an unknown key. The line breaks inside the text put the
    /// bad value on the expected line.
    /// </summary>
    [Theory]
    [InlineData("{ \"layers\": { \"40\": \"Far\" } }", "layers.40", 1)]
    [InlineData("{\n  \"layers\": { \"12\": 3 } }", "layers.12", 2)]
    [InlineData("{ \"physics\": {\n \"gravity\": [0, 1] } }", "physics.gravity", 2)]
    [InlineData("{ \"layers\": { \"12\": \"Hazard\" },\n \"physics\": { \"ignoreLayerCollisions\": [[\"Hazard\", \"Nowhere\"]] } }", "physics.ignoreLayerCollisions[0][1]", 2)]
    [InlineData("{ \"physic\": {} }", "physic", 1)]
    public void A_malformed_settings_file_names_the_path_and_line_and_changes_nothing(string text, string path, int line)
    {
        var world = new World();

        var error = Assert.Throws<ContentException>(() => ProjectSettings.Apply(world.Runtime, JsonContent.Parse(text, "project.json"), "project.json"));

        Assert.Equal("project.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal(line, error.Line);
        // In the fourth row Hazard is valid and the error comes later in the file, so its absence
        // shows that the whole file is checked before anything is written.
        Assert.Equal(-1, world.Runtime.Layers.LayerOf("Hazard"));
    }
}
