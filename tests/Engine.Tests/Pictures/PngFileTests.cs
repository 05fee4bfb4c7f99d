/*
 * Tests that PNG files written from raw bytes decode to the same pixels, and that bad sizes are
 * refused without leaving a file. Each test case gets its own temporary folder, deleted by
 * Dispose, so the checks on the folder's contents see only that case's files.
 */
using Koro.Engine.UI;

namespace Koro.Engine.Tests.Pictures;

public sealed class PngFileTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("koro-png-");

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_written_picture_reads_back_pixel_for_pixel(int channels)
    {
        const int width = 5;
        const int height = 3;
        var pixels = new byte[width * height * channels];
        for (var i = 0; i < pixels.Length; i++)
        {
            // 37 is odd, so no value repeats within 256 bytes and a swapped channel or row shows
            // up.
            pixels[i] = (byte)((i * 37) + 11);
        }

        var path = Path.Combine(folder.FullName, "picture.png");
        PngFile.Write(path, width, height, pixels, channels);

        var picture = PngPictureLoader.Decode(File.ReadAllBytes(path), "picture.png");
        Assert.Equal((width, height), (picture.Width, picture.Height));
        for (var pixel = 0; pixel < width * height; pixel++)
        {
            for (var channel = 0; channel < 4; channel++)
            {
                // Decoded pixels have four channels, so three-channel input must come back with
                // alpha 255.
                var expected = channel < channels ? pixels[(pixel * channels) + channel] : (byte)255;
                Assert.Equal(expected, picture.Pixels[(pixel * 4) + channel]);
            }
        }

        Assert.Equal(["picture.png"], folder.GetFiles().Select(f => f.Name));
    }

    /// <summary>
    /// The rows are one byte short of 2 * 2 * 3 = 12, a channel count of 2 with a matching length,
    /// and a width of zero.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 11)]
    [InlineData(2, 2, 2, 8)]
    [InlineData(0, 2, 3, 0)]
    public void Pixels_that_do_not_match_the_size_are_refused_and_no_file_is_left(int width, int height, int channels, int bytes)
    {
        var path = Path.Combine(folder.FullName, "bad.png");

        Assert.ThrowsAny<ArgumentException>(() => PngFile.Write(path, width, height, new byte[bytes], channels));
        Assert.Empty(folder.GetFiles());
    }
}
