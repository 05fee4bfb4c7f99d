namespace Koro.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
    Pulse,
}

/// <summary>
/// One voice of a synthesized sound: a band-limited waveform with a pitch slide, filters and an attack/release envelope, played once
/// from <see cref="start"/>, or once per note of <see cref="notes"/> (note names such as "C4" or "F#3", "-" for a rest), one every <see cref="step"/> seconds.
/// </summary>
public sealed class SoundLayer
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Seconds from the start of the sound.</summary>
    public float start;

    /// <summary>Seconds each tone lasts.</summary>
    public float duration = 0.1f;

    /// <summary>Pitch in hertz at the start of each tone.</summary>
    public float frequency = 440f;

    /// <summary>Pitch in hertz at the end of each tone; 0 keeps the starting pitch.</summary>
    public float endFrequency;

    public float volume = 0.5f;

    public float attack = 0.005f;

    public float release = 0.05f;

    /// <summary>Cut-off in hertz of the voice's low-pass; 0 leaves only a gentle one near the top of hearing.</summary>
    public float lowPass;

    /// <summary>Cut-off in hertz of a gentle high-pass; 0 for none.</summary>
    public float highPass;

    /// <summary>Depth of a pitch wobble, as a fraction of the pitch.</summary>
    public float vibrato;

    /// <summary>Seconds in which a tone falls to about a third after its attack (a pluck); 0 holds it.</summary>
    public float decay;

    /// <summary>Cents between two oscillators playing together (a chorus); 0 plays one.</summary>
    public float detune;

    /// <summary>The high part of a pulse wave's cycle.</summary>
    public float pulseWidth = 0.5f;

    public Synthesis.VoiceShape Shape => new(wave, attack, release, decay, lowPass, highPass, vibrato, detune, pulseWidth);

    public string notes = "";

    public float step = 0.25f;

    private string? _splitNotes;

    private string[] _noteNames = [];

    /// <summary>The notes one by one; split once per text, since playing sounds ask for their length every frame.</summary>
    public string[] NoteNames
    {
        get
        {
            if (!ReferenceEquals(_splitNotes, notes))
            {
                _noteNames = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                _splitNotes = notes;
            }

            return _noteNames;
        }
    }

    /// <summary>Seconds from the start of the sound to the end of this layer.</summary>
    public float End
    {
        get
        {
            var count = NoteNames.Length;
            return count == 0 ? start + duration : start + ((count - 1) * step) + duration;
        }
    }
}
