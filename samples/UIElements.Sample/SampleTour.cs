using Koro.Engine.Hosting;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace UIElements.Sample;

/// <summary>
/// What a headless run does, as a player would with the mouse: it clicks "Hard" in the button group and the
/// carousel's next button, then checks that the value display, the bar's target and the carousel followed.
/// </summary>
public sealed class SampleTour
{
    private const string Expected = "Hard, 1 lives, Forest";

    private readonly (int Frame, string Path)[] _clicks =
    [
        (10, "Canvas/Panel/Hard"),
        (30, "Canvas/Panel/Worlds/Next"),
    ];

    /// <summary>Frames the tour needs before its outcome can be checked.</summary>
    public int Frames => _clicks[^1].Frame + 10;

    /// <summary>Runs <paramref name="frames"/> frames with the clicks; the failure, or null when the screen ended as expected.</summary>
    public string? Run(HeadlessHost host, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (var frame = 1; frame <= frames; frame++)
        {
            var failure = Press(host, frame);
            if (failure is not null)
            {
                return failure;
            }

            host.Step();
        }

        return Check(host);
    }

    private string? Press(HeadlessHost host, int frame)
    {
        var pointer = host.Runtime.Input.Pointer;
        foreach (var (clickFrame, path) in _clicks)
        {
            if (frame == clickFrame + 1)
            {
                pointer.SetHeld(PointerButton.Primary, false);
            }

            if (frame != clickFrame)
            {
                continue;
            }

            if (host.ActiveScene.Find(path)?.Transform is not UiRectangle target)
            {
                return $"the scene has no control \"{path}\"";
            }

            pointer.SetPosition(target.WorldRect.Center);
            pointer.SetHeld(PointerButton.Primary, true);
        }

        return null;
    }

    private static string? Check(HeadlessHost host)
    {
        var errors = host.Log.Messages(Koro.Engine.Core.LogLevel.Error).ToList();
        if (errors.Count > 0)
        {
            return $"the run logged {errors.Count} error(s), the first: {errors[0]}";
        }

        var screen = host.ActiveScene.Find("Canvas/Panel")?.GetComponent<SampleScreen>();
        var lives = host.ActiveScene.Find("Canvas/Panel/Lives")?.GetComponent<Label>()?.Text;
        if (screen is null || lives is null)
        {
            return "the scene has no sample screen or lives display";
        }

        var shown = $"{screen.Difficulty}, {lives} lives, {screen.World}";
        return shown == Expected ? null : $"the screen shows \"{shown}\", not \"{Expected}\"";
    }
}
