using Mossgate.UIElements;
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
        UIElementsContent.Register(host.Runtime);
        host.LoadScene(scene);
        host.Run(60 * 60);
        var poolWarmUp = PoolWarmUp.Run(host.ActiveScene, host.Step, 60 * 60 * 30);

        // The host keeps every log line for tests; a long run's lines are not the frames' own allocations.
        host.Log.Clear();
        var tally = new FrameTally();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            tally.Add(GC.GetAllocatedBytesForCurrentThread() - before, host.Runtime.Clock.FrameCount);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: {frames} frames after a minute of warm-up and {poolWarmUp} frames until every world part had been recycled once: {tally.Bytes} bytes in all, {tally.Allocating} frames allocated, the most in one frame {tally.Worst} bytes"));
    }
}
