/*
 * Posts events in a headless scene and reads the pitch and level each new playback was given.
 * Scene loads a bank in which "step", "coin" and "land" each use one kind of variation: random,
 * chained by time, or driven by impact speed. Post sends the event from the Left emitter and
 * returns the newest playback's values, so the tests compare plain numbers. Each scene gets a
 * fixed random seed, which the repeatability tests rely on.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Audio.Tests;

public sealed class PlayVariationTests
{
    [Fact]
    public void Each_play_varies_a_little_and_the_same_seed_varies_the_same_way()
    {
        var first = Plays(seed: 11, count: 12);
        var again = Plays(seed: 11, count: 12);
        var other = Plays(seed: 12, count: 12);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.True(first.Select(p => p.Pitch).Distinct().Count() > 6);
        Assert.All(first, p => Assert.InRange(p.Pitch, 0.95f, 1.05f));
        // Level is a linear gain, so it is turned into decibels before it is held against the 1.5
        // dB of variation.
        Assert.All(first, p => Assert.InRange(20f * MathF.Log10(p.Level), -1.5f, 1.5f));
    }

    [Fact]
    public void A_reseed_to_the_same_seed_starts_the_variation_over()
    {
        var scene = Scene(seed: 4);
        var before = Enumerable.Range(0, 5).Select(_ => Post(scene, "step")).ToList();
        scene.Host.Runtime.Random.Reseed(4);
        var after = Enumerable.Range(0, 5).Select(_ => Post(scene, "step")).ToList();

        Assert.Equal(before, after);
    }

    /// <summary>
    /// With a 0.8 s window, the 1.3 s gap in the second case returns to the first step, and the
    /// sixth coin in the third case stays on the last of the five steps.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.2, 0.4, 0.6 }, new[] { 0f, 2f, 4f, 5f })]
    [InlineData(new[] { 0.0, 0.2, 1.5, 1.7 }, new[] { 0f, 2f, 0f, 2f })]
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.3, 0.4, 0.5 }, new[] { 0f, 2f, 4f, 5f, 7f, 7f })]
    public void Coins_taken_close_together_climb_the_scale_and_a_pause_starts_it_over(double[] times, float[] semitones)
    {
        var scene = Scene(seed: 1);
        var pitches = new List<float>();
        var clock = 0.0;
        foreach (var time in times)
        {
            // Advances the host in 0.05 s steps; the small margin absorbs rounding in the summed
            // clock, which could otherwise add one step too many.
            while (clock < time - 1e-6)
            {
                scene.Host.Step(0.05f);
                clock += 0.05;
            }

            pitches.Add(Post(scene, "coin").Pitch);
        }

        Assert.Equal(semitones, pitches.Select(p => MathF.Round(12f * MathF.Log2(p), 2)));
    }

    /// <summary>
    /// Speeds from 4 to 22 map onto levels from 0.35 to 1, held at both ends: 13 is halfway, giving
    /// 0.35 + 0.5 * 0.65 = 0.675.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.35f)]
    [InlineData(13f, 0.675f)]
    [InlineData(30f, 1f)]
    public void A_landing_is_as_loud_as_the_speed_it_was_given(float speed, float level)
    {
        var scene = Scene(seed: 1);
        scene.Audio.SetImpact(scene.Left, speed);

        Assert.Equal(level, Post(scene, "land").Level, 3);
        // The first post used up the impact, so the next one is back at full level.
        Assert.Equal(1f, Post(scene, "land").Level, 3);

        // An impact no post took in its frame is dropped, so it neither lingers nor holds its object.
        scene.Audio.SetImpact(scene.Left, speed);
        scene.Host.Step();
        Assert.Equal(1f, Post(scene, "land").Level, 3);
    }

    private static List<(float Pitch, float Level)> Plays(int seed, int count)
    {
        var scene = Scene(seed);
        return [.. Enumerable.Range(0, count).Select(_ => Post(scene, "step"))];
    }

    private static (float Pitch, float Level) Post(AudioTestScene scene, string name)
    {
        scene.Audio.PostEvent(name, scene.Left);
        var playback = scene.Audio.Playing[^1];
        return (playback.Pitch, playback.Level);
    }

    private static AudioTestScene Scene(int seed)
    {
        var scene = new AudioTestScene(options: new RuntimeOptions { RandomSeed = seed });
        scene.Audio.LoadBank(new SoundBank
        {
            events =
            [
                Variant("step", e => (e.pitchVariation, e.levelVariation) = (0.05f, 1.5f)),
                Variant("coin", e => (e.chainWindow, e.chainSteps) = (0.8f, "0 2 4 5 7")),
                Variant("land", e => (e.impactLow, e.impactHigh, e.impactQuietest) = (4f, 22f, 0.35f)),
            ],
        });
        return scene;
    }

    private static SoundBankEvent Variant(string name, Action<SoundBankEvent> set)
    {
        // Five seconds outlasts the 1.7 s that the longest coin case runs, so a sound does not end
        // by itself while Post reads it.
        var sound = AudioTestScene.Event(name, loop: false, length: 5f);
        set(sound);
        return sound;
    }
}
