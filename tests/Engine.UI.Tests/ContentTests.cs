/*
 * Checks that scene files and PNG pictures become working UI, and that bad ones fail with a
 * precise error. The valid cases go through LoadMenu, which registers the scene files, loads the
 * menu and steps once; the tests then look objects up by their path. The failing cases compile a
 * scene or load a picture directly and inspect the exception. Fixtures are read from the test
 * output folder, apart from one test that swaps files in a temporary folder.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;

namespace Koro.Engine.UI.Tests;

public class ContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    private static UiHarness LoadMenu()
    {
        var ui = new UiHarness(contentRoot: ContentRoot);
        ui.Runtime.Content.RegisterSceneFiles();
        ui.Host.LoadScene("menu");
        // One frame runs so that tests can read finished layout and click at screen positions.
        ui.Step();
        return ui;
    }

    /// <summary>
    /// The path runs from a root object down by name. A missing object fails here with a null
    /// reference, not with a message naming the path.
    /// </summary>
    private static T Find<T>(UiHarness ui, string path) where T : class => ui.Host.ActiveScene.Find(path)!.GetComponent<T>()!;

    [Fact]
    public void A_screen_file_builds_rectangles_and_controls()
    {
        var ui = LoadMenu();

        var play = Find<UiRectangle>(ui, "Canvas/Play");
        Assert.Equal(new UiRect(100, 100, 160, 40), play.WorldRect);
        var label = Find<Label>(ui, "Canvas/Play/Caption");
        Assert.Equal("Play", Assert.Single(label.Runs).Text);
        Assert.Equal(FontStyle.Bold, label.Runs[0].Style);
        Assert.Equal(TextContentType.EmailAddress, Find<TextInput>(ui, "Canvas/Email").contentType);
        // The button's reference in the file must resolve to the very image on its own object, not
        // to a copy.
        Assert.Same(Find<Image>(ui, "Canvas/Play"), Find<Button>(ui, "Canvas/Play").targetGraphic);
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_ones_bound_in_the_file()
    {
        var ui = LoadMenu();
        var button = Find<Button>(ui, "Canvas/Play");
        var counter = Find<ClickCounter>(ui, "Listener");
        var byCode = 0;
        button.onClick.AddListener(() => byCode++);

        // The point lies within Play, which spans 100 to 260 across and 100 to 140 up. Both
        // listeners hear this click; after the removal only the one from the file hears the
        // second, so the counts end at 1 and 2.
        ui.Click(new System.Numerics.Vector2(150, 120));
        button.onClick.RemoveAllListeners();
        ui.Click(new System.Numerics.Vector2(150, 120));

        Assert.Equal(1, byCode);
        Assert.Equal(2, counter.clicks);
        Assert.Equal(1, button.onClick.PersistentListenerCount);
        // ListenerCount covers listeners added by code only, so it is zero while the persistent
        // one remains.
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    [Fact]
    public void Pictures_load_from_png_files_once_and_are_shared()
    {
        var ui = LoadMenu();
        var picture = Find<Image>(ui, "Canvas/Logo").picture!;

        Assert.Equal((2, 2), (picture.Width, picture.Height));
        Assert.Equal(Color.Red, picture.GetPixel(0, 0));
        // Blue at (0, 1) beside red at (0, 0) fixes the order of the rows.
        Assert.Equal(Color.Blue, picture.GetPixel(0, 1));
        // Channels are bytes divided by 255, so half transparency is 128 / 255, about 0.502, and
        // not exactly 0.5.
        Assert.Equal(128 / 255f, picture.GetPixel(1, 1).A);
        // Loading by path returns the instance the image in the scene already holds.
        Assert.Same(picture, ui.Runtime.Content.Load<Picture>("pictures/logo.png"));
        var rgb = ui.Runtime.Content.Load<Picture>("pictures/rgb.png");
        Assert.Equal(new Color(10 / 255f, 20 / 255f, 30 / 255f), rgb.GetPixel(0, 0));
    }

    [Fact]
    public void A_picture_file_changed_between_runtimes_is_read_anew()
    {
        var root = Directory.CreateTempSubdirectory("koro-pictures-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "pictures"));
            var file = Path.Combine(root, "pictures", "shown.png");
            Picture Load(string fixture)
            {
                // The same path is overwritten on each call, and a new harness brings a new
                // runtime. Without overwrite the second copy would throw, as the file already
                // exists.
                File.Copy(Path.Combine(ContentRoot, "pictures", fixture), file, overwrite: true);
                return new UiHarness(contentRoot: root).Runtime.Content.Load<Picture>("pictures/shown.png");
            }

            var logo = Load("logo.png");
            var logoAgain = Load("logo.png");
            // The bytes are equal, yet each runtime has its own picture object.
            Assert.NotSame(logo, logoAgain);
            Assert.Equal(Color.Blue, logoAgain.GetPixel(0, 1));
            Assert.Equal(new Color(10 / 255f, 20 / 255f, 30 / 255f), Load("rgb.png").GetPixel(0, 0));
            var error = Assert.Throws<ContentException>(() => Load("damaged.png"));
            Assert.Equal(("pictures/shown.png", true), (error.File, error.Problem.Contains("damaged PNG", StringComparison.Ordinal)));
            // A good file loads again after the damaged one, so the failure leaves nothing behind
            // that blocks the path.
            Assert.Equal(Color.Red, Load("logo.png").GetPixel(0, 0));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each row names the broken file, the JSON path to the bad value, its line and part of the
    /// message. The first path goes through children, so nested objects must extend it correctly.
    /// The label row matches only the start of the list of allowed names.
    /// </summary>
    [Theory]
    [InlineData("badbutton.scene.json", "objects[0].children[0].components[0].interactable", 14, "expected true or false")]
    [InlineData("badslider.scene.json", "objects[0].components[0].value", 6, "expected a number")]
    [InlineData("badrect.scene.json", "objects[0].transform.anchorMin", 5, "expected an array of 2 numbers")]
    [InlineData("badlabel.scene.json", "objects[0].components[0].alignment", 7, "expected one of UpperLeft")]
    public void A_malformed_control_fails_with_file_path_and_line(string file, string jsonPath, int line, string problem)
    {
        var ui = new UiHarness(contentRoot: ContentRoot);

        // Compiling alone must find the error, before any scene is loaded.
        var error = Assert.Throws<ContentException>(() => ui.Runtime.Content.CompileScene(file));

        Assert.Equal(file, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three different failures: a PNG with broken content, a file that is no PNG at all, and one
    /// over the size limit.
    /// </summary>
    [Theory]
    [InlineData("pictures/damaged.png", "damaged PNG")]
    [InlineData("pictures/notpng.png", "not a PNG")]
    [InlineData("pictures/huge.png", "at most 8192 pixels")]
    public void A_bad_picture_fails_with_its_file(string path, string problem)
    {
        var ui = new UiHarness(contentRoot: ContentRoot);

        var error = Assert.Throws<ContentException>(() => ui.Runtime.Content.Load<Picture>(path));

        Assert.Equal(path, error.File);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screen_naming_a_damaged_picture_fails_to_load()
    {
        var ui = new UiHarness(contentRoot: ContentRoot);

        var error = Assert.Throws<ContentException>(() => ui.Runtime.Content.CompileScene("badpicture.scene.json"));

        // The error names the picture, not the scene that refers to it, so the reader is led to
        // the file that needs repair.
        Assert.Equal("pictures/damaged.png", error.File);
    }
}

public sealed class ClickCounter : Component
{
    public int clicks;

    /// <summary>
    /// Called through the listener bound in the menu scene, which is why the count rises with no
    /// call in the test.
    /// </summary>
    public void Add() => clicks++;
}
