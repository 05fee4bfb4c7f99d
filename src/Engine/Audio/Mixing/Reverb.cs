/*
 * Adds a reverb tail to the left and right buses from one mono send. Process scales each input
 * sample and hands it to Tail once per side; there the combs run in parallel and are summed, then
 * the all-passes run in series on that sum. Every Line keeps its delay buffer and position between
 * calls, so consecutive blocks must go through the same instance for the tail to carry on.
 */
namespace Koro.Engine.Audio.Mixing;

/// <summary>
/// The shared reverb every voice sends a little to: four damped feedback combs and two all-passes per side, with
/// slightly different lengths left and right for width. Its buffers are made once.
/// </summary>
internal sealed class Reverb
{
    /// <summary>
    /// Lengths are in samples, so 1116 is about 25 ms at 44.1 kHz.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private const int Spread = 23;
    private const float Feedback = 0.8f;
    private const float Damping = 0.3f;
    /// <summary>
    /// Offsets the build-up in the combs: a steady input settles at 1 / (1 - 0.8) = 5 times itself
    /// in each, 20 times over four, and 0.05 brings that back to 1.
    /// </summary>
    private const float InputGain = 0.05f;

    private readonly Line[] _leftCombs = [.. CombLengths.Select(l => new Line(l))];
    private readonly Line[] _rightCombs = [.. CombLengths.Select(l => new Line(l + Spread))];
    private readonly Line[] _leftAllPasses = [.. AllPassLengths.Select(l => new Line(l))];
    private readonly Line[] _rightAllPasses = [.. AllPassLengths.Select(l => new Line(l + Spread))];

    public void Process(ReadOnlySpan<float> send, Span<float> left, Span<float> right)
    {
        for (var i = 0; i < send.Length; i++)
        {
            var input = send[i] * InputGain;
            left[i] += Tail(input, _leftCombs, _leftAllPasses);
            right[i] += Tail(input, _rightCombs, _rightAllPasses);
        }
    }

    private static float Tail(float input, Line[] combs, Line[] allPasses)
    {
        var sum = 0f;
        foreach (var comb in combs)
        {
            sum += comb.Comb(input);
        }

        foreach (var allPass in allPasses)
        {
            sum = allPass.AllPass(sum);
        }

        return sum;
    }

    private sealed class Line(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;
        private float _store;

        public float Comb(float input)
        {
            // Read before the slot is overwritten: it holds what was written one buffer length
            // ago.
            var output = _buffer[_index];
            _store = (output * (1f - Damping)) + (_store * Damping);
            _buffer[_index] = input + (_store * Feedback);
            _index = (_index + 1) % _buffer.Length;
            return output;
        }

        public float AllPass(float input)
        {
            var delayed = _buffer[_index];
            var output = delayed - input;
            _buffer[_index] = input + (delayed * 0.5f);
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }
}
