namespace Koro.Bench;

/// <summary>How many frames allocated, how many bytes in all and the worst frame, so that rare allocating frames show.</summary>
internal sealed class FrameTally
{
    public int Frames { get; private set; }

    public int Allocating { get; private set; }

    public long Bytes { get; private set; }

    public long Worst { get; private set; }

    public long WorstFrame { get; private set; }

    public void Add(long bytes, long frame)
    {
        Frames++;
        if (bytes <= 0)
        {
            return;
        }

        Allocating++;
        Bytes += bytes;
        if (bytes > Worst)
        {
            Worst = bytes;
            WorstFrame = frame;
        }
    }
}
