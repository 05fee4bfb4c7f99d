/*
 * Measures how the level of the landing sound follows the speed of the fall. Drop builds a fresh
 * stage for each height, lets the hero land once, lifts him and waits for the next landing sound,
 * so the drops share no state.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Koro.Game.Tests.Hero;

namespace Koro.Game.Tests.Managers;

public sealed class LandingLoudnessTests
{
    // Dropped from higher up he lands faster, and the landing sounds louder: softest at the threshold of a felt
    // landing (15 units a second), full from 35, each a little varied.
    [Fact]
    public void A_landing_is_louder_the_faster_he_fell()
    {
        var heard = new[] { 5f, 9f, 40f }.Select(Drop).ToList();

        Assert.All(heard, h => Assert.True(h.Speed > 15f, $"a drop landed at {h.Speed} units a second, too softly to be felt"));
        Assert.True(heard[0].Speed < heard[1].Speed && heard[1].Speed < heard[2].Speed);
        Assert.True(heard[0].Level < heard[1].Level && heard[1].Level < heard[2].Level, string.Join(", ", heard));
        // The fall from 40 is past the speed for full loudness, so its level lies around 1, with
        // 0.15 either way for the variation.
        Assert.InRange(heard[2].Level, 0.85f, 1.15f);
    }

    private static (float Speed, float Level) Drop(float height)
    {
        using var stage = HeroStage.Create();
        stage.Host.ActiveScene.CreateObject("Audio").AddComponent<AudioManager>();
        GameHosts.LoadSoundBank(stage.Runtime);
        Assert.True(stage.StepUntilLanded());
        stage.Hero.Transform.Position += new Vector3(0f, height, 0f);
        stage.Step();
        // The first landing may have posted the same event, so only posts after this count are
        // searched.
        var before = stage.Runtime.Audio.Posts.Count;
        Assert.True(stage.Host.RunUntil(() => stage.Runtime.Audio.Posts.Skip(before).Any(p => p.EventName == "koro_fall_grass"), 600));
        // Last picks the newest landing sound, should an earlier one still be playing.
        var landing = stage.Runtime.Audio.Playing.Last(p => p.Post.EventName == "koro_fall_grass");
        return (stage.Hero.LandingSpeed, landing.Level);
    }
}
