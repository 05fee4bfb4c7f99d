/*
 * Packs a run's frame times into a ByteWriter and reads them back from a ByteReader. Add holds
 * back repeats of the last time and writes them as one count when a different time arrives, so
 * Flush must follow the last Add or the final run is lost. Read mirrors the writer's state, last
 * time and last ticks, step by step, so a change to one side needs the same change in the other.
 */
using Koro.Engine.Core;

namespace Assets.Scripts.Models;

/// <summary>
/// Each frame's time, exactly, in about a byte: a time on <see cref="FrameTimeGrid"/> (a window's) as its change
/// from the last in ticks, a run of equal times (a fixed frame time) as one count, any other time as its four bytes.
/// </summary>
internal sealed class FrameTimeTrack(ByteWriter output)
{
    // A byte below RepeatToken is a change of -120 to 119 ticks, zigzagged.
    private const byte RepeatToken = 0xF0;
    private const byte TicksToken = 0xF1;
    private const byte RawToken = 0xF2;
    /// <summary>
    /// The step of -120 zigzags to 239 (0xEF), just below RepeatToken; a larger limit would collide
    /// with the tokens.
    /// </summary>
    private const int LargestStep = 119;

    private float last;
    /// <summary>
    /// Negative means there is no tick count to take a change from, so the next grid time is
    /// written whole.
    /// </summary>
    private int lastTicks = -1;
    private int repeats;
    /// <summary>
    /// Keeps a first time of 0 from matching the initial last, since Read rejects a leading repeat.
    /// </summary>
    private bool any;

    public int Frames { get; private set; }

    public void Add(float time)
    {
        Frames++;
        // Comparing bits keeps 0 and -0 apart, so the times come back exactly.
        if (any && BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(last))
        {
            repeats++;
            return;
        }

        Flush();
        if (FrameTimeGrid.TryTicks(time, out var ticks))
        {
            var step = ticks - lastTicks;
            if (lastTicks >= 0 && step is >= -LargestStep - 1 and <= LargestStep)
            {
                output.Byte((byte)ByteWriter.Zigzag(step));
            }
            else
            {
                output.Byte(TicksToken);
                output.Count((uint)ticks);
            }

            lastTicks = ticks;
        }
        else
        {
            output.Byte(RawToken);
            output.Float(time);
            lastTicks = -1;
        }

        last = time;
        any = true;
    }

    /// <summary>Writes a pending run of equal times; call before the bytes are used.</summary>
    public void Flush()
    {
        if (repeats > 0)
        {
            output.Byte(RepeatToken);
            output.Count((uint)repeats);
            repeats = 0;
        }
    }

    public static List<float> Read(ByteReader input, int frames)
    {
        var times = new List<float>(frames);
        var last = 0f;
        var lastTicks = -1;
        while (!input.AtEnd)
        {
            var token = input.Byte();
            if (token == RepeatToken)
            {
                // Capped at the frames still missing, so a damaged count cannot grow the list past
                // them.
                var count = input.Count("run of frame times", frames - times.Count);
                if (times.Count == 0)
                {
                    throw new InvalidDataException("its frame times begin with a repeat");
                }

                for (var i = 0; i < count; i++)
                {
                    times.Add(last);
                }

                continue;
            }

            if (times.Count >= frames)
            {
                throw new InvalidDataException($"it has more frame times than its {frames} frames");
            }

            if (token == RawToken)
            {
                last = input.Float();
                lastTicks = -1;
            }
            else
            {
                if (token == TicksToken)
                {
                    lastTicks = input.Count("frame time", int.MaxValue);
                }
                else if (token < RepeatToken && lastTicks >= 0)
                {
                    // Undoes the zigzag: token 5 gives 2 ^ -1 = -3.
                    lastTicks += (token >> 1) ^ -(token & 1);
                }
                else
                {
                    throw new InvalidDataException("its frame times are malformed");
                }

                last = FrameTimeGrid.FromTicks(lastTicks);
            }

            // Written as a negation so that NaN fails too.
            if (!(last >= 0f && last <= 1f))
            {
                throw new InvalidDataException($"a frame time in it ({last} s) is out of range");
            }

            times.Add(last);
        }

        // Only too few can get here; surplus times were rejected above.
        if (times.Count != frames)
        {
            throw new InvalidDataException($"its frame times ({times.Count}) do not add up to its {frames} frames");
        }

        return times;
    }
}
