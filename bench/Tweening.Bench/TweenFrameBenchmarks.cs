/*
 * Times one tween update on three runtimes, holding both kinds of tween, only the floats and only
 * the sequences, so the cost of each kind can be told apart. Setup fills them through the two Add
 * methods, whose closures share the value and position arrays and the callback counter. Cleanup
 * then checks that the mixed runtime still holds its tweens.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Koro.Engine.Core;
using Koro.Engine.Tweening;

namespace Koro.Tweening.Bench;

/// <summary>
/// One frame of the tweening update with 10,000 running float tweens and 1,000 running sequences (each a
/// vector tween, a float tween alongside it and two callbacks). The tweens are long enough never to finish
/// during a run, so every measured frame is a steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// At 1/60 second a frame this lasts about six million frames.
    /// </summary>
    private const float Length = 100_000f;
    private const int FloatTweens = 10_000;
    private const int Sequences = 1_000;

    private Runtime _runtime = null!;
    private Runtime _floatsOnly = null!;
    private Runtime _sequencesOnly = null!;
    /// <summary>
    /// The first 10,000 entries belong to the float tweens and the last 1,000 to the sequences, so
    /// sequence 5 writes entry 10,005.
    /// </summary>
    private readonly float[] _values = new float[FloatTweens + Sequences];
    private readonly Vector2[] _positions = new Vector2[Sequences];
    private int _callbacks;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        AddFloatTweens(_runtime);
        AddSequences(_runtime);
        _floatsOnly = new Runtime();
        AddFloatTweens(_floatsOnly);
        _sequencesOnly = new Runtime();
        AddSequences(_sequencesOnly);
    }

    [Benchmark(Description = "10,000 float tweens + 1,000 sequences")]
    public void Frame() => _runtime.Tweens.Advance(FrameTime, FrameTime);

    [Benchmark(Description = "10,000 float tweens")]
    public void FloatTweensFrame() => _floatsOnly.Tweens.Advance(FrameTime, FrameTime);

    [Benchmark(Description = "1,000 sequences")]
    public void SequencesFrame() => _sequencesOnly.Tweens.Advance(FrameTime, FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Two runtimes hold 1,000 sequences with two callbacks each, so more than 4,000 calls
        // means that some callback fired repeatedly.
        if (_runtime.Tweens.Count != FloatTweens + Sequences || _callbacks > 4 * Sequences)
        {
            throw new InvalidOperationException("The benchmark's tweens did not stay running.");
        }
    }

    private void AddFloatTweens(Runtime runtime)
    {
        for (var i = 0; i < FloatTweens; i++)
        {
            // A for loop has one variable for all its closures, so without this copy they would
            // all use its final value, past their own entries.
            var index = i;
            runtime.Tweens.To(() => _values[index], v => _values[index] = v, 1f, Length).SetEase(Ease.InOutSine);
        }
    }

    private void AddSequences(Runtime runtime)
    {
        for (var i = 0; i < Sequences; i++)
        {
            var index = i;
            var slot = FloatTweens + i;
            // The first callback sits at the start and the second after the vector tween, at
            // 100,000 seconds. Insert at 0 lets the float tween run alongside instead of after it.
            runtime.Tweens.Sequence()
                .AppendCallback(() => _callbacks++)
                .Append(runtime.Tweens.To(() => _positions[index], v => _positions[index] = v, new Vector2(100f, 50f), Length))
                .Insert(0f, runtime.Tweens.To(() => _values[slot], v => _values[slot] = v, 0f, Length).SetEase(Ease.OutBounce))
                .AppendCallback(() => _callbacks++)
                .SetRetained();
        }
    }
}
