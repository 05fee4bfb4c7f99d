namespace Koro.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// One voice of a synthesized sound: a waveform with a pitch slide and an attack/release envelope, played once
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

    /// <summary>Cut-off in hertz of a gentle low-pass filter; 0 leaves the tone unfiltered.</summary>
    public float lowPass;

    /// <summary>Depth of a 6 Hz pitch wobble, as a fraction of the pitch.</summary>
    public float vibrato;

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
