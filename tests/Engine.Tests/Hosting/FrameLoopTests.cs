/*
 * Checks where tweens run within a frame and that a component can end its own tween when it is
 * destroyed. The private Probe holds a value that a tween drives and notes what it sees in its
 * update and late update hooks. Frames last 1/16 second, which a float holds exactly, so the
 * results can be compared without a tolerance.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Tweening;

namespace Koro.Engine.Tests.Hosting;

public class FrameLoopTests
{
    [Fact]
    public void Tweens_advance_after_the_frame_updates_and_before_the_late_updates()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16f);
        var probe = host.ActiveScene.CreateObject("probe").AddComponent<Probe>();
        // Fade is still null in this frame, so the probe records nothing before the tween exists.
        host.Run(1);
        probe.Fade = host.Runtime.Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 0.25f).SetEase(Ease.Linear);

        host.Run(2);

        // A linear tween to 1 over 0.25 seconds takes four frames, or 0.25 a frame. The update
        // hook sees the value before that frame's advance and the late hook sees it after, so the
        // lists are one step apart.
        Assert.Equal([0f, 0.25f], probe.SeenInUpdate);
        Assert.Equal([0.25f, 0.5f], probe.SeenInLateUpdate);
    }

    [Fact]
    public void An_owner_that_kills_its_tween_in_teardown_leaves_nothing_running()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16f);
        var probe = host.ActiveScene.CreateObject("probe").AddComponent<Probe>();
        host.Run(1);
        probe.Fade = host.Runtime.Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 1f).SetRetained();
        host.Run(1);

        // The tween would need 16 frames and has had one, so only the Kill in OnTeardown can
        // account for its end.
        probe.SceneObject.Destroy();
        host.Run(1);

        Assert.False(probe.Fade.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    private sealed class Probe : Component
    {
        public float Value { get; set; }

        public FloatTween? Fade { get; set; }

        public List<float> SeenInUpdate { get; } = [];

        public List<float> SeenInLateUpdate { get; } = [];

        protected internal override void OnFrameUpdate()
        {
            if (Fade is not null)
            {
                SeenInUpdate.Add(Value);
            }
        }

        protected internal override void OnLateUpdate()
        {
            if (Fade is not null)
            {
                SeenInLateUpdate.Add(Value);
            }
        }

        protected override void OnTeardown() => Fade?.Kill();
    }
}
