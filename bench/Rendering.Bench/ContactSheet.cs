/*
 * Renders a staged scene through the real engine window and turns the screenshot into a sheet for
 * judging how well hazards and pickups stand out without full colour vision. Make starts a
 * runtime, loads the scene that Build lays out in code, and lets the window save one screenshot to
 * a temporary file. Once the runtime is shut down, Compose crops that picture, recolours two
 * copies and stacks all three. Recolour does its arithmetic on linear light, so each pixel passes
 * through ToLinear, a colour function and ToByte.
 */
using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Desktop;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;
using Raylib_cs;
using Camera = Koro.Engine.Rendering.Camera;
using Color = Koro.Engine.Core.Color;
using Transform = Koro.Engine.Core.Transform;

namespace Koro.Rendering.Bench;

/// <summary>
/// Draws every hazard and pickup in a row on the meadow, in the run's light, with trees, grass, sand and sky behind
/// them, and writes one picture of three bands: as drawn, in greyscale, and as someone with deuteranopia sees it.
/// </summary>
internal static class ContactSheet
{
    /// <summary>
    /// The placement in x and y of each template; z is always 0. Build aims the camera, the shadows
    /// and the gap in the meadow by these numbers, so moving or adding an entry means checking
    /// those too.
    /// </summary>
    private static readonly (string Template, float X, float Y)[] Row =
    [
        ("templates/hazards/thorns.template.json", 0f, 0f),
        ("templates/pickups/coin.template.json", 3.5f, 1.2f),
        ("templates/hazards/branch.template.json", 7f, 0f),
        ("templates/pickups/shield.template.json", 10.5f, 1.2f),
        ("templates/hazards/mushroom.template.json", 14.5f, 0f),
        ("templates/hazards/plank-timer.template.json", 21f, 1f),
        ("templates/hazards/plank-crumble.template.json", 27.5f, 1f),
        ("templates/hazards/toxic-pit.template.json", 36f, -6.5f),
    ];

    /// <summary>
    /// Returns 0 when the sheet is written and 1 when no screenshot came about. The folder of the
    /// path is created if needed.
    /// </summary>
    public static int Make(string path)
    {
        var runtime = RuntimeStartup.Start(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1 });
        // The process id keeps two runs at the same time from writing over each other's
        // screenshot.
        var drawn = Path.Combine(Path.GetTempPath(), $"koro-contact-{Environment.ProcessId}.png");
        try
        {
            GameContent.Register(runtime);
            runtime.Scenes.Register("contact sheet", new CodeSceneSource(Build));
            runtime.Scenes.LoadSceneNow("contact sheet");
            var window = new DesktopWindow(new FrameLoop(runtime), new WindowOptions { ScreenshotPath = drawn, ScreenshotAfterFrames = 30, Unpaced = true });
            // The file is checked as well, because Compose cannot work without it even if the
            // window ran. Returning here still shuts the runtime down through the finally block.
            if (!window.Run() || !File.Exists(drawn))
            {
                Console.Error.WriteLine("The window could not be opened, so nothing was drawn.");
                return 1;
            }
        }
        finally
        {
            runtime.Shutdown();
        }

        // Works after the shutdown because raylib's image functions run on the CPU and need no
        // open window.
        Compose(drawn, path);
        File.Delete(drawn);
        Console.WriteLine($"Contact sheet written to {Path.GetFullPath(path)}: as drawn, greyscale, deuteranopia, top to bottom.");
        return 0;
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(20f, 9f, -36f);
        // From (20, 9, -36) this direction meets the row's plane, z = 0, at (20, 2.5, 0), near the
        // middle of the row.
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -6.5f, 36f), Vector3.UnitY);
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 38f;
        view.fog = true;
        view.fogColor = new Color(0.92f, 0.85f, 0.72f);
        // Beyond the whole row, whose ends are about 42 units from the camera, so the fog tints
        // only the background and not the objects being compared.
        view.fogStart = 60f;
        view.fogEnd = 380f;
        // x = 18 is the middle of the row, which runs from 0 to 36.
        scene.CreateObject("Light").AddComponent<SceneLighting>().shadowFocus = new Vector3(18f, 0f, 4f);

        // Made inactive, so that the scenery is laid out once the row stands in it and keeps clear of it.
        var meadow = scene.CreateObject("Meadow", null, typeof(Transform), false);
        meadow.Transform.Position = new Vector3(-6f, 0f, 0f);
        meadow.AddComponent<LowPolyMesh>();
        var scenery = meadow.AddComponent<MeadowScenery>();
        scenery.length = 54f;
        // Counted from the meadow's x of -6, the gap spans 31 to 41, with the toxic pit's 36 at
        // its centre; the length of 54 likewise reaches 48, past the row's end.
        scenery.gaps = [new Vector2(37f, 47f)];
        scenery.treeDensity = 1.2f;

        var content = scene.Runtime.Content;
        foreach (var (template, x, y) in Row)
        {
            var placed = content.Instantiate(content.Load<Template>(template), meadow.Transform);
            placed.Transform.Position = new Vector3(x, y, 0f);

            // Still, so that coins and gems face the camera instead of showing whatever edge the moment turns to it.
            foreach (var spinner in placed.GetComponentsInChildren<Spinner>(includeInactive: true))
            {
                // Inactive ones have to be included in the search, as the meadow above them is not
                // active until the end of Build.
                spinner.Enabled = false;
            }
        }

        meadow.SetActive(true);
    }

    /// <summary>Stacks the picture, its greyscale and its deuteranopia simulation, each cut to the band the row stands in.</summary>
    private static void Compose(string drawn, string path)
    {
        var source = Raylib.LoadImage(drawn);
        var width = source.Width;
        // Multiplied before dividing, as 2 / 3 alone is 0 in whole numbers. The band starts a
        // seventh down and so ends at 17/21 of the height, inside the picture.
        var height = source.Height * 2 / 3;
        Raylib.ImageCrop(ref source, new Rectangle(0, source.Height / 7, width, height));
        // Recolour steps through four bytes a pixel, so the format is fixed before the copies are
        // made and they inherit it.
        Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        var sheet = Raylib.GenImageColor(width, height * 3, Raylib_cs.Color.Black);
        var grey = Raylib.ImageCopy(source);
        var deuteranopia = Raylib.ImageCopy(source);
        Recolour(ref grey, Greyscale);
        Recolour(ref deuteranopia, Deuteranopia);
        var whole = new Rectangle(0, 0, width, height);
        Raylib.ImageDraw(ref sheet, source, whole, new Rectangle(0, 0, width, height), Raylib_cs.Color.White);
        Raylib.ImageDraw(ref sheet, grey, whole, new Rectangle(0, height, width, height), Raylib_cs.Color.White);
        Raylib.ImageDraw(ref sheet, deuteranopia, whole, new Rectangle(0, height * 2, width, height), Raylib_cs.Color.White);
        // The full path is taken first because a bare file name has an empty folder part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.ExportImage(sheet, path);
        // These images live in native memory that the garbage collector does not free.
        Raylib.UnloadImage(source);
        Raylib.UnloadImage(grey);
        Raylib.UnloadImage(deuteranopia);
        Raylib.UnloadImage(sheet);
    }

    /// <summary>
    /// Changes the pixels in place and leaves every fourth byte, the alpha, as it was. The image
    /// must be in 8-bit RGBA.
    /// </summary>
    private static unsafe void Recolour(ref Image image, Func<Vector3, Vector3> change)
    {
        var pixels = (byte*)image.Data;
        for (var i = 0; i < image.Width * image.Height * 4; i += 4)
        {
            var linear = new Vector3(ToLinear(pixels[i]), ToLinear(pixels[i + 1]), ToLinear(pixels[i + 2]));
            // The deuteranopia matrix can leave the range: pure blue gives a red of -0.228, which
            // becomes 0, and pure yellow a red of 1.228, which becomes 1.
            var result = Vector3.Clamp(change(linear), Vector3.Zero, Vector3.One);
            pixels[i] = ToByte(result.X);
            pixels[i + 1] = ToByte(result.Y);
            pixels[i + 2] = ToByte(result.Z);
        }
    }

    /// <summary>
    /// Relative luminance of linear light. The weights sum to 1, so white stays white; pure green
    /// becomes 0.7152, which ToByte stores as 220.
    /// </summary>
    private static Vector3 Greyscale(Vector3 c) => new(Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f)));

    /// <summary>Full deuteranopia after Machado, Oliveira and Fernandes (2009), on linear light.</summary>
    private static Vector3 Deuteranopia(Vector3 c) => new(
        (0.367322f * c.X) + (0.860646f * c.Y) - (0.227968f * c.Z),
        (0.280085f * c.X) + (0.672501f * c.Y) + (0.047413f * c.Z),
        (-0.011820f * c.X) + (0.042940f * c.Y) + (0.968881f * c.Z));

    /// <summary>
    /// Decodes sRGB: bytes 0 to 10 fall on the straight part of the curve, the rest on the power
    /// part. Byte 128 becomes about 0.216, not 0.5, which is why mixing the raw bytes would give
    /// wrong brightness.
    /// </summary>
    private static float ToLinear(byte value)
    {
        var v = value / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// The inverse of ToLinear, with the threshold carried over: 0.04045 / 12.92 is 0.0031308.
    /// Rounding, rather than cutting off, brings an unchanged colour back to its own byte.
    /// </summary>
    private static byte ToByte(float linear)
    {
        var v = linear <= 0.0031308f ? linear * 12.92f : (1.055f * MathF.Pow(linear, 1f / 2.4f)) - 0.055f;
        return (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
    }
}
