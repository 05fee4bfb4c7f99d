/*
 * Checks where tweens run within a frame and what happens to them when their owner goes away.
 * Probe is a component that holds a tween of its own Value, records that value in both update
 * hooks and kills the tween in its teardown.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Tweening.Tests;

public class FrameLoopTests
{
    [Fact]
    public void Tweens_advance_after_the_frame_updates_and_before_the_late_updates()
    {
        var stage = new TweenStage();
        var probe = stage.CreateObject("probe").AddComponent<Probe>();
        // This frame runs before the tween exists, so Probe's null check keeps it out of both
        // lists.
        stage.Frames(1);
        probe.Fade = stage.Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 0.25f).SetEase(Ease.Linear);

        stage.Frames(2);

        // One frame is 1/16 s, a quarter of the 0.25 s tween. Update still sees the value of the
        // frame before, while the late update sees the new one.
        Assert.Equal([0f, 0.25f], probe.SeenInUpdate);
        Assert.Equal([0.25f, 0.5f], probe.SeenInLateUpdate);
    }

    [Fact]
    public void An_owner_that_kills_its_tween_in_teardown_leaves_nothing_running()
    {
        var stage = new TweenStage();
        var probe = stage.CreateObject("probe").AddComponent<Probe>();
        stage.Frames(1);
        // A retained tween is not removed by finishing, so the count of 0 below has to come from
        // the kill.
        probe.Fade = stage.Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 1f).SetRetained();
        stage.Frames(1);

        // The frame after Destroy gives the teardown hook its chance to run before the checks.
        probe.SceneObject.Destroy();
        stage.Frames(1);

        Assert.False(probe.Fade.IsActive);
        Assert.Equal(0, stage.Tweens.Count);
    }

    private sealed class Probe : Component
    {
        public float Value { get; set; }

        public FloatTween? Fade { get; set; }

        public List<float> SeenInUpdate { get; } = [];

        public List<float> SeenInLateUpdate { get; } = [];

        protected override void OnFrameUpdate()
        {
            if (Fade is not null)
            {
                SeenInUpdate.Add(Value);
            }
        }

        protected override void OnLateUpdate()
        {
            if (Fade is not null)
            {
                SeenInLateUpdate.Add(Value);
            }
        }

        protected override void OnTeardown() => Fade?.Kill();
    }
}
