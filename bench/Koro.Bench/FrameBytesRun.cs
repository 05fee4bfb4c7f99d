using System.Globalization;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Bench;

/// <summary>
/// Counts the bytes every frame of a long scrolling run allocates, after a warm-up, and how many frames allocate
/// at all: an average per frame would hide the rare frames that recycle world parts.
/// </summary>
internal static class FrameBytesRun
{
    public static void Run(string scene, int frames)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 1 });
        GameContent.Register(host.Runtime);
        host.LoadScene(scene);
        host.Run(60 * 60);
        var poolWarmUp = PoolWarmUp.Run(host.ActiveScene, host.Step, 60 * 60 * 30);

        // The host keeps every log line for tests; a long run's lines are not the frames' own allocations.
        host.Log.Clear();
        long total = 0;
        var allocating = 0;
        long largest = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
            largest = Math.Max(largest, bytes);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {frames} frames after a minute of warm-up and {poolWarmUp} frames until every world part had been recycled once: {total} bytes in all, {allocating} frames allocated, the most in one frame {largest} bytes"));
    }
}
