namespace Assets.Scripts.Models;

/// <summary>
/// The input of a run as its changes: for each frame whose input differs from the frame before (the first from
/// nothing held), the frames since the last change and what changed. A frame that changes nothing writes nothing.
/// </summary>
internal sealed class InputTrack(ByteWriter output)
{
    private InputSnapshot last = new();
    private InputSnapshot current = new();
    private int frames;
    private int lastChange;

    /// <summary>The state being filled for the next frame, then handed to <see cref="Add"/>.</summary>
    public InputSnapshot Next => current;

    public void Add()
    {
        if (!current.SameAs(last))
        {
            output.Count((uint)(frames - lastChange));
            current.WriteChanges(last, output);
            lastChange = frames;
            (current, last) = (last, current);
        }

        frames++;
    }

    /// <summary>The run's input as stretches of equal frames, adding up to <paramref name="frames"/>.</summary>
    public static List<ReplayFrame> Read(ByteReader input, int frames)
    {
        var stretches = new List<ReplayFrame>();
        var state = new InputSnapshot();
        var at = 0;
        var first = true;
        while (!input.AtEnd)
        {
            var gap = input.Count("input change's place", frames - at);
            if (gap == 0 && !first)
            {
                throw new InvalidDataException("two input changes in it fall on one frame");
            }

            if (at + gap >= frames)
            {
                throw new InvalidDataException($"an input change in it falls after its {frames} frames");
            }

            if (gap > 0)
            {
                stretches.Add(state.ToFrame(gap));
            }

            at += gap;
            first = false;
            state.ReadChanges(input);
        }

        if (frames > at)
        {
            stretches.Add(state.ToFrame(frames - at));
        }

        return stretches;
    }
}
