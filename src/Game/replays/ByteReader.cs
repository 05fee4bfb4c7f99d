using System.Buffers.Binary;
using System.Text;

namespace Assets.Scripts.Models;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; anything that does not read says what, as an <see cref="InvalidDataException"/>.</summary>
internal sealed class ByteReader(byte[] bytes, int start, int end)
{
    private int position = start;

    public bool AtEnd => position >= end;

    public int Remaining => end - position;

    public byte Byte()
    {
        if (position >= end)
        {
            throw new InvalidDataException("it ends in the middle of its data");
        }

        return bytes[position++];
    }

    public uint Count()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var next = Byte();
            value |= (uint)(next & 0x7F) << shift;
            if (next < 0x80)
            {
                return value;
            }
        }

        throw new InvalidDataException("a number in it is malformed");
    }

    /// <summary>A count that must not exceed <paramref name="maximum"/>, named in the error when it does.</summary>
    public int Count(string what, int maximum)
    {
        var value = Count();
        if (value > (uint)maximum)
        {
            throw new InvalidDataException($"its {what} ({value}) is out of range");
        }

        return (int)value;
    }

    public int Signed()
    {
        var value = Count();
        return (int)(value >> 1) ^ -(int)(value & 1);
    }

    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public uint Fixed32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public string Text() => Encoding.UTF8.GetString(Take(Count("text length", Remaining)));

    /// <summary>A section written by <see cref="ByteWriter.Section"/>, as a reader of its own.</summary>
    public ByteReader Section(string what)
    {
        var length = Count($"{what} length", Remaining);
        var section = new ByteReader(bytes, position, position + length);
        position += length;
        return section;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > end - position)
        {
            throw new InvalidDataException("it ends in the middle of its data");
        }

        var taken = bytes.AsSpan(position, count);
        position += count;
        return taken;
    }
}
