using System.Globalization;
using Assets.Scripts.Daily;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Leaderboard.Daily;
using Mossgate.UIElements;

namespace Koro.Leaderboard.Verifier.Worker;

/// <summary>
/// Verifies one daily run inside a worker process: reads the replay through the game's own reader, refuses what
/// no honest run of the day records (another build, another seed, assists, frame times no window gives, too many
/// frames, a score other than the claim), then plays it with the game's simulation and compares the score reached.
/// </summary>
public static class ReplayCheck
{
    public static ReplayVerdict Verify(byte[] replayBytes, DateOnly day, int claimed, int maxFrames, float maxFrameTime)
    {
        ArgumentNullException.ThrowIfNull(replayBytes);
        Replay replay;
        try
        {
            // The frame limit is applied as the replay is read, before anything is set aside for its frames.
            replay = Replay.Parse(replayBytes, maxFrames: maxFrames);
        }
        catch (InvalidDataException exception)
        {
            return ReplayVerdict.Refused(exception.Message);
        }

        if (!replay.FromThisBuild)
        {
            return ReplayVerdict.OtherBuild(Text($"The replay was recorded by Koro {replay.Version}; this is Koro {Replay.CurrentVersion}, which cannot play it back the same way."));
        }

        if (Refusal(replay, day, claimed, maxFrameTime) is { } refusal)
        {
            return ReplayVerdict.Refused(refusal);
        }

        var reached = Play(replay);
        return reached == claimed
            ? ReplayVerdict.Verified
            : ReplayVerdict.Refused(Text($"The replay reaches a score of {reached}, not the claimed {claimed}."));
    }

    private static string? Refusal(Replay replay, DateOnly day, int claimed, float maxFrameTime)
    {
        for (var i = 0; i < replay.FrameTimes.Count; i++)
        {
            // The replay's reader already refuses a time that is not a number or lies outside 0 to 1 s.
            var frameTime = replay.FrameTimes[i];
            // The first frame of a run begun at the login stands for the login and takes no time.
            if (frameTime <= 0f && !(i == 0 && frameTime == 0f))
            {
                return Text($"Frame {i + 1} of the replay lasts {frameTime} s; a frame lasts more than 0 s.");
            }

            if (frameTime > maxFrameTime)
            {
                return Text($"Frame {i + 1} of the replay lasts {frameTime} s; no frame may last more than {maxFrameTime} s.");
            }
        }

        var seed = DailySeed.For(day);
        if (replay.Seed != seed)
        {
            return Text($"The replay's seed {replay.Seed} is not the seed of the run of {DailySeed.Name(day)}.");
        }

        if (replay.GameSpeed != RunAssists.FullSpeed || replay.StartingShield)
        {
            return "The replay was played with an assist; assisted runs are not ranked.";
        }

        return replay.FinalScore != claimed
            ? Text($"The replay was recorded with a score of {replay.FinalScore}, not the claimed {claimed}.")
            : null;
    }

    // A run of the game as the player's was: the run scene from the replay's seed, in memory, as a simulation that
    // neither draws nor sounds, which reaches the same score on the same frame as the game itself.
    private static int Play(Replay replay)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = replay.Seed, Simulation = true });
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        return ReplayPlayer.Play(host, replay);
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
