/*
 * Tests single tweens and delayed calls: timing, direction, delay, speed, punch, unscaled time,
 * and what ends them. Each test starts tweens through the stage's TweenManager, steps frames of
 * 1/16 s and reads the value the setter wrote. Tweens die on completion unless retained, and also
 * when killed, when their target is destroyed or when their setter throws.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Tweening.Tests;

public class TweenTests
{
    private readonly TweenStage _stage = new();
    private float _value;

    [Fact]
    public void A_value_tween_follows_the_default_ease_lands_exactly_and_dies_unless_retained()
    {
        var completed = 0;
        var tween = _stage.Tweens.To(() => _value, v => _value = v, 1f, 1f).OnComplete(() => completed++);
        float kept = 0;
        var retained = _stage.Tweens.To(() => kept, v => kept = v, 3f, 0.5f).SetRetained();

        // The default OutQuad at half time gives 1 - 0.5² = 0.75, where a linear tween would give
        // 0.5.
        _stage.Seconds(0.5f);
        Assert.Equal(0.75f, _value, 6);
        _stage.Seconds(0.5f);

        Assert.Equal((1f, 1, false), (_value, completed, tween.IsActive));
        Assert.Equal((3f, true, true), (kept, retained.IsActive, retained.IsComplete));
        // Only the retained tween is still counted; the other left the manager when it completed.
        Assert.Equal(1, _stage.Tweens.Count);
    }

    [Fact]
    public void Restart_waits_out_the_start_delay_again()
    {
        var starts = 0;
        var tween = _stage.Tweens.To(() => _value, v => _value = v, 1f, 0.5f)
            .SetEase(Ease.Linear).SetDelay(0.25f).SetRetained().OnStart(() => starts++);

        // Of this 0.5 s the delay takes 0.25 s, leaving half of the tween's 0.5 s.
        _stage.Seconds(0.5f);
        Assert.Equal(0.5f, _value);
        tween.Restart();
        Assert.Equal(0f, _value);
        // These 4 frames are spent on the delay alone; the fifth moves the value by 0.0625 / 0.5 =
        // 0.125. OnStart does not run again after a restart.
        _stage.Seconds(0.25f);
        Assert.Equal(0f, _value);
        _stage.Frames(1);
        Assert.Equal(0.125f, _value);
        Assert.Equal(1, starts);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_play_head_and_play_resumes_in_the_same_direction()
    {
        var tween = _stage.Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).SetRetained();
        _stage.Seconds(0.5f);
        tween.PlayBackwards();
        // Back from 0.5 to 0.25, where the pause holds it for the next half second.
        _stage.Seconds(0.25f);
        tween.Pause();
        _stage.Seconds(0.5f);
        Assert.Equal((0.25f, false, true), (_value, tween.IsPlaying, tween.IsBackwards));

        // Play keeps the backward direction. The head reaches 0 after 0.25 s and stops, which does
        // not count as complete.
        tween.Play();
        _stage.Seconds(0.5f);
        Assert.Equal((0f, false), (_value, tween.IsComplete));
    }

    [Fact]
    public void Speed_based_tween_takes_its_duration_from_the_distance_at_its_start()
    {
        var mover = _stage.CreateObject("mover");
        var completedAt = -1L;
        // With SetSpeedBased the 20 is units per second, not seconds.
        var tween = mover.Transform.TweenPosition(new Vector3(6f, 8f, 0f), 20f);
        tween.SetSpeedBased();
        tween.OnComplete(() => completedAt = _stage.Runtime.Clock.FrameCount);
        // Moved after the tween was made, so the distance is the 5 from (3, 4) to (6, 8) and the
        // duration 5 / 20 = 0.25 s. Measuring from the origin would give 0.5 s.
        mover.Transform.Position = new Vector3(3f, 4f, 0f);

        _stage.Frames(1);
        Assert.Equal(0.25f, tween.Duration);
        _stage.Frames(4);
        Assert.Equal(new Vector3(6f, 8f, 0f), mover.Transform.Position);
        Assert.Equal(4, completedAt);
        // A speed-based tween gets its duration only when it starts, and a sequence refuses to
        // take one.
        Assert.Throws<InvalidOperationException>(() => _stage.Tweens.Sequence().Append(_stage.Tweens.To(() => 0f, _ => { }, 1f, 2f).SetSpeedBased()));
    }

    [Fact]
    public void Punch_rings_around_the_rest_scale_and_returns_exactly_to_it()
    {
        var button = _stage.CreateObject("button");
        var rest = new Vector3(2f, 1.5f, 1f);
        button.Transform.LocalScale = rest;
        var punch = button.Transform.TweenPunchScale(new Vector3(0.2f), 0.5f).SetEase(Ease.InBack).SetRetained();

        var largest = 0f;
        // The punch lasts 8 frames, so these 7 stay inside the run. The offset must be visible but
        // no larger than the 0.2 punch, with a little room for rounding.
        for (var i = 0; i < 7; i++)
        {
            _stage.Frames(1);
            largest = MathF.Max(largest, MathF.Abs(button.Transform.LocalScale.X - rest.X));
        }

        Assert.InRange(largest, 0.01f, 0.2001f);
        // Restart puts the rest scale back at once, before a frame is stepped; the 6 + 2 frames
        // below then make up the full run again.
        punch.Restart();
        Assert.Equal(rest, button.Transform.LocalScale);
        _stage.Frames(6);
        Assert.NotEqual(rest, button.Transform.LocalScale);
        _stage.Frames(2);
        Assert.True(punch.IsComplete);
        Assert.Equal(rest, button.Transform.LocalScale);
    }

    [Fact]
    public void A_delayed_call_fires_in_unscaled_time_while_game_time_stands_still()
    {
        // Game time stands still, so the plain tween must not move. A delayed call runs on
        // unscaled time without being asked to; a tween needs SetUnscaled.
        _stage.Runtime.Clock.TimeScale = 0f;
        var fired = 0L;
        var call = _stage.Tweens.DelayedCall(0.25f, () => fired = _stage.Runtime.Clock.FrameCount);
        _stage.Tweens.To(() => _value, v => _value = v, 1f, 0.25f);
        var unscaled = 0f;
        _stage.Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.25f).SetUnscaled();

        _stage.Seconds(0.5f);

        // 0.25 s is 4 frames of 1/16 s.
        Assert.Equal(4, fired);
        Assert.False(call.IsActive);
        Assert.Equal(0f, _value);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_killed_delayed_call_never_fires_and_killing_again_does_nothing()
    {
        var fired = false;
        var call = _stage.Tweens.DelayedCall(0.25f, () => fired = true);
        _stage.Frames(1);
        // Killed after 1 of its 4 frames. On a dead call both Kill and Complete do nothing, so
        // Complete can't be used to force the callback.
        call.Kill();
        call.Kill();
        call.Complete();
        _stage.Seconds(0.5f);
        Assert.False(fired);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_touching_it()
    {
        var panel = _stage.CreateObject("panel");
        var writes = 0;
        // Passing the panel ties the tween to it, so destroying the panel ends the tween. The
        // nested tween below is tied in the same way.
        var fade = _stage.Tweens.To(panel, () => _value, v => { writes++; _value = v; }, 1f, 1f);
        var nested = _stage.Tweens.Sequence().Append(_stage.Tweens.To(panel, () => Vector2.Zero, _ => writes++, Vector2.One, 1f));
        _stage.Frames(2);
        // Two tweens written in each of two frames.
        Assert.Equal(4, writes);

        panel.DestroyImmediate();
        // Complete would normally write the end value; with the target gone it must leave the
        // count at 4.
        fade.Complete();
        _stage.Frames(2);

        Assert.Equal(4, writes);
        Assert.False(fade.IsActive);
        Assert.False(nested.IsActive);
        fade.Kill();
        Assert.False(fade.IsPlaying);
    }

    [Fact]
    public void A_callback_that_destroys_the_target_stops_the_rest_of_the_pass()
    {
        var panel = _stage.CreateObject("panel");
        var writes = 0;
        // The callback at time zero destroys the panel in the same pass that would go on to write
        // the tween, so the target has to be checked between items, not just at the start.
        var sequence = _stage.Tweens.Sequence()
            .AppendCallback(panel.DestroyImmediate)
            .Append(_stage.Tweens.To(panel, () => 0f, _ => writes++, 1f, 1f));
        var label = _stage.CreateObject("label");
        // The same for a single tween: OnStart runs before the first write, and the write is then
        // dropped.
        var tween = _stage.Tweens.To(label, () => 0f, _ => writes++, 1f, 1f).OnStart(label.DestroyImmediate);

        sequence.Complete();
        tween.Complete();
        _stage.Frames(1);

        Assert.Equal(0, writes);
        Assert.False(sequence.IsActive);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_the_target_kills_its_tweens_and_leaves_others_running()
    {
        var panel = _stage.CreateObject("panel");
        var mine = panel.Transform.TweenPosition(Vector3.One, 1f);
        var other = _stage.Tweens.To(() => _value, v => _value = v, 1f, 1f);

        // The tween was made through the panel's Transform, but is found by the panel object. The
        // position stays at zero because the kill comes before the first frame.
        _stage.Tweens.KillTweensOf(panel);
        _stage.Frames(1);

        Assert.False(mine.IsActive);
        Assert.True(other.IsPlaying);
        Assert.Equal(Vector3.Zero, panel.Transform.Position);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_killed_while_other_tweens_go_on()
    {
        // The exception must not leave the frame loop: it kills this tween, goes to the log as an
        // error, and the tween behind it still advances.
        var bad = _stage.Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken bar"), 1f, 1f);
        var good = _stage.Tweens.To(() => _value, v => _value = v, 1f, 1f);

        _stage.Frames(2);

        Assert.False(bad.IsActive);
        Assert.True(good.IsPlaying);
        Assert.True(_value > 0f);
        Assert.Contains(_stage.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken bar", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 3.125f)]
    [InlineData(true, 3f)]
    public void Values_are_written_unrounded_unless_snapping_is_asked_for(bool snapping, float expectedX)
    {
        var written = Vector2.Zero;
        // After one of 16 frames X is 50 / 16 = 3.125, which snapping rounds to 3; Y is 16 / 16 =
        // 1 either way.
        _stage.Tweens.To(() => Vector2.Zero, v => written = v, new Vector2(50f, 16f), 1f).SetEase(Ease.Linear).SetSnapping(snapping);

        _stage.Frames(1);

        Assert.Equal(new Vector2(expectedX, 1f), written);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Tweens.To(() => 0f, _ => { }, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Tweens.DelayedCall(float.NaN, () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Tweens.Sequence().AppendInterval(float.PositiveInfinity));
        // Zero is accepted as a duration but refused as a speed, since the distance is divided by
        // it.
        Assert.Throws<InvalidOperationException>(() => _stage.Tweens.To(() => 0f, _ => { }, 1f, 0f).SetSpeedBased());
    }
}
