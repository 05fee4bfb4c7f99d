/*
 * Covers note names, the game's sound bank and the loading of bank files. The bank test loads
 * through BankFixture, compares the event names with GameEvents and renders the events that name
 * no theme, checking length, range, loudness and repeatability. The refusal test writes a small
 * file of the wrong type to the temp folder and expects the load to throw.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Audio.Tests;

public sealed class SoundSynthesizerTests
{
    /// <summary>
    /// Must match the bank's names in both directions, so an event added to or removed from the
    /// bank needs the same change here. The order is free, since both sides are sorted before
    /// comparing.
    /// </summary>
    private static readonly string[] GameEvents =
    [
        "koro_jump_grass", "koro_fs_grass", "koro_slide_grass", "koro_fall_grass", "koro_hit_vo",
        "io_obstacle_hit_rock", "io_obstacle_hit_tree", "game_koros_dovoraved_fail", "game_koros_dovoraved_high_score", "demo_music_start",
        "io_collectible_pickup", "io_collectible_shield", "io_obstacle_hit_shield", "io_mushroom_bounce", "io_water_splash", "io_platform_crack",
        "io_near_miss", "io_hazard_warning", "music_kick", "music_snare", "music_hat", "ui_mission_complete",
    ];

    /// <summary>
    /// Counted from A4 = 440 Hz, each semitone is a factor of 2^(1/12): C4, nine below, is 440 *
    /// 2^(-9/12) = 261.626. The dash is a valid name that yields 0, unlike unknown names, which
    /// yield null.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("-", 0f)]
    public void Note_names_give_equal_tempered_pitches(string name, float hertz) =>
        Assert.Equal(hertz, NoteNames.Frequency(name)!.Value, 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C-1")]
    [InlineData("a4")]
    [InlineData("C9")]
    public void Other_names_are_not_notes(string name) => Assert.Null(NoteNames.Frequency(name));

    [Fact]
    public void The_games_bank_has_every_event_and_each_renders_audible_unclipped_samples()
    {
        var (host, bank) = BankFixture.Load();

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Equal(GameEvents.Order(), host.Runtime.Audio.EventNames.Order());
        foreach (var sound in bank.events.Where(e => e.theme.Length == 0))
        {
            var samples = SoundSynthesizer.Render(sound);
            Assert.Equal((int)MathF.Ceiling(sound.Length * SoundSynthesizer.SampleRate), samples.Length);
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
            Assert.True(rms > 0.02f, $"{sound.name} is nearly silent (rms {rms})");
            // A second render must match sample for sample, so any noise in a sound has to come
            // from a repeatable source.
            Assert.Equal(samples, SoundSynthesizer.Render(sound));
        }

        Assert.True(bank.Find("demo_music_start")!.loop);
        Assert.Equal(["calm", "run"], host.Runtime.Audio.Themes.Keys.Order());
    }

    [Fact]
    public void A_bank_file_of_another_type_is_refused_with_its_line()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bank-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{\n  \"type\": \"Template\",\n  \"events\": []\n}");
        try
        {
            var error = Assert.Throws<Content.ContentException>(() => SoundBankFile.Load(new HeadlessHost().Runtime.Content, path));
            Assert.Contains("expected a SoundBank", error.Message, StringComparison.Ordinal);
            Assert.Contains("2", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
