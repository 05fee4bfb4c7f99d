/*
 * Checks the mixer by rendering interleaved stereo into plain buffers and reading peaks,
 * instrument levels and the music deck's state. Each test takes its own mixer from
 * BankFixture.WithMusic, which already plays the music as voice 1, and then steers, plays or stops
 * on top of it. The tests advance time by the length of the spans they pass to Render, so the
 * music tests can place themselves to the frame around a bar line.
 */
using Koro.Engine.Audio.Mixing;

namespace Koro.Engine.Audio.Tests;

public sealed class AudioMixerTests
{
    private const int Rate = SoundSynthesizer.SampleRate;

    private static readonly string[] Loud = ["io_obstacle_hit_rock", "io_water_splash", "io_collectible_pickup", "io_obstacle_hit_shield"];

    [Fact]
    public void Sixteen_loud_events_at_once_over_the_music_stay_at_or_under_full_scale()
    {
        var (_, bank, mixer) = BankFixture.WithMusic();
        mixer.SteerMusic("run", 1f, "Morning");
        // Two seconds of interleaved stereo: the first half takes the music alone, the second the
        // music with the events.
        var stereo = new float[Rate * 2 * 2];
        mixer.Render(stereo.AsSpan(0, Rate * 2));
        var unlimited = 0f;
        for (var i = 0; i < 16; i++)
        {
            var sound = bank.Find(Loud[i % Loud.Length])!;
            // The four sounds are played four times each under ids 10 to 25, so none shares id 1
            // with the music.
            mixer.Play((uint)(10 + i), sound, 1f, 0f, 1f);
            unlimited += BankFixture.Peak(SoundSynthesizer.Render(sound)) / 4f;
        }

        mixer.Render(stereo.AsSpan(Rate * 2));

        Assert.True(unlimited > 2f, "the events alone add up past full scale");
        // The lower bound stops a silent or heavily muted mix from passing.
        Assert.InRange(BankFixture.Peak(stereo), 0.5f, 1f);
    }

    [Fact]
    public void Layers_change_only_at_a_bar_line_and_then_glide()
    {
        var (host, _, mixer) = BankFixture.WithMusic();
        mixer.SteerMusic("run", 0f, "Morning");
        var score = host.Runtime.Audio.Themes["run"];
        var kick = score.Theme.instruments.FindIndex(i => i.name == "kick");
        var bar = (int)Math.Round(score.StepsPerBar * score.StepSeconds * Rate);
        var stereo = new float[bar * 2];

        mixer.Render(stereo);
        Assert.True(mixer.MusicDeck.AtBarLine);
        mixer.Render(stereo.AsSpan(0, 2 * 200));
        mixer.SteerMusic("run", 1f, "Morning");
        // With the 200 frames rendered before the steer, this ends on the next bar line, so the
        // kick must not have moved yet.
        mixer.Render(stereo.AsSpan(0, 2 * (bar - 200)));
        Assert.Equal(0f, mixer.MusicDeck.InstrumentLevels[kick]);

        mixer.Render(stereo.AsSpan(0, 2 * (400 + (int)(MusicDeck.LayerGlideSeconds * Rate))));
        Assert.Equal(1f, mixer.MusicDeck.InstrumentLevels[kick]);
    }

    [Fact]
    public void A_new_theme_waits_for_the_bar_line_and_starts_from_its_first_section()
    {
        var (host, _, mixer) = BankFixture.WithMusic();
        var calm = host.Runtime.Audio.Themes["calm"];
        var bar = (int)Math.Round(calm.StepsPerBar * calm.StepSeconds * Rate);
        var stereo = new float[bar * 2];

        mixer.Render(stereo.AsSpan(0, 2 * 400));
        mixer.SteerMusic("run", 1f, "Night");
        // 400 + (bar - 800) frames stop 400 short of the bar line; the 800 rendered next end 400
        // past it.
        mixer.Render(stereo.AsSpan(0, 2 * (bar - 800)));
        Assert.Same(calm, mixer.MusicDeck.Score);

        mixer.Render(stereo.AsSpan(0, 2 * 800));
        Assert.Equal("run", mixer.MusicDeck.Score!.Name);
        Assert.Equal(0, mixer.MusicDeck.FormIndex);
    }

    [Fact]
    public void A_stopped_sound_and_the_stopped_music_fade_to_silence()
    {
        var (_, bank, mixer) = BankFixture.WithMusic();
        mixer.Play(2, bank.Find("koro_slide_grass")!, 1f, 0f, 1f);
        var stereo = new float[Rate * 2 * 2];
        mixer.Render(stereo.AsSpan(0, 2 * Rate / 5));

        mixer.Stop(1);
        mixer.Stop(2);
        mixer.Render(stereo);

        Assert.True(BankFixture.Peak(stereo.AsSpan(0, 64)) < 0.5f);
        Assert.True(BankFixture.Peak(stereo.AsSpan(stereo.Length - 2000)) < 1e-3f);
        Assert.Equal(0, mixer.VoicesPlaying);
    }
}
