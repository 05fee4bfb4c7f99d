using Koro.Engine.UI;
namespace Koro.Engine.Audio.Bench.Rendering;

/// <summary>
/// Draws a spectrogram of mono samples as a PNG: time to the right, 0 Hz at the bottom to half the sample rate at
/// the top, level from -120 dB (black) to 0 dB (pale yellow) of full scale, with faint lines every 5 kHz and a red
/// line at 18 kHz.
/// </summary>
internal static class Spectrogram
{
    private const int Size = 1024;
    private const int Height = Size / 2;
    private const double Floor = -120.0;

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int width = 800)
    {
        var hop = Math.Max(1, (samples.Length - Size) / width);
        var rgb = new byte[width * Height * 3];
        var block = new float[Size];
        var reference = Size / 4.0;
        for (var x = 0; x < width; x++)
        {
            Array.Clear(block);
            var start = (long)x * hop;
            for (var i = 0; i < Size && start + i < samples.Length; i++)
            {
                block[i] = samples[(int)(start + i)];
            }

            var power = Synthesis.Fft.PowerSpectrum(block);
            for (var bin = 0; bin < Height; bin++)
            {
                var level = 10.0 * Math.Log10((power[bin] / (reference * reference)) + 1e-30);
                var (r, g, b) = Colour(Math.Clamp((level - Floor) / -Floor, 0.0, 1.0));
                var y = Height - 1 - bin;
                var hertz = bin * (double)sampleRate / Size;
                var binWidth = (double)sampleRate / Size;
                if (Math.Abs(hertz - 18000.0) < binWidth / 2)
                {
                    (r, g, b) = (220, 40, 40);
                }
                else if (hertz > 0 && hertz % 5000.0 < binWidth)
                {
                    (r, g, b) = ((byte)Math.Max(r, (byte)70), (byte)Math.Max(g, (byte)70), (byte)Math.Max(b, (byte)70));
                }

                var offset = ((y * width) + x) * 3;
                rgb[offset] = r;
                rgb[offset + 1] = g;
                rgb[offset + 2] = b;
            }
        }

        PngFile.Write(path, width, Height, rgb, channels: 3);
    }

    // Black through violet and orange to pale yellow, so quiet energy still shows.
    private static (byte R, byte G, byte B) Colour(double t)
    {
        var r = Math.Clamp(t * 1.6, 0, 1);
        var g = Math.Clamp((t - 0.45) * 1.8, 0, 1);
        var b = t < 0.4 ? t * 1.5 : Math.Clamp(0.6 - ((t - 0.4) * 1.5), 0, 1) + Math.Clamp((t - 0.85) * 4, 0, 1);
        return ((byte)(r * 255), (byte)(g * 255), (byte)(Math.Clamp(b, 0, 1) * 255));
    }
}
