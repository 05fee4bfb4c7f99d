namespace Koro.Engine.Audio.Synthesis;

/// <summary>How one synthesized voice sounds, whatever its pitch and length: wave, filters and envelope.</summary>
/// <param name="Wave">The oscillator's wave, or noise.</param>
/// <param name="Attack">Seconds of the rise at the start; never less than <see cref="SynthVoice.ShortestAttack"/>.</param>
/// <param name="Release">Seconds of the fall at the end; never less than <see cref="SynthVoice.ShortestRelease"/>.</param>
/// <param name="Decay">Seconds in which the level falls to about a third after the attack (a pluck); 0 holds it.</param>
/// <param name="LowPass">Cut-off in hertz of the voice's low-pass; 0 leaves only the gentle default.</param>
/// <param name="HighPass">Cut-off in hertz of a gentle high-pass; 0 for none.</param>
/// <param name="Vibrato">Depth of a 5.5 Hz pitch wobble, as a fraction of the pitch.</param>
/// <param name="Detune">Cents between the voice's two oscillators (a chorus); 0 plays one.</param>
/// <param name="PulseWidth">The high part of a pulse wave's cycle, 0.05 to 0.95.</param>
public readonly record struct VoiceShape(
    Waveform Wave,
    float Attack = 0.005f,
    float Release = 0.05f,
    float Decay = 0f,
    float LowPass = 0f,
    float HighPass = 0f,
    float Vibrato = 0f,
    float Detune = 0f,
    float PulseWidth = 0.5f);
