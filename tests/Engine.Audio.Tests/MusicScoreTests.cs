/*
 * Tests MusicScore.Compile, which turns a theme's text into timed notes or returns null with a
 * message, and the shape of the game's "run" score. The compile tests start from Theme, a one-bar
 * theme with a single section and instrument, and vary its notes or its form. The run-theme test
 * instead reads the score that loading the bank produced.
 */
using Koro.Engine.Audio.Music;

namespace Koro.Engine.Audio.Tests;

public sealed class MusicScoreTests
{
    [Fact]
    public void The_run_theme_plays_three_minutes_and_more_before_any_stretch_of_it_repeats()
    {
        var (host, _) = BankFixture.Load();
        var score = host.Runtime.Audio.Themes["run"];
        var bars = new List<string>();
        for (var f = score.LoopIndex; f < score.Form.Length; f++)
        {
            var section = score.Form[f];
            for (var bar = 0; bar < score.SectionSteps[section] / score.StepsPerBar; bar++)
            {
                // A bar's fingerprint: each note's instrument, step within the bar, length and
                // first two pitches, so two bars compare equal when those match.
                bars.Add(string.Join(" ", score.Sections[section]
                    .Where(n => n.Step / score.StepsPerBar == bar)
                    .Select(n => $"{n.Instrument}@{n.Step % score.StepsPerBar}:{n.Length}:{n.Pitch0:F1}+{n.Pitch1:F1}")));
            }
        }

        Assert.True(score.LoopSeconds >= 180.0, $"{score.LoopSeconds} s");
        // Shifts the loop against itself, wrapping at the end; if all bars matched at some shift,
        // the loop would be a shorter stretch repeated. Bars X Y X Y, for instance, would fail at
        // shift 2.
        for (var shift = 1; shift < bars.Count; shift++)
        {
            Assert.Contains(Enumerable.Range(0, bars.Count), b => bars[b] != bars[(b + shift) % bars.Count]);
        }

        Assert.Contains(score.Theme.sections, s => s.transpose != 0);
        Assert.Equal(["intro", "A1", "B1", "bridge1"], score.Form.Take(4).Select(s => score.Theme.sections[s].name));
    }

    [Theory]
    [InlineData("C4 H4", "\"H4\" is not a note name")]
    [InlineData("C4:0", "\"C4:0\" needs a whole number of steps above 0 after the colon")]
    [InlineData("C4+E4+G4+B4+D5", "has more than four notes")]
    [InlineData("", "it has no notes")]
    public void A_part_that_cannot_be_read_is_named_with_its_section_and_instrument(string notes, string problem)
    {
        var score = MusicScore.Compile(Theme(notes), out var message);

        Assert.Null(score);
        Assert.StartsWith("section \"A\", part \"lead\": ", message, StringComparison.Ordinal);
        Assert.Contains(problem, message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("A B", "", "the form names \"B\", which is not one of the theme's sections")]
    [InlineData("A", "B", "it loops from \"B\", which is not in its form")]
    [InlineData(" ", "", "its form names no section")]
    public void A_form_that_names_what_is_not_there_is_refused(string form, string loopFrom, string problem)
    {
        // The notes are valid, so only the form or the loop point can cause the refusal.
        var theme = Theme("C4");
        theme.form = form;
        theme.loopFrom = loopFrom;

        Assert.Null(MusicScore.Compile(theme, out var message));
        Assert.Equal(problem, message);
    }

    [Fact]
    public void A_short_part_plays_again_until_its_section_is_full_and_chords_keep_their_notes()
    {
        var score = MusicScore.Compile(Theme("C4+E4:2 - x:1"), out var problem)!;

        Assert.Null(problem);
        var notes = score.Sections[0];
        // The chord fills steps 0 and 1, the dash step 2 and x step 3; the four-step phrase then
        // starts again at step 4.
        Assert.Equal([0, 3, 4, 7], notes.Select(n => n.Step));
        Assert.Equal(2, notes[0].PitchCount);
        Assert.Equal(329.63f, notes[0].Pitch1, 1);
        Assert.Equal(1, notes[3].Length);
    }

    private static MusicTheme Theme(string notes) => new()
    {
        name = "test",
        instruments = [new MusicInstrument { name = "lead", layer = "melody" }],
        sections = [new MusicSection { name = "A", bars = 1, parts = [new MusicPart { instrument = "lead", notes = notes }] }],
        form = "A",
    };
}
