/*
 * Both tests keep one retained sequence and steer it by direction or restart instead of building a
 * new one for each use. BuildVisibility makes the paused hide/show sequence over a FakeRect, whose
 * position and alpha are what the tweens write. The callback at its end switches the object on or
 * off by the direction of play.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Tweening.Tests;

/// <summary>
/// The two UI animations built the way the UI library builds them: a hide/show sequence (slide and fade,
/// played forwards to hide and backwards to show) and a click punch replayed by restarts.
/// </summary>
public class UiRecipeTests
{
    private readonly TweenStage _stage = new();

    [Fact]
    public void A_visibility_sequence_hides_forwards_shows_backwards_and_turns_back_midway()
    {
        var element = _stage.CreateObject("element").AddComponent<FakeRect>();
        element.AnchoredPosition = new Vector2(0f, 0f);
        var sequence = BuildVisibility(element, hidden: new Vector2(0f, 300f), length: 0.25f);

        // Jumps straight to hidden: the end values are written and the callback switches the
        // object off.
        sequence.Complete();
        Assert.Equal((new Vector2(0f, 300f), 0f, false), (element.AnchoredPosition, element.Alpha, element.SceneObject.ActiveSelf));

        // Switched on before playback, so the element is active for the whole slide back.
        element.SceneObject.SetActive(true);
        sequence.PlayBackwards();
        _stage.Seconds(0.25f);
        Assert.Equal((Vector2.Zero, 1f, true), (element.AnchoredPosition, element.Alpha, element.SceneObject.ActiveSelf));

        sequence.PlayForward();
        // Two of 4 frames put Y at half of 300, which is 150. One frame back is a quarter of the
        // time, where InOutQuad gives 2 × 0.25² = 0.125, so Y = 37.5.
        _stage.Frames(2);
        var midway = element.AnchoredPosition;
        sequence.PlayBackwards();
        _stage.Frames(1);
        Assert.InRange(element.AnchoredPosition.Y, 0.01f, midway.Y - 0.01f);
        _stage.Seconds(0.25f);
        Assert.Equal(Vector2.Zero, element.AnchoredPosition);
        // The turn came before the end, so the hiding callback was never reached.
        Assert.True(element.SceneObject.ActiveSelf);

        sequence.Rewind();
        sequence.Complete();
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_punch_restarted_during_its_run_ends_at_the_rest_scale()
    {
        var button = _stage.CreateObject("button").Transform;
        var rest = new Vector3(1.5f);
        button.LocalScale = rest;
        void Reset() => button.LocalScale = rest;
        // Reset runs when play begins, at time zero and on completion. A punch cut off midway
        // therefore can't leave its scale behind as the rest scale of the next run.
        var sequence = _stage.Tweens.Sequence()
            .AppendCallback(Reset)
            .Append(button.TweenPunchScale(new Vector3(0.2f), 0.25f).SetEase(Ease.InBack))
            .OnPlay(Reset)
            .OnComplete(Reset)
            .SetRetained();
        sequence.Pause();
        // Moves the scale away from rest after the sequence is built, so the end result shows that
        // Reset did its work.
        button.LocalScale = new Vector3(3f);

        sequence.Restart();
        _stage.Frames(3);
        Assert.NotEqual(rest, button.LocalScale);
        // The restart comes after 3 of the punch's 4 frames, while the scale is still off its rest
        // value.
        sequence.Restart();
        _stage.Seconds(0.5f);

        Assert.Equal(rest, button.LocalScale);
        Assert.True(sequence.IsComplete);
    }

    private Sequence BuildVisibility(FakeRect element, Vector2 hidden, float length)
    {
        var tweens = _stage.Tweens;
        var target = element.SceneObject;
        Sequence sequence = null!;
        // The slide takes the whole length and the callback is appended at its end. The fade is
        // inserted at 0, so it runs beside the slide although it is added last, and the total
        // length stays the same.
        sequence = tweens.Sequence()
            .Append(tweens.To(target, () => element.AnchoredPosition, v => element.AnchoredPosition = v, hidden, length).SetEase(Ease.InOutQuad))
            .AppendCallback(() => target.SetActive(sequence.IsBackwards))
            .Insert(0f, tweens.To(target, () => element.Alpha, a => element.Alpha = a, 0f, length).SetEase(Ease.InOutQuad))
            .SetRetained();
        // Without the pause the sequence would start hiding the element on the next frame.
        sequence.Pause();
        return sequence;
    }

    /// <summary>Stands in for the UI rectangle and the group-alpha component.</summary>
    private sealed class FakeRect : Component
    {
        public Vector2 AnchoredPosition { get; set; }

        /// <summary>
        /// Starts opaque: the fade takes this as its start value, and playing backwards returns to
        /// it.
        /// </summary>
        public float Alpha { get; set; } = 1f;
    }
}
