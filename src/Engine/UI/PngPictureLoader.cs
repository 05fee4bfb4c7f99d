using Koro.Engine.Content;
using StbImageSharp;

namespace Koro.Engine.UI;

/// <summary>Loads pictures from PNG files; a file that is not a readable PNG fails like any other bad content file.</summary>
internal sealed class PngPictureLoader(ContentLibrary library)
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public Picture Load(string fullPath)
    {
        var name = library.Root is { } root ? Path.GetRelativePath(root, fullPath).Replace('\\', '/') : fullPath;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", 0, $"cannot be read: {exception.Message}");
        }

        return Decode(bytes, name);
    }

    public static Picture Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!bytes.AsSpan().StartsWith(Signature))
        {
            throw new ContentException(name, "", 0, "is not a PNG picture");
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new ContentException(name, "", 0, $"is a damaged PNG picture: {exception.Message}");
        }
    }
}
