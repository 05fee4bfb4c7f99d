using System.Buffers.Binary;
using System.Text;

namespace Assets.Scripts.Models;

/// <summary>Bytes written in order into an array reserved up front, so that a recording frame allocates nothing; it grows only past the reserve.</summary>
internal sealed class ByteWriter(int capacity)
{
    private byte[] bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);

    public void Byte(byte value)
    {
        Ensure(1);
        bytes[Length++] = value;
    }

    /// <summary>Seven bits a byte, low first: small numbers take one byte.</summary>
    public void Count(uint value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }

        Byte((byte)value);
    }

    /// <summary>A signed number, zigzagged so that small negative numbers stay small.</summary>
    public void Signed(int value) => Count(Zigzag(value));

    public void Float(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Fixed32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Fixed64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        Count((uint)count);
        Ensure(count);
        Length += Encoding.UTF8.GetBytes(value, bytes.AsSpan(Length));
    }

    /// <summary>A section: its length, then its bytes, so that a reader can check it ends where it says.</summary>
    public void Section(ReadOnlySpan<byte> section)
    {
        Count((uint)section.Length);
        Raw(section);
    }

    public void Raw(ReadOnlySpan<byte> raw)
    {
        Ensure(raw.Length);
        raw.CopyTo(bytes.AsSpan(Length));
        Length += raw.Length;
    }

    /// <summary>Overwrites four bytes already written (a length known only at the end).</summary>
    public void Patch32(int at, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at, 4), value);

    public byte[] ToArray() => Written.ToArray();

    public static uint Zigzag(int value) => (uint)((value << 1) ^ (value >> 31));

    private void Ensure(int more)
    {
        if (Length + more > bytes.Length)
        {
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + more));
        }
    }
}
