namespace Koro.Engine.Audio.Music;

/// <summary>One note of a compiled section: when it starts and how long it lasts in steps, on which instrument, at what pitches (up to four, 0 unused).</summary>
public readonly record struct ScoreNote(int Step, int Length, int Instrument, float Level, float Pitch0, float Pitch1, float Pitch2, float Pitch3)
{
    public int PitchCount => Pitch0 == 0f ? 0 : Pitch1 == 0f ? 1 : Pitch2 == 0f ? 2 : Pitch3 == 0f ? 3 : 4;

    public float Pitch(int index) => index switch
    {
        0 => Pitch0,
        1 => Pitch1,
        2 => Pitch2,
        _ => Pitch3,
    };
}
