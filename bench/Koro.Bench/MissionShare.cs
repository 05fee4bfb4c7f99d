using System.Diagnostics;
using System.Globalization;

namespace Koro.Bench;

/// <summary>
/// The missions' share of a run frame, measured in one run so that a busy machine weighs on both sides alike:
/// batches of frames with the missions tracking and with them switched off (the tracker and its screens) take
/// turns, and the mean time of a frame on each side is reported, with the bytes the tracking side allocated.
/// </summary>
internal static class MissionShare
{
    private const int Batch = 600;

    public static int Run(TextWriter output, int rounds)
    {
        using var stage = RunStage.Start(warmUpFrames: 3 * 60 * 60);
        var ticks = new long[2];
        var bytes = new long[2];
        for (var round = 0; round < rounds; round++)
        {
            // Each side goes first in every other round, so that neither always follows the switch.
            for (var turn = 0; turn < 2; turn++)
            {
                var side = (round + turn) % 2;
                stage.SetMissions(side == 0);
                stage.Frame();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < Batch; i++)
                {
                    stage.Frame();
                }

                ticks[side] += clock.ElapsedTicks;
                bytes[side] += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
        }

        stage.SetMissions(true);
        var frames = (double)rounds * Batch;
        double Micro(int side) => ticks[side] * 1e6 / Stopwatch.Frequency / frames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Run scene, {rounds} rounds of {Batch} frames on each side after the warm-up, with the HUD: missions tracking {Micro(0):F1} µs a frame ({bytes[0]} B in all), missions off {Micro(1):F1} µs a frame ({bytes[1]} B in all); the missions' share {Micro(0) - Micro(1):F1} µs."));
        output.WriteLine($"Missions tracking at the end: {stage.MissionsTracked}.");
        return 0;
    }
}
