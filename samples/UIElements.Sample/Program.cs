using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.Desktop;
using Koro.Engine.Hosting;
using Mossgate.UIElements;
using UIElements.Sample;

// A small screen made of the library's parts, from its packages. In a window by default; with --headless it plays a
// short tour of clicks for --frames frames and exits 0 when the screen ended as expected, 1 when not, 2 on bad arguments.
const string Usage = "usage: UIElements.Sample [--headless] [--frames N] [--screenshot FILE.png]";
var headless = false;
int? frames = null;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--headless":
            headless = true;
            break;
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0:
            frames = count;
            i++;
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option \"{args[i]}\"; {Usage}");
            return 2;
    }
}

var options = new RuntimeOptions
{
    ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content"),
    LogSinks = [new ConsoleLogSink()],
};

if (headless)
{
    var tour = new SampleTour();
    var headlessFrames = frames ?? tour.Frames;
    if (headlessFrames < tour.Frames)
    {
        Console.Error.WriteLine($"The headless tour needs at least {tour.Frames} frames; {Usage}");
        return 2;
    }

    using var host = new HeadlessHost(options);
    Prepare(host.Runtime);
    var failure = tour.Run(host, headlessFrames);
    Console.WriteLine(failure is null ? $"Sample passed after {headlessFrames} frames" : $"Sample failed: {failure}");
    return failure is null ? 0 : 1;
}

var runtime = RuntimeStartup.Start(options);
Prepare(runtime);
var window = new DesktopWindow(new FrameLoop(runtime), new WindowOptions
{
    FrameLimit = screenshot is null ? frames ?? 0 : 0,
    ScreenshotPath = screenshot,
    ScreenshotAfterFrames = screenshot is null ? 0 : frames ?? 60,
});
var shown = window.Run();
runtime.Shutdown();
return shown ? 0 : 1;

// The library's types and the sample's own for the scene file, then the sample scene.
static void Prepare(Runtime runtime)
{
    UIElementsContent.Register(runtime);
    runtime.Content.Types.Register(typeof(SampleScreen).Assembly);
    runtime.Content.RegisterSceneFiles();
    runtime.Scenes.LoadSceneNow("sample");
}
