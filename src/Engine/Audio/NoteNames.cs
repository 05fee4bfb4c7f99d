using System.Globalization;

namespace Koro.Engine.Audio;

/// <summary>Reads note names ("A4", "C#3", "Bb2") as equal-tempered pitches, A4 being 440 Hz.</summary>
public static class NoteNames
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7];

    public const string Rest = "-";

    /// <summary>The pitch in hertz, 0 for a rest, or null when the name is not a note.</summary>
    public static float? Frequency(string name)
    {
        if (name == Rest)
        {
            return 0f;
        }

        if (name.Length < 2 || name[0] is < 'A' or > 'G')
        {
            return null;
        }

        var semitone = Semitones[name[0] - 'A'];
        var octaveStart = 1;
        if (name[1] is '#' or 'b')
        {
            semitone += name[1] == '#' ? 1 : -1;
            octaveStart = 2;
        }

        if (!int.TryParse(name.AsSpan(octaveStart), NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 8)
        {
            return null;
        }

        var fromA4 = semitone - 9 + ((octave - 4) * 12);
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }
}
