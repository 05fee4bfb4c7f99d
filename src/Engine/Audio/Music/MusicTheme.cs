namespace Koro.Engine.Audio.Music;

/// <summary>
/// A piece of music written in the bank as notes: instruments, sections of whole bars, the order the sections play
/// in (<see cref="form"/>), where the music goes back to once the form has played, and the arrangements the game
/// can choose between (<see cref="colours"/>). It is synthesized while it plays, never rendered whole.
/// </summary>
public sealed class MusicTheme
{
    public string name = "";

    /// <summary>Beats a minute.</summary>
    public float tempo = 120f;

    public int beatsPerBar = 4;

    /// <summary>Steps a beat: the unit of every note length.</summary>
    public int stepsPerBeat = 2;

    public List<MusicInstrument> instruments = [];

    public List<MusicSection> sections = [];

    /// <summary>Section names in the order they play, separated by spaces.</summary>
    public string form = "";

    /// <summary>The section of the form the music goes back to after the last; empty for the first.</summary>
    public string loopFrom = "";

    public List<MusicColour> colours = [];
}

/// <summary>One voice of a theme: how it sounds, which layer it belongs to and at what intensity it joins.</summary>
public sealed class MusicInstrument
{
    public string name = "";

    /// <summary>The layer the game turns on and off as a whole ("melody", "bass", "chords", "drums", …).</summary>
    public string layer = "";

    /// <summary>The intensity (0 to 1) from which the instrument plays.</summary>
    public float joinsAt;

    public Waveform wave = Waveform.Triangle;

    /// <summary>A bank event whose samples each note plays instead of a synthesized tone (a drum hit); empty for none.</summary>
    public string sample = "";

    public float volume = 0.3f;

    /// <summary>-1 fully left to 1 fully right.</summary>
    public float pan;

    /// <summary>How much of the instrument goes to the shared reverb, 0 to 1.</summary>
    public float reverb = 0.2f;

    /// <summary>The part of each note's length that sounds, release included.</summary>
    public float gate = 0.9f;

    public float attack = 0.01f;

    public float release = 0.08f;

    public float decay;

    public float lowPass;

    public float highPass;

    public float vibrato;

    public float detune;

    public float pulseWidth = 0.5f;

    public Synthesis.VoiceShape Shape => new(wave, attack, release, decay, lowPass, highPass, vibrato, detune, pulseWidth);
}

/// <summary>Whole bars of a theme, with one part per instrument that plays in them.</summary>
public sealed class MusicSection
{
    public string name = "";

    public int bars = 4;

    /// <summary>Semitones every pitched part of the section is moved by (a change of key).</summary>
    public int transpose;

    public List<MusicPart> parts = [];
}

/// <summary>
/// What one instrument plays in a section, as tokens separated by spaces: a note ("C4", "F#3"), a chord of notes
/// joined by "+" ("C4+E4+G4"), "x" for a hit and "o" for a soft one, "-" for a rest, each followed by ":N" to last
/// N steps (one without). A part shorter than its section plays again from its start.
/// </summary>
public sealed class MusicPart
{
    public string instrument = "";

    public string notes = "";
}

/// <summary>An arrangement of a theme: which layers play and how bright the tone is.</summary>
public sealed class MusicColour
{
    public string name = "";

    /// <summary>Layer names separated by spaces; empty for every layer.</summary>
    public string layers = "";

    /// <summary>A factor on every instrument's low-pass cut-off.</summary>
    public float brightness = 1f;
}
