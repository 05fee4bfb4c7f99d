/*
 * Tests lighting by rendering a small scene twice with one thing changed and counting the pixels
 * whose brightness moved by more than a margin. The Shot overloads write the preferences, and one
 * of them the scene as well, into a temporary content folder, then have WindowRun start the App on
 * it and return the picture. The counts are held to ranges instead of exact values, so small
 * differences in drawing do not fail a test.
 */
using Xunit.Abstractions;

namespace Koro.EndToEnd.Tests;

public sealed class RenderingTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own folder and Dispose
    /// removes it afterwards, even when an assertion failed.
    /// </summary>
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("koro-render-");

    public void Dispose() => _content.Delete(recursive: true);

    [SkippableFact]
    public void High_quality_casts_the_sun_s_shadow_on_the_ground_and_low_quality_does_not()
    {
        // The block spans heights 2 to 4 while the floor's top lies at 0, so it hangs clear of the
        // ground its shadow falls on. The floor casts no shadow itself.
        File.WriteAllText(Path.Combine(_content.FullName, "light.scene.json"), """
            {
              "objects": [
                {
                  "name": "Camera",
                  "transform": { "localPosition": [0, 10, -10], "localRotation": [45, 0, 0] },
                  "components": [{ "type": "Camera", "fieldOfView": 40 }],
                },
                { "name": "Sun", "components": [{ "type": "SceneLighting", "sunElevation": 60, "sunHeading": 90, "shadowArea": 30, "shadowFocus": [0, 0, 0] }] },
                {
                  "name": "Floor",
                  "components": [{ "type": "LowPolyMesh", "castShadows": false, "props": [{ "kind": "Box", "position": [0, -0.5, 0], "size": [40, 1, 40], "color": "#C0C0C0" }] }],
                },
                {
                  "name": "Block",
                  "components": [{ "type": "LowPolyMesh", "props": [{ "kind": "Box", "position": [0, 3, 0], "size": [2, 2, 2], "color": "#C04040" }] }],
                },
              ],
            }
            """);

        // Both calls load the same "light" scene and differ only in the quality preference, so the
        // scene file has to be written first.
        var high = Shot("high");
        var low = Shot("low");

        var darker = 0;
        for (var y = 0; y < high.Height; y++)
        {
            for (var x = 0; x < high.Width; x++)
            {
                // Brightness runs from 0 to 765, so the margin of 40 is about 13 per channel. A
                // pixel of 0xC0C0C0 in the low picture sums to 576 and counts only if the high one
                // is below 536.
                darker += Brightness(high.At(x, y)) + 40 < Brightness(low.At(x, y)) ? 1 : 0;
            }
        }

        // The block's shadow covers a few thousand pixels of the floor; nothing else differs.
        Assert.InRange(darker, 2000, 60000);
    }

    [SkippableFact]
    public void Stars_shine_over_the_night_sky_and_a_glow_warms_the_ground_around_its_point()
    {
        var dark = Shot("dark", "low", "");
        // The fragment starts with a comma because Shot pastes it directly after the last property
        // of the lighting component; the dark scene passes nothing and keeps the JSON valid.
        var night = Shot("night", "low", """, "starBrightness": 1, "starCount": 200, "glowColor": "#FF9050", "glowPosition": [0, 0.5, 0], "glowRadius": 5""");

        var stars = 0;
        var warmed = 0;
        for (var y = 0; y < night.Height; y++)
        {
            for (var x = 0; x < night.Width; x++)
            {
                var lighter = Brightness(night.At(x, y)) > Brightness(dark.At(x, y)) + 60;
                // Stars are counted only in the top fifth, rows 0 to 143 of 720, and the glow only
                // below the middle, so neither effect can make up for the other.
                stars += lighter && y < night.Height / 5 ? 1 : 0;
                warmed += lighter && y > night.Height / 2 ? 1 : 0;
            }
        }

        // Each star is a few pixels of the sky above the floor's far edge; the glow lights a patch of the floor.
        Assert.InRange(stars, 40, 5000);
        Assert.InRange(warmed, 2000, night.Width * night.Height / 2);
    }

    /// <summary>
    /// The name serves for the scene file, the preferences file and the --scene option, so calls
    /// within one test need different names or the later one overwrites the earlier. In the raw
    /// string only doubled braces insert values; single ones are JSON.
    /// </summary>
    private Screenshot Shot(string name, string quality, string lighting)
    {
        File.WriteAllText(Path.Combine(_content.FullName, name + ".scene.json"), $$"""
            {
              "objects": [
                {
                  "name": "Camera",
                  "transform": { "localPosition": [0, 3, -12], "localRotation": [10, 0, 0] },
                  "components": [{ "type": "Camera", "fieldOfView": 40 }],
                },
                { "name": "Sky", "components": [{ "type": "SceneLighting", "sunColor": "#101018", "skyAmbient": "#202030", "groundAmbient": "#101010", "skyTop": "#04061A", "skyHorizon": "#101830"{{lighting}} }] },
                {
                  "name": "Floor",
                  "components": [{ "type": "LowPolyMesh", "castShadows": false, "props": [{ "kind": "Box", "position": [0, -0.5, 0], "size": [60, 1, 60], "color": "#C0C0C0" }] }],
                },
              ],
            }
            """);
        var prefs = Path.Combine(_content.FullName, name + ".prefs.json");
        File.WriteAllText(prefs, $$"""{ "strings": { "quality": "{{quality}}" }, "ints": {} }""");
        // WindowRun puts a --prefs of its own before these arguments. The last one counts, so this
        // file sets the quality and the launch's log lands beside it.
        return WindowRun.Screenshot(output, 60, ["--content", _content.FullName, "--scene", name, "--prefs", prefs]).Picture;
    }

    private Screenshot Shot(string quality)
    {
        var prefs = Path.Combine(_content.FullName, quality + ".prefs.json");
        File.WriteAllText(prefs, $$"""{ "strings": { "quality": "{{quality}}" }, "ints": {} }""");
        return WindowRun.Screenshot(output, 60, ["--content", _content.FullName, "--scene", "light", "--prefs", prefs]).Picture;
    }

    /// <summary>
    /// Adds the three channels unweighted: 0xFF9050 gives 255 + 144 + 80 = 479.
    /// </summary>
    private static int Brightness(int rgb) => ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);
}
