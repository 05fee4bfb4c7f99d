using System.Globalization;

namespace Koro.Bench;

/// <summary>
/// Counts the bytes every single frame of a long run allocates, so that one allocating frame in thousands
/// (a part recycled, a clip event) shows instead of vanishing in an average. Frames that write a log line (a pickup
/// collected, whose lines the game must write) are counted apart: a steady frame is one that logs nothing.
/// </summary>
internal static class RunFrameAllocations
{
    public static int Run(TextWriter output, int frames)
    {
        var whole = Count(output, frames, core: false);
        var core = Count(output, frames, core: true);
        return whole + core;
    }

    private static int Count(TextWriter output, int frames, bool core)
    {
        using var stage = RunStage.Start(warmUpFrames: 3 * 60 * 60, core);
        var steady = new FrameTally();
        var logging = new FrameTally();
        for (var i = 0; i < frames; i++)
        {
            var lines = stage.Host.Log.Entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            stage.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            (stage.Host.Log.Entries.Count == lines ? steady : logging).Add(bytes, stage.Host.Runtime.Clock.FrameCount);
        }

        output.WriteLine(core ? "Without the HUD:" : "The whole run scene:");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Run scene, {frames} frames after a warm-up of three minutes and {stage.PoolWarmUpFrames} frames more until every world part had been attached and recycled once: {steady.Frames} steady frames, {steady.Allocating} of them allocated, {steady.Bytes} B in all, at most {steady.Worst} B (frame {steady.WorstFrame})."));
        output.WriteLine($"Missions tracking at the end: {stage.MissionsTracked}.");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{logging.Frames} frames wrote log lines (pickups, the game's messages): {logging.Allocating} allocated, {logging.Bytes} B in all, at most {logging.Worst} B (frame {logging.WorstFrame})."));
        return steady.Allocating == 0 ? 0 : 1;
    }
}
