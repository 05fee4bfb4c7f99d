using System.Globalization;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Desktop;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;
using Mossgate.UIElements;
using Newtonsoft.Json.Linq;

// Frames per second of the game's first scene in a real window at each quality level, once the login, terms
// and tutorial are passed and the hero runs. Run it under a display, for example:
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Rendering.Bench -- 600 120 [night]
// A third argument starts the run at that time of day; the night, with its stars, fireflies and glow, costs the most.
// With "contact-sheet FILE.png" it draws every hazard and pickup instead, in colour, greyscale and deuteranopia.
const string IntoTheRun = """
    { "steps": [
      { "from": 2, "to": 3, "keys": ["Enter"] },
      { "from": 5, "text": "Koro" },
      { "from": 6, "to": 6, "keys": ["Tab"] },
      { "from": 7, "text": "koro@example.com" },
      { "from": 8, "to": 8, "keys": ["Enter"] },
      { "from": 10, "to": 11, "keys": ["Enter"] },
      { "from": 14, "to": 14, "keys": ["Enter"] },
      { "from": 18, "to": 18, "keys": ["Enter"] },
      { "from": 30, "to": 32, "keys": ["Enter"] },
    ] }
    """;

if (args is ["contact-sheet", var sheet])
{
    return Koro.Rendering.Bench.ContactSheet.Make(sheet);
}

var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
var warmUp = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
var phase = args.Length > 2 ? args[2] : DayPhaseNames.Of(DayPhase.Morning);
if (!DayPhaseNames.TryParse(phase, out _))
{
    Console.Error.WriteLine($"\"{phase}\" is not a time of day ({DayPhaseNames.All}).");
    return 2;
}

var results = new List<string>();
foreach (var quality in new[] { RenderQuality.High, RenderQuality.Low })
{
    var runtime = RuntimeStartup.Start(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1, HostSettings = new Dictionary<string, string> { [DayLight.PhaseSetting] = phase } });
    try
    {
        GameContent.Register(runtime);
        UIElementsContent.Register(runtime);
        QualityPreference.Write(runtime.Preferences, quality);
        runtime.Scenes.LoadSceneNow(GameContent.FirstScene);
        var window = new DesktopWindow(new FrameLoop(runtime), new WindowOptions
        {
            WarmUpFrames = warmUp,
            FrameLimit = warmUp + frames,
            Unpaced = true,
            Script = InputScript.Parse(JObject.Parse(IntoTheRun), "bench input"),
        });
        if (!window.Run())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }

        results.Add(string.Create(CultureInfo.InvariantCulture, $"{quality,-5} {window.Stats.MeasuredFramesPerSecond,7:F1} fps over {window.Stats.MeasuredFrames} frames (1280 x 720, scene \"{GameContent.FirstScene}\", {phase}); last frame: {window.Stats.LastCounts.DrawCalls} calls, {window.Stats.LastCounts.Triangles} triangles, shadow map {window.Stats.LastCounts.ShadowDrawCalls} calls, {window.Stats.LastCounts.ShadowTriangles} triangles"));
    }
    finally
    {
        runtime.Shutdown();
    }
}

foreach (var line in results)
{
    Console.WriteLine(line);
}

return 0;
