using Koro.Engine.Content;
using StbImageSharp;

namespace Koro.Engine.UI;

/// <summary>Loads pictures from PNG files; a file that is not a readable PNG fails like any other bad content file.</summary>
internal sealed class PngPictureLoader(ContentLibrary library)
{
    /// <summary>The largest width or height accepted, so a hostile header cannot ask for gigabytes of pixels.</summary>
    public const int MaximumSide = 8192;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Decoding is most of a load's time; every runtime's picture of an unchanged file shares the pixels, never changed.
    // A runtime keeps the pictures it loaded for its whole life anyway, so the App holds no more pixels than before.
    private static readonly SharedFileCache<Picture> SharedFiles = new(Decode);

    public Picture Load(string fullPath)
    {
        var name = library.ContentPathOf(fullPath);
        Picture shared;
        try
        {
            shared = SharedFiles.Get(fullPath, name);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", 0, $"cannot be read: {exception.Message}");
        }

        // A picture of its own, as every asset of a runtime is, over the shared pixels.
        return shared.Share();
    }

    public static Picture Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!bytes.AsSpan().StartsWith(Signature))
        {
            throw new ContentException(name, "", 0, "is not a PNG picture");
        }

        // The header chunk comes first: length, "IHDR", then the width and height as big-endian integers.
        if (bytes.Length >= 24 && bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
            var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
            if (width > MaximumSide || height > MaximumSide)
            {
                throw new ContentException(name, "", 0, $"is {width}x{height} pixels; pictures may be at most {MaximumSide} pixels on a side");
            }
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        // The decoder reports a damaged stream with several exception kinds; any of them means the file is bad.
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new ContentException(name, "", 0, $"is a damaged PNG picture: {exception.Message}");
        }
    }
}
