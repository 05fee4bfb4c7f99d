/*
 * Encodes raw pixels as a PNG and puts the finished file in place in one move. Write checks its
 * arguments, fills the header and sends the signature and three chunks to a temporary stream.
 * Compress turns the pixels into the image data, and Chunk frames each block with its length and
 * checksum. The checksum table is built once, when the type is initialised, and only read after
 * that.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Koro.Engine.UI;

/// <summary>
/// Writes 8-bit RGB or RGBA pixels, rows top to bottom, as a PNG file (one IHDR, one IDAT of unfiltered rows, one
/// IEND), whole or not at all: to a temporary file beside the target first, then moved over it.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="pixels"/> (<paramref name="channels"/> bytes a pixel: 3 for RGB, 4 for RGBA) to
    /// <paramref name="path"/> as a picture <paramref name="width"/> wide and <paramref name="height"/> high.</summary>
    public static void Write(string path, int width, int height, byte[] pixels, int channels)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A PNG file is written from 3 (RGB) or 4 (RGBA) channels.");
        }

        // Long arithmetic keeps the product from wrapping: 65536 x 65536 x 4 is 0 as an int, which
        // an empty array would match.
        if (pixels.LongLength != (long)width * height * channels)
        {
            throw new ArgumentException($"{width} x {height} pixels of {channels} channels take {(long)width * height * channels} bytes, not {pixels.LongLength}.", nameof(pixels));
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8, then colour type 6 for RGBA or 2 for RGB. The last three bytes stay zero:
        // deflate, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = channels == 4 ? (byte)6 : (byte)2;
        var temporary = path + ".part";
        try
        {
            using (var file = File.Create(temporary))
            {
                file.Write(Signature);
                Chunk(file, "IHDR", header);
                Chunk(file, "IDAT", Compress(width, height, pixels, channels));
                Chunk(file, "IEND", []);
                // The bytes must reach the disk, and the stream must close, before the move
                // replaces the old file.
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left to delete, which File.Delete accepts; after
            // a failure this removes the partial file.
            File.Delete(temporary);
        }
    }

    private static byte[] Compress(int width, int height, byte[] pixels, int channels)
    {
        var row = width * channels;
        using var compressed = new MemoryStream();
        // Disposing the compressor writes its final bytes, so ToArray has to come after this
        // block.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(pixels, y * row, row);
            }
        }

        return compressed.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length. Crc takes a running value, so the
        // initial and final inversions stay here.
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu);
        file.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts give 1 and the eighth step gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
