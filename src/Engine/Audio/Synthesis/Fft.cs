namespace Koro.Engine.Audio.Synthesis;

/// <summary>An in-place radix-2 fast Fourier transform, used to build band-limited wave tables and to measure spectra.</summary>
public static class Fft
{
    /// <summary>Transforms the real and imaginary parts in place; their length must be a power of two. The inverse is not scaled by 1/N.</summary>
    public static void Transform(Span<double> real, Span<double> imaginary, bool inverse)
    {
        var n = real.Length;
        if (n != imaginary.Length || n == 0 || (n & (n - 1)) != 0)
        {
            throw new ArgumentException("Both parts need the same power-of-two length.", nameof(real));
        }

        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imaginary[i], imaginary[j]) = (imaginary[j], imaginary[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = 2.0 * Math.PI / length * (inverse ? 1 : -1);
            var stepReal = Math.Cos(angle);
            var stepImaginary = Math.Sin(angle);
            for (var start = 0; start < n; start += length)
            {
                var wReal = 1.0;
                var wImaginary = 0.0;
                for (var k = 0; k < length / 2; k++)
                {
                    var a = start + k;
                    var b = a + (length / 2);
                    var tReal = (real[b] * wReal) - (imaginary[b] * wImaginary);
                    var tImaginary = (real[b] * wImaginary) + (imaginary[b] * wReal);
                    real[b] = real[a] - tReal;
                    imaginary[b] = imaginary[a] - tImaginary;
                    real[a] += tReal;
                    imaginary[a] += tImaginary;
                    (wReal, wImaginary) = ((wReal * stepReal) - (wImaginary * stepImaginary), (wReal * stepImaginary) + (wImaginary * stepReal));
                }
            }
        }
    }

    /// <summary>The power of each frequency bin (0 up to half the length) of a Hann-windowed block of samples.</summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> block)
    {
        var n = block.Length;
        var real = new double[n];
        var imaginary = new double[n];
        for (var i = 0; i < n; i++)
        {
            var window = 0.5 - (0.5 * Math.Cos(2.0 * Math.PI * i / n));
            real[i] = block[i] * window;
        }

        Transform(real, imaginary, inverse: false);
        var power = new double[(n / 2) + 1];
        for (var i = 0; i < power.Length; i++)
        {
            power[i] = (real[i] * real[i]) + (imaginary[i] * imaginary[i]);
        }

        return power;
    }
}
