namespace Assets.Scripts.Models;

/// <summary>How the ghost of a run stands: running, in the air, sliding, or hit.</summary>
public enum GhostPose : byte
{
    Run,
    Jump,
    Slide,
    Hit,
}

/// <summary>Where the hero of a recorded run was at one moment: the distance the world had scrolled, his height and his pose.</summary>
public readonly record struct GhostSample(float Distance, float Height, GhostPose Pose);

/// <summary>
/// The hero's path through a recorded run, sampled every <see cref="Step"/> seconds of game time from the moment
/// the run began: distance in 1/32 of a unit and height in 1/64, each as its change from the sample before, so a
/// minute takes a few kilobytes. Reserved up front, so that sampling a live run allocates nothing.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Game seconds between samples.</summary>
    public const float Step = 0.05f;

    private const float DistanceUnit = 32f;
    private const float HeightUnit = 64f;

    private int[] distances;
    private int[] heights;
    private GhostPose[] poses;

    public GhostTrack(int reserved = 0)
    {
        distances = new int[reserved];
        heights = new int[reserved];
        poses = new GhostPose[reserved];
    }

    public static GhostTrack Empty { get; } = new();

    public int Count { get; private set; }

    /// <summary>Game seconds from the first sample to the last.</summary>
    public float Duration => Count > 1 ? (Count - 1) * Step : 0f;

    public GhostSample this[int index] =>
        (uint)index < (uint)Count
            ? new GhostSample(distances[index] / DistanceUnit, heights[index] / HeightUnit, poses[index])
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The track has {Count} samples.");

    /// <summary>The hero at <paramref name="time"/> game seconds into the run, between the samples around it; false past the track's end.</summary>
    public bool TryAt(float time, out GhostSample sample)
    {
        sample = default;
        if (Count == 0 || !(time >= 0f) || time > Duration)
        {
            return false;
        }

        var position = time / Step;
        var index = Math.Min((int)position, Count - 1);
        var next = Math.Min(index + 1, Count - 1);
        var t = position - index;
        var a = this[index];
        var b = this[next];
        sample = new GhostSample(a.Distance + ((b.Distance - a.Distance) * t), a.Height + ((b.Height - a.Height) * t), t < 0.5f ? a.Pose : b.Pose);
        return true;
    }

    internal void Add(float distance, float height, GhostPose pose)
    {
        if (Count == distances.Length)
        {
            var size = Math.Max(64, Count * 2);
            Array.Resize(ref distances, size);
            Array.Resize(ref heights, size);
            Array.Resize(ref poses, size);
        }

        distances[Count] = Quantize(distance, DistanceUnit);
        heights[Count] = Quantize(height, HeightUnit);
        poses[Count] = pose;
        Count++;
    }

    internal void Write(ByteWriter output)
    {
        output.Count((uint)Count);
        var distance = 0;
        var height = 0;
        for (var i = 0; i < Count; i++)
        {
            output.Signed(distances[i] - distance);
            output.Count((ByteWriter.Zigzag(heights[i] - height) << 2) | (uint)poses[i]);
            distance = distances[i];
            height = heights[i];
        }
    }

    internal static GhostTrack Read(ByteReader input)
    {
        var count = input.Count("ghost's sample count", input.Remaining / 2);
        var track = new GhostTrack(count);
        var distance = 0;
        var height = 0;
        for (var i = 0; i < count; i++)
        {
            distance += input.Signed();
            var packed = input.Count();
            var step = packed >> 2;
            height += (int)(step >> 1) ^ -(int)(step & 1);
            track.distances[i] = distance;
            track.heights[i] = height;
            track.poses[i] = (GhostPose)(packed & 3);
        }

        track.Count = count;
        if (!input.AtEnd)
        {
            throw new InvalidDataException("its ghost has bytes after its last sample");
        }

        return track;
    }

    // Far beyond any run's distance or height, so a broken position cannot overflow the track.
    private static int Quantize(float value, float unit) => float.IsFinite(value) ? (int)MathF.Round(Math.Clamp(value, -1e6f, 1e6f) * unit) : 0;
}
