using System.Runtime.CompilerServices;

namespace Koro.Engine.Audio.Synthesis;

/// <summary>
/// Band-limited saw, square and triangle waves: one table per octave of pitch, each holding only the harmonics that
/// stay under <see cref="HarmonicLimit"/> at the highest pitch it serves, so nothing folds back past half the
/// sample rate. Built once per process by inverse FFT (a few milliseconds).
/// </summary>
public static class WaveTables
{
    /// <summary>No harmonic of a table-played tone reaches this frequency.</summary>
    public const float HarmonicLimit = 17500f;

    private const int Size = 4096;
    private const int Octaves = 10;
    private const float LowestTop = 40f;

    private static readonly float[][] Saw = Build(h => (0.0, -2.0 / (Math.PI * h)));
    private static readonly float[][] Square = Build(h => h % 2 == 1 ? (0.0, 4.0 / (Math.PI * h)) : (0.0, 0.0));
    private static readonly float[][] Triangle = Build(h => h % 2 == 1 ? (8.0 / (Math.PI * Math.PI * h * h), 0.0) : (0.0, 0.0));

    /// <summary>Forces the tables to be built now rather than at the first tone.</summary>
    public static void Warm() => _ = Saw.Length + Square.Length + Triangle.Length;

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> (0 to 1) for a tone of <paramref name="frequency"/> hertz.</summary>
    public static float Sample(Waveform wave, double phase, float frequency, float pulseWidth) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
        Waveform.Saw => Read(Saw, phase, frequency),
        Waveform.Square => Read(Square, phase, frequency),
        Waveform.Triangle => Read(Triangle, phase, frequency),
        // A pulse is the difference of two saws a width apart; its mean is zero for any width.
        Waveform.Pulse => Read(Saw, phase, frequency) - Read(Saw, Wrap(phase + Math.Clamp(pulseWidth, 0.05f, 0.95f)), frequency),
        _ => 0f,
    };

    private static double Wrap(double phase) => phase >= 1.0 ? phase - 1.0 : phase;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // Start-up synthesizes every sound at once: no slow first tier.
    private static float Read(float[][] tables, double phase, float frequency)
    {
        var octave = frequency <= LowestTop ? 0 : (int)MathF.Ceiling(MathF.Log2(frequency / LowestTop));
        if (octave >= Octaves)
        {
            return 0f;
        }

        var table = tables[octave];
        var position = phase * Size;
        var index = (int)position;
        var fraction = (float)(position - index);
        return table[index] + ((table[index + 1] - table[index]) * fraction);
    }

    // Each table is the sum of the harmonics (cosine, sine amplitude) of its wave that fit under the limit.
    private static float[][] Build(Func<int, (double Cos, double Sin)> harmonic)
    {
        var tables = new float[Octaves][];
        var real = new double[Size];
        var imaginary = new double[Size];
        for (var octave = 0; octave < Octaves; octave++)
        {
            Array.Clear(real);
            Array.Clear(imaginary);
            var top = LowestTop * MathF.Pow(2f, octave);
            var count = Math.Min((Size / 2) - 1, (int)(HarmonicLimit / top));
            for (var h = 1; h <= count; h++)
            {
                var (cos, sin) = harmonic(h);
                real[h] = cos;
                imaginary[h] = -sin;
            }

            Fft.Transform(real, imaginary, inverse: true);
            var table = new float[Size + 1];
            for (var i = 0; i < Size; i++)
            {
                table[i] = (float)real[i];
            }

            table[Size] = table[0];
            tables[octave] = table;
        }

        return tables;
    }
}
