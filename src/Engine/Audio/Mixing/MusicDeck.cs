/*
 * Renders a theme's score into left, right and reverb-send buses, adding to what they already
 * hold. Start loads a score and resets the place in it; Render then walks the score step by step.
 * At the start of a step it takes up the steering if a bar begins there and starts the step's
 * notes, then MixChunk moves the levels and mixes the sounding voices in short chunks, and
 * NextStep advances through section and form. A null Score is the idle state: it holds before the
 * first Start and again once a fade-out has reached zero.
 */
using Koro.Engine.Audio.Music;
using Koro.Engine.Audio.Synthesis;

namespace Koro.Engine.Audio.Mixing;

/// <summary>
/// Plays one theme from its score, synthesizing each note as it comes. The intensity and colour it is steered
/// with take effect at the next bar line, where each instrument's level glides to its new value; the deck as a
/// whole fades in and out. It allocates nothing once made.
/// </summary>
internal sealed class MusicDeck
{
    public const float FadeSeconds = 0.5f;
    public const float LayerGlideSeconds = 0.3f;
    private const int VoiceCount = 48;
    private const int HitCount = 16;
    /// <summary>
    /// Longest stretch mixed with constant gains, in samples: the levels move once per chunk, so a
    /// larger value makes their glides coarser.
    /// </summary>
    private const int Chunk = 64;

    private readonly int _sampleRate;
    private readonly Func<string, float[]?> _samples;
    private readonly SynthVoice[] _voices = [.. Enumerable.Range(0, VoiceCount).Select(_ => new SynthVoice())];
    /// <summary>
    /// Runs parallel to _voices: the instrument whose gain, pan and reverb apply to the voice at
    /// the same index. It must be set whenever a voice is started.
    /// </summary>
    private readonly int[] _voiceInstrument = new int[VoiceCount];
    private readonly SampleVoice[] _hits = [.. Enumerable.Range(0, HitCount).Select(_ => new SampleVoice())];
    private readonly int[] _hitInstrument = new int[HitCount];
    /// <summary>
    /// The level heard now, by instrument index; MixChunk moves it towards _target, which changes
    /// only at bar lines and in Start.
    /// </summary>
    private float[] _gain = [];
    private float[] _target = [];
    private float[]?[] _instrumentSamples = [];
    /// <summary>
    /// Steps since Start, never wound back when a section ends or the form loops, because
    /// StepLength derives the sample grid from it.
    /// </summary>
    private long _globalStep;
    private int _intoStep;
    /// <summary>
    /// Index of the next note to start in the current section; it only moves forward, so the
    /// section's notes must be ordered by step.
    /// </summary>
    private int _cursor;
    private float _brightness = 1f;
    private float _level;
    private float _levelTarget;
    private uint _seed = 1;

    public MusicDeck(int sampleRate, Func<string, float[]?> samples)
    {
        _sampleRate = sampleRate;
        _samples = samples;
    }

    public MusicScore? Score { get; private set; }

    /// <summary>The place in the score's form now playing.</summary>
    public int FormIndex { get; private set; }

    /// <summary>The step inside the section now playing.</summary>
    public int Step { get; private set; }

    public float Intensity { get; private set; } = 1f;

    public string Colour { get; private set; } = "";

    /// <summary>Whether the deck is heard or fading out.</summary>
    public bool Playing => Score is not null && (_levelTarget > 0f || _level > 0f);

    /// <summary>
    /// Also true of a deck that was never started, since the target level begins at 0.
    /// </summary>
    public bool FadingOut => _levelTarget == 0f;

    /// <summary>The level each instrument plays at now, 0 to 1.</summary>
    public ReadOnlySpan<float> InstrumentLevels => _gain;

    /// <summary>True exactly at the start of a bar, before its notes.</summary>
    public bool AtBarLine => Score is not null && _intoStep == 0 && Step % Score.StepsPerBar == 0;

    public void Start(MusicScore score, float intensity, string colour, bool fadeIn)
    {
        Score = score;
        var count = score.Theme.instruments.Count;
        _gain = new float[count];
        _target = new float[count];
        // An instrument whose sample name is empty or not found gets null here, and StartNotes
        // then synthesizes its notes.
        _instrumentSamples = [.. score.Theme.instruments.Select(i => i.sample.Length > 0 ? _samples(i.sample) : null)];
        foreach (var voice in _voices)
        {
            voice.Clear();
        }

        foreach (var hit in _hits)
        {
            hit.Stop();
        }

        FormIndex = 0;
        Step = 0;
        _intoStep = 0;
        _cursor = 0;
        _globalStep = 0;
        // The order matters: ApplyBar reads the intensity and colour just stored and fills
        // _target, and the copy then puts the instruments at those levels at once instead of
        // gliding up from 0.
        Steer(intensity, colour);
        ApplyBar();
        Array.Copy(_target, _gain, count);
        _level = fadeIn ? 0f : 1f;
        _levelTarget = 1f;
    }

    /// <summary>Sets what the next bar line brings.</summary>
    public void Steer(float intensity, string colour)
    {
        Intensity = Math.Clamp(intensity, 0f, 1f);
        Colour = colour;
    }

    /// <summary>
    /// Only the target changes here; Score stays set and the deck goes on playing until MixChunk
    /// has brought the level down to 0.
    /// </summary>
    public void FadeOut() => _levelTarget = 0f;

    /// <summary>
    /// Adds up to <paramref name="frames"/> samples into the buses; with <paramref name="untilBarLine"/> it stops
    /// early at a bar line. Returns the samples rendered.
    /// </summary>
    public int Render(Span<float> left, Span<float> right, Span<float> send, int frames, bool untilBarLine)
    {
        var score = Score;
        if (score is null)
        {
            // Claims the whole stretch without touching the buses, so a caller that counts
            // rendered samples still advances.
            return frames;
        }

        var done = 0;
        while (done < frames)
        {
            if (_intoStep == 0)
            {
                // Without the done > 0 test, a call that begins on a bar line would return 0 and
                // the caller's loop would make no progress. Returning before ApplyBar and
                // StartNotes leaves that bar's work to the next call.
                if (untilBarLine && done > 0 && Step % score.StepsPerBar == 0)
                {
                    return done;
                }

                if (Step % score.StepsPerBar == 0)
                {
                    ApplyBar();
                }

                StartNotes(score);
            }

            var stepLength = StepLength(score);
            var count = Math.Min(Math.Min(frames - done, stepLength - _intoStep), Chunk);
            MixChunk(left.Slice(done, count), right.Slice(done, count), send.Slice(done, count), count);
            done += count;
            _intoStep += count;
            if (_intoStep >= stepLength)
            {
                NextStep(score);
            }
        }

        return done;
    }

    private int StepLength(MusicScore score)
    {
        var samplesPerStep = score.StepSeconds * _sampleRate;
        // Differences of rounded absolute positions keep rounding errors from adding up. With
        // steps of 0.125 s at 44100 samples a second a step is 5512.5 samples: the first gets 5512
        // and the second 5513, together exactly 11025.
        return (int)(Math.Round((_globalStep + 1) * samplesPerStep) - Math.Round(_globalStep * samplesPerStep));
    }

    private void NextStep(MusicScore score)
    {
        _intoStep = 0;
        _globalStep++;
        Step++;
        if (Step >= score.SectionSteps[score.Form[FormIndex]])
        {
            Step = 0;
            _cursor = 0;
            // After the last entry of the form, play resumes at LoopIndex, so entries before it
            // are heard only once.
            FormIndex = FormIndex + 1 < score.Form.Length ? FormIndex + 1 : score.LoopIndex;
        }
    }

    private void ApplyBar()
    {
        var score = Score!;
        for (var i = 0; i < _target.Length; i++)
        {
            var instrument = score.Theme.instruments[i];
            _target[i] = score.Plays(Colour, score.InstrumentLayers[i]) && Intensity >= instrument.joinsAt ? 1f : 0f;
        }

        _brightness = score.Brightness(Colour);
    }

    private void StartNotes(MusicScore score)
    {
        var notes = score.Sections[score.Form[FormIndex]];
        while (_cursor < notes.Length && notes[_cursor].Step == Step)
        {
            var note = notes[_cursor++];
            // Skips notes of an instrument that is silent and stays so, sparing voices. One still
            // gliding out keeps getting notes, and one just joining has target 1 and so passes
            // even at gain 0.
            if (_target[note.Instrument] == 0f && _gain[note.Instrument] == 0f)
            {
                continue;
            }

            var instrument = score.Theme.instruments[note.Instrument];
            if (_instrumentSamples[note.Instrument] is { } samples)
            {
                var hit = FreeHit();
                _hitInstrument[hit] = note.Instrument;
                _hits[hit].Start(0, samples, instrument.volume * note.Level, instrument.pan, 1f, instrument.reverb);
                continue;
            }

            var seconds = (float)(note.Length * score.StepSeconds * instrument.gate);
            for (var p = 0; p < note.PitchCount; p++)
            {
                var voice = FreeVoice();
                _voiceInstrument[voice] = note.Instrument;
                // Advances per pitch, so the notes of a chord start from different seeds.
                _seed = (_seed * 1664525u) + 1013904223u;
                _voices[voice].Start(instrument.Shape, note.Pitch(p), 0f, seconds, instrument.volume * note.Level, _brightness, _seed, _sampleRate);
            }
        }
    }

    private void MixChunk(Span<float> left, Span<float> right, Span<float> send, int count)
    {
        var score = Score!;
        // Scaled by the chunk's length, so glide speed does not depend on how the stretch is cut:
        // 64 samples at 44100 a second move a level by about 0.0048. The clamp makes the last move
        // land on 0 exactly, which the equality tests on levels rely on.
        var glide = count / (LayerGlideSeconds * _sampleRate);
        for (var i = 0; i < _gain.Length; i++)
        {
            _gain[i] += Math.Clamp(_target[i] - _gain[i], -glide, glide);
        }

        _level += Math.Clamp(_levelTarget - _level, -count / (FadeSeconds * _sampleRate), count / (FadeSeconds * _sampleRate));
        if (_level <= 0f && _levelTarget == 0f)
        {
            Score = null;
            return;
        }

        for (var v = 0; v < VoiceCount; v++)
        {
            var voice = _voices[v];
            if (!voice.Active)
            {
                continue;
            }

            var instrument = score.Theme.instruments[_voiceInstrument[v]];
            var scale = _gain[_voiceInstrument[v]] * _level;
            // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1, and the centre
            // gives both 1.
            var leftGain = MathF.Min(1f, 1f - instrument.pan) * scale;
            var rightGain = MathF.Min(1f, 1f + instrument.pan) * scale;
            var sendGain = instrument.reverb * scale;
            for (var i = 0; i < count; i++)
            {
                var sample = voice.Next();
                left[i] += sample * leftGain;
                right[i] += sample * rightGain;
                send[i] += sample * sendGain;
            }
        }

        for (var h = 0; h < HitCount; h++)
        {
            if (_hits[h].Active)
            {
                // Volume, pan and reverb were handed over when the hit started; only the moving
                // levels are applied here.
                _hits[h].MixInto(left, right, send, count, _gain[_hitInstrument[h]] * _level);
            }
        }
    }

    // A free voice, or else the one closest to its end.
    private int FreeVoice()
    {
        var best = 0;
        for (var v = 0; v < VoiceCount; v++)
        {
            if (!_voices[v].Active)
            {
                return v;
            }

            if (_voices[v].Remaining < _voices[best].Remaining)
            {
                best = v;
            }
        }

        return best;
    }

    private int FreeHit()
    {
        for (var h = 0; h < HitCount; h++)
        {
            if (!_hits[h].Active)
            {
                return h;
            }
        }

        // With every slot busy, the hit in slot 0 is cut off for the new one.
        return 0;
    }
}
