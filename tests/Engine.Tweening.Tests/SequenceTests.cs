/*
 * Tests how a Sequence orders, times and replays its tweens and callbacks. The tests build a
 * sequence on a TweenStage, step whole frames or jump with Complete and Rewind, then compare the
 * tweened value and the recorded calls. The test class is created anew for each test, so the
 * shared stage, call list and value start fresh. Frames of 1/16 s allow exact comparison of times
 * and values.
 */
namespace Koro.Engine.Tweening.Tests;

public class SequenceTests
{
    private readonly TweenStage _stage = new();
    private readonly List<string> _calls = [];
    private float _value;

    /// <summary>
    /// Callback A at 0.25 s, a linear tween of the value from its start to 1 over 0 … 1 s, B at 0.75 s and C at
    /// the end; every callback records its name and the direction the sequence plays in.
    /// </summary>
    private Sequence BuildRetained()
    {
        // The callbacks capture the variable, not its value, so it can be null here: they read it
        // only when they run, after the assignment below.
        Sequence sequence = null!;
        void Record(string name) => _calls.Add(name + (sequence.IsBackwards ? "-" : "+"));
        sequence = _stage.Tweens.Sequence()
            .Append(_stage.Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Record("A"))
            .InsertCallback(0.75f, () => Record("B"))
            .AppendCallback(() => Record("C"))
            .OnComplete(() => _calls.Add("done"))
            .SetRetained();
        return sequence;
    }

    [Fact]
    public void Retained_sequence_played_forwards_backwards_and_forwards_again_runs_each_callback_once_per_pass()
    {
        var sequence = BuildRetained();

        // Half a second passes A but not B, giving "A+".
        _stage.Seconds(0.5f);
        Assert.Equal(0.5f, _value);
        sequence.PlayBackwards();
        // Only 0.5 s lies behind the play head, so it reaches the start and stops there. A runs
        // again as "A-", but arriving at the start is not completion and adds no "done".
        _stage.Seconds(1f);
        Assert.Equal(0f, _value);
        Assert.False(sequence.IsPlaying);
        Assert.False(sequence.IsComplete);

        sequence.PlayForward();
        _stage.Seconds(1.5f);
        Assert.Equal(1f, _value);
        Assert.True(sequence.IsComplete);
        // Retained sequences stay active after completion, which is what allows the replay below.
        Assert.True(sequence.IsActive);
        Assert.Equal(["A+", "A-", "A+", "B+", "C+", "done"], _calls);

        _calls.Clear();
        sequence.PlayBackwards();
        _stage.Seconds(1.5f);
        sequence.PlayForward();
        _stage.Seconds(1.5f);
        // Going back from the end also runs C, although the head was resting on it, and the order
        // is reversed.
        Assert.Equal(["C-", "B-", "A-", "A+", "B+", "C+", "done"], _calls);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void Rewind_runs_no_callback_and_complete_runs_every_callback_it_passes()
    {
        var sequence = BuildRetained();
        _stage.Seconds(0.5f);
        _calls.Clear();

        // Rewind puts back the start value without running A, and also stops playback: the 0.5 s
        // stepped next changes nothing.
        sequence.Rewind();
        Assert.Equal(0f, _value);
        Assert.False(sequence.IsPlaying);
        _stage.Seconds(0.5f);
        Assert.Empty(_calls);
        Assert.Equal(0f, _value);

        // Complete jumps from the start to the end, yet runs the callbacks on the way in time
        // order before "done".
        sequence.Complete();
        Assert.Equal(["A+", "B+", "C+", "done"], _calls);
        Assert.Equal(1f, _value);
        Assert.True(sequence.IsComplete);

        _calls.Clear();
        // Already at its end, the sequence has nothing left to pass, so a second Complete is
        // silent.
        sequence.Complete();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Restart_replays_from_the_start_including_the_delay_and_the_callback_at_time_zero()
    {
        var plays = 0;
        var atZero = 0;
        var sequence = _stage.Tweens.Sequence()
            .AppendCallback(() => atZero++)
            .Append(_stage.Tweens.To(() => _value, v => _value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetDelay(0.25f)
            .OnPlay(() => plays++)
            .SetRetained();

        // The delay is 4 frames. OnPlay runs as playing begins, before the delay is over; the
        // callback at time zero waits for the delay to end.
        _stage.Frames(3);
        Assert.Equal((1, 0), (plays, atZero));
        _stage.Frames(1);
        Assert.Equal(1, atZero);
        _stage.Seconds(0.5f);
        Assert.Equal(1f, _value);

        sequence.Restart();
        Assert.Equal(0f, _value);
        _stage.Frames(3);
        Assert.Equal((2, 1, 0f), (plays, atZero, _value));
        // The fourth frame uses up exactly the delay, so the callback runs while the value is
        // still 0. The next frame moves it by 0.0625 / 0.5 = 0.125.
        _stage.Frames(1);
        Assert.Equal((2, 0f), (atZero, _value));
        _stage.Frames(1);
        Assert.Equal(0.125f, _value);
        Assert.Equal(2, atZero);
    }

    [Fact]
    public void A_nested_tween_takes_its_start_value_when_the_sequence_first_starts()
    {
        _value = 5f;
        var tween = _stage.Tweens.To(() => _value, v => _value = v, 10f, 1f).SetEase(Ease.Linear);
        var sequence = _stage.Tweens.Sequence().Append(tween).SetRetained();
        sequence.Pause();
        // Changed after the tween was built but before it starts; the paused frames must not fix
        // the start value at 5.
        _value = 2f;
        _stage.Frames(3);
        Assert.False(tween.HasStarted);

        sequence.Play();
        _stage.Seconds(0.5f);
        Assert.Equal(2f, tween.StartValue);
        // Halfway from 2 to 10 is 2 + 8 × 0.5 = 6.
        Assert.Equal(6f, _value);

        // Rewind writes the recorded start value and takes no notice of what was written from
        // outside.
        _value = 100f;
        sequence.Rewind();
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void Rewinding_a_sequence_that_never_ran_fixes_its_start_values_silently()
    {
        var started = 0;
        _value = 3f;
        var sequence = _stage.Tweens.Sequence()
            .Append(_stage.Tweens.To(() => _value, v => _value = v, 10f, 1f))
            .OnStart(() => started++)
            .SetRetained();
        // Fixes the start value at 3 without calling OnStart, so the 7 set afterwards is ignored.
        // Complete then counts as the one start.
        sequence.Rewind();
        _value = 7f;

        sequence.Complete();
        Assert.Equal(10f, _value);
        sequence.Rewind();
        Assert.Equal(3f, _value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Intervals_and_inserts_place_items_at_absolute_times()
    {
        var times = new List<double>();
        var clock = _stage.Runtime.Clock;
        var sequence = _stage.Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => times.Add(clock.GameTime))
            .Append(_stage.Tweens.To(() => _value, v => _value = v, 1f, 0.5f))
            .InsertCallback(0.5f, () => times.Add(clock.GameTime))
            .AppendCallback(() => times.Add(clock.GameTime));

        // 0.25 of interval plus 0.5 of tween. The callback inserted at 0.5 is timed from the start
        // of the sequence and does not lengthen it.
        Assert.Equal(0.75f, sequence.Duration);
        _stage.Seconds(1f);
        Assert.Equal([0.25, 0.5, 0.75], times);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_callback_sees_the_direction_the_sequence_plays_in()
    {
        var panel = _stage.CreateObject("panel");
        var sequence = _stage.Tweens.Sequence();
        sequence.Append(_stage.Tweens.To(() => _value, v => _value = v, 1f, 0.25f))
            .AppendCallback(() => panel.SetActive(sequence.IsBackwards))
            .SetRetained()
            .Pause();

        // Complete runs forwards, so the callback gets IsBackwards = false and hides the panel.
        sequence.Complete();
        Assert.False(panel.ActiveSelf);
        sequence.PlayBackwards();
        // One frame back from the end already passes the callback there, which shows the panel
        // again.
        _stage.Frames(1);
        Assert.True(panel.ActiveSelf);
        Assert.True(sequence.IsBackwards);
        _stage.Seconds(0.25f);
        Assert.Equal(0f, _value);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_zero_length_sequence_that_is_not_retained_runs_its_callbacks_once_and_dies()
    {
        var sequence = _stage.Tweens.Sequence()
            .AppendCallback(() => _calls.Add("off"))
            .AppendCallback(() => _calls.Add("on"));

        // The first Complete runs both callbacks and ends the sequence; the later calls find it
        // dead and must not add to the list.
        sequence.Complete();
        sequence.PlayBackwards();
        sequence.Complete();
        _stage.Frames(2);

        Assert.Equal(["off", "on"], _calls);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, _stage.Tweens.Count);
    }

    [Fact]
    public void Nested_tweens_are_controlled_through_their_sequence_only()
    {
        var tween = _stage.Tweens.To(() => _value, v => _value = v, 1f, 1f);
        var sequence = _stage.Tweens.Sequence().Append(tween);

        // A nested tween refuses its own controls, and one that already has a parent can't be
        // appended again. A sequence can't hold itself either.
        Assert.Throws<InvalidOperationException>(tween.Kill);
        Assert.Throws<InvalidOperationException>(tween.Restart);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(tween));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));

        // Once it has run a frame, the sequence accepts no more items; killing it still kills the
        // nested tween.
        _stage.Frames(1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        sequence.Kill();
        Assert.False(tween.IsActive);
    }
}
