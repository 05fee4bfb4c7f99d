using System.Globalization;

namespace Koro.Engine.Audio.Music;

/// <summary>
/// A theme read into what its player needs: per section the notes in order of their step, the form as section
/// indices, and per colour the layers it plays. Built once when the bank loads.
/// </summary>
public sealed class MusicScore
{
    private MusicScore(MusicTheme theme)
    {
        Theme = theme;
    }

    public MusicTheme Theme { get; }

    public string Name => Theme.name;

    public int StepsPerBar => Theme.beatsPerBar * Theme.stepsPerBeat;

    public double StepSeconds => 60.0 / Theme.tempo / Theme.stepsPerBeat;

    public ScoreNote[][] Sections { get; private set; } = [];

    /// <summary>Steps each section lasts.</summary>
    public int[] SectionSteps { get; private set; } = [];

    /// <summary>The sections in the order they play.</summary>
    public int[] Form { get; private set; } = [];

    /// <summary>The place in <see cref="Form"/> the music goes back to after the last section.</summary>
    public int LoopIndex { get; private set; }

    /// <summary>The layer of each instrument, as an index into <see cref="Layers"/>.</summary>
    public int[] InstrumentLayers { get; private set; } = [];

    public string[] Layers { get; private set; } = [];

    // Per colour, whether each layer plays; read once, since the player asks at every bar line.
    private Dictionary<string, bool[]> ColourLayers { get; set; } = [];

    /// <summary>Seconds from <see cref="LoopIndex"/> to the end of the form: how long the music plays before it repeats.</summary>
    public double LoopSeconds
    {
        get
        {
            var steps = 0;
            for (var i = LoopIndex; i < Form.Length; i++)
            {
                steps += SectionSteps[Form[i]];
            }

            return steps * StepSeconds;
        }
    }

    /// <summary>Seconds of the whole form, from its first section to its last.</summary>
    public double FormSeconds => Form.Sum(s => SectionSteps[s]) * StepSeconds;

    /// <summary>Seconds from the start of the form to the start of the section at <paramref name="formIndex"/>.</summary>
    public double SecondsBefore(int formIndex) => Form.Take(formIndex).Sum(s => SectionSteps[s]) * StepSeconds;

    /// <summary>Whether the colour of that name lets the layer play; an unknown colour lets every layer play.</summary>
    public bool Plays(string colour, int layer) => !ColourLayers.TryGetValue(colour, out var layers) || layers[layer];

    /// <summary>The colour's factor on the low-pass cut-offs; 1 for an unknown colour.</summary>
    public float Brightness(string colour)
    {
        foreach (var entry in Theme.colours)
        {
            if (string.Equals(entry.name, colour, StringComparison.Ordinal))
            {
                return entry.brightness;
            }
        }

        return 1f;
    }

    /// <summary>Reads a theme; <paramref name="problem"/> names the first mistake when it cannot be read.</summary>
    public static MusicScore? Compile(MusicTheme theme, out string? problem)
    {
        problem = Check(theme);
        if (problem is not null)
        {
            return null;
        }

        var score = new MusicScore(theme);
        var layers = theme.instruments.Select(i => i.layer).Distinct(StringComparer.Ordinal).ToList();
        score.Layers = [.. layers];
        score.InstrumentLayers = [.. theme.instruments.Select(i => layers.IndexOf(i.layer))];
        score.ColourLayers = theme.colours.GroupBy(c => c.name, StringComparer.Ordinal).ToDictionary(
            g => g.Key,
            g =>
            {
                var named = g.First().layers.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return layers.Select(l => named.Length == 0 || named.Contains(l, StringComparer.Ordinal)).ToArray();
            },
            StringComparer.Ordinal);
        score.SectionSteps = [.. theme.sections.Select(s => s.bars * score.StepsPerBar)];
        score.Sections = new ScoreNote[theme.sections.Count][];
        for (var s = 0; s < theme.sections.Count; s++)
        {
            var notes = new List<ScoreNote>();
            foreach (var part in theme.sections[s].parts)
            {
                var instrument = theme.instruments.FindIndex(i => i.name == part.instrument);
                if (instrument < 0)
                {
                    problem = $"section \"{theme.sections[s].name}\" has a part for \"{part.instrument}\", which is not one of the theme's instruments";
                    return null;
                }

                var transpose = theme.instruments[instrument].sample.Length > 0 ? 0 : theme.sections[s].transpose;
                problem = AddPart(notes, part.notes, instrument, transpose, score.SectionSteps[s]);
                if (problem is not null)
                {
                    problem = $"section \"{theme.sections[s].name}\", part \"{part.instrument}\": {problem}";
                    return null;
                }
            }

            score.Sections[s] = [.. notes.OrderBy(n => n.Step)];
        }

        var names = theme.form.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var form = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            form[i] = theme.sections.FindIndex(s => s.name == names[i]);
            if (form[i] < 0)
            {
                problem = $"the form names \"{names[i]}\", which is not one of the theme's sections";
                return null;
            }
        }

        score.Form = form;
        score.LoopIndex = theme.loopFrom.Length == 0 ? 0 : Array.IndexOf(names, theme.loopFrom);
        if (score.LoopIndex < 0)
        {
            problem = $"it loops from \"{theme.loopFrom}\", which is not in its form";
            return null;
        }

        return score;
    }

    private static string? Check(MusicTheme theme)
    {
        if (string.IsNullOrWhiteSpace(theme.name))
        {
            return "it has no name";
        }

        if (!(theme.tempo > 0f) || theme.beatsPerBar < 1 || theme.stepsPerBeat < 1)
        {
            return "it needs a positive tempo, beats per bar and steps per beat";
        }

        if (theme.form.Trim().Length == 0)
        {
            return "its form names no section";
        }

        return theme.sections.FirstOrDefault(s => s.bars < 1) is { } empty ? $"section \"{empty.name}\" needs at least one bar" : null;
    }

    // The part repeats from its start until the section is full.
    private static string? AddPart(List<ScoreNote> notes, string text, int instrument, int transpose, int sectionSteps)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var parsed = new List<(int Length, float Level, float[] Pitches, bool Silent)>();
        var partSteps = 0;
        foreach (var token in tokens)
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var item = colon < 0 ? token : token[..colon];
            var length = 1;
            if (colon >= 0 && (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1))
            {
                return $"\"{token}\" needs a whole number of steps above 0 after the colon";
            }

            partSteps += length;
            if (item is "-" or "x" or "o")
            {
                parsed.Add((length, item == "o" ? 0.5f : 1f, [440f], item == "-"));
                continue;
            }

            var names = item.Split('+');
            if (names.Length > 4)
            {
                return $"\"{token}\" has more than four notes";
            }

            var pitches = new float[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (NoteNames.Frequency(names[i]) is not { } hertz || hertz == 0f)
                {
                    return $"\"{names[i]}\" is not a note name";
                }

                pitches[i] = hertz * MathF.Pow(2f, transpose / 12f);
            }

            parsed.Add((length, 1f, pitches, false));
        }

        if (partSteps == 0)
        {
            return "it has no notes";
        }

        for (var start = 0; start < sectionSteps; start += partSteps)
        {
            var step = start;
            foreach (var (length, level, pitches, silent) in parsed)
            {
                if (step >= sectionSteps)
                {
                    break;
                }

                if (!silent)
                {
                    notes.Add(new ScoreNote(step, Math.Min(length, sectionSteps - step), instrument, level,
                        pitches[0], pitches.Length > 1 ? pitches[1] : 0f, pitches.Length > 2 ? pitches[2] : 0f, pitches.Length > 3 ? pitches[3] : 0f));
                }

                step += length;
            }
        }

        return null;
    }
}
