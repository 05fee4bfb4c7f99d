using System.Globalization;

namespace Koro.Bench;

/// <summary>
/// Counts the bytes every single frame of a long run allocates, so that one allocating frame in thousands
/// (a part recycled, a clip event) shows instead of vanishing in an average.
/// </summary>
internal static class RunFrameAllocations
{
    public static int Run(TextWriter output, int frames)
    {
        var whole = Count(output, frames, core: false);
        var core = Count(output, frames, core: true);
        return whole == 0 && core == 0 ? 0 : 1;
    }

    private static int Count(TextWriter output, int frames, bool core)
    {
        using var stage = RunStage.Start(warmUpFrames: 60 * 60, core);
        var allocatingFrames = 0;
        long total = 0;
        long worst = 0;
        long worstFrame = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stage.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocatingFrames++;
                total += bytes;
                if (bytes > worst)
                {
                    worst = bytes;
                    worstFrame = stage.Host.Runtime.Clock.FrameCount;
                }
            }
        }

        var what = core ? "Run scene without the HUD" : "Run scene";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}, {frames} frames after a warm-up of a minute: {allocatingFrames} frames allocated, {total} B in all, at most {worst} B (frame {worstFrame})."));
        return allocatingFrames;
    }
}
