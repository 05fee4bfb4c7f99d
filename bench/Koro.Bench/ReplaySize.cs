using System.Globalization;
using Koro.Bots;
using Koro.Engine.Core;

namespace Koro.Bench;

/// <summary>
/// How many bytes a minute of play takes in a replay file: the reading bot plays the run scene, its recorder's replay
/// is taken as written, then written again with a window's frame times (60 a second, jittering by up to a millisecond,
/// on the frame-time grid), which every frame changes. Exits non-zero when a window's minute takes over 10 KB.
/// </summary>
internal static class ReplaySize
{
    private const int Limit = 10 * 1024;

    public static int Run(TextWriter output, int seeds, float minutes)
    {
        var designs = DesignNames.FromScene(RunArena.ScenePath);
        var worst = 0.0;
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var host = RunArena.Open(seed, 1f / 60f);
            var result = BotRun.Play(host, new ReadingBot(), seed, minutes * 60f, designs);
            var replay = ReplayRecorder.Live?.Finish() ?? throw new InvalidOperationException("The run scene recorded nothing.");
            var jitter = new Random(seed);
            var window = replay with { FrameTimes = [.. replay.FrameTimes.Select(_ => FrameTimeGrid.Snap((1f / 60f) + (float)((jitter.NextDouble() - 0.5) * 0.002)))] };
            var played = replay.FrameTimes.Sum() / 60f;
            var fixedBytes = replay.ToBytes().Length;
            var windowBytes = window.ToBytes().Length;
            var perMinute = windowBytes / (window.FrameTimes.Sum() / 60.0);
            worst = Math.Max(worst, perMinute);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Seed {seed}: {played:0.00} min of play ({replay.FrameTimes.Count} frames, {(result.Died ? "died" : "alive")}, {replay.Ghost.Count} ghost samples): {fixedBytes} B at a fixed frame time ({fixedBytes / played:0} B/min), {windowBytes} B with a window's frame times ({perMinute:0} B/min)."));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"At most {worst:0} B per minute of play with a window's frame times (limit {Limit} B)."));
        return worst <= Limit ? 0 : 1;
    }
}
