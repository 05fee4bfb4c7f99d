using Koro.Engine.Input;

namespace Assets.Scripts.Models;

/// <summary>
/// The run being recorded: frame times, input changes and the ghost's samples written as the frames go, into
/// buffers reserved for half an hour at 60 frames a second, so that a steady frame allocates nothing.
/// </summary>
internal sealed class RunRecording
{
    private const int ReservedFrames = 30 * 60 * 60;

    private readonly ByteWriter times = new(ReservedFrames + 64);
    private readonly ByteWriter changes = new(64 * 1024);
    private readonly FrameTimeTrack frameTimes;
    private readonly InputTrack input;

    public RunRecording(Replay settings)
    {
        Settings = settings;
        frameTimes = new FrameTimeTrack(times);
        input = new InputTrack(changes);
        Ghost = new GhostTrack((int)(ReservedFrames / 60 / GhostTrack.Step));
    }

    /// <summary>The run's seed, bindings and assists; its frames are kept here until <see cref="ToBytes"/>.</summary>
    public Replay Settings { get; }

    public GhostTrack Ghost { get; }

    public int Frames => frameTimes.Frames;

    public void Add(float frameTime, InputDevices devices)
    {
        frameTimes.Add(frameTime);
        input.Next.Read(devices);
        input.Add();
    }

    /// <summary>The replay file of the run so far, with the score it reached.</summary>
    public byte[] ToBytes(int finalScore)
    {
        frameTimes.Flush();
        return ReplayFile.Write(Settings with { FinalScore = finalScore, Ghost = Ghost }, Frames, times.Written, changes.Written);
    }
}
