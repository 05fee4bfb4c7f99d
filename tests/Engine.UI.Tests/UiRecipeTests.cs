/*
 * Plays two typical UI animations on a tween sequence and checks where they come to rest. The
 * constructor sets a fixed frame time on the harness's host, and Seconds turns a duration into a
 * number of such frames. BuildVisibility returns a paused, retained sequence that one test
 * completes, reverses and rewinds repeatedly. The other restarts a scale punch partway through its
 * run.
 */
using System.Numerics;
using Koro.Engine.Tweening;

namespace Koro.Engine.UI.Tests;

/// <summary>
/// The two UI animations built the way the UI library builds them: a hide/show sequence (slide and fade,
/// played forwards to hide and backwards to show) and a click punch replayed by restarts.
/// </summary>
public class UiRecipeTests
{
    // A step exact in binary, so that play heads land precisely on the times the tests name.
    private const float Frame = 1f / 16f;

    private readonly UiHarness _ui = new();

    public UiRecipeTests() => _ui.Host.FrameTime = Frame;

    /// <summary>
    /// Completing runs the callback forwards, which switches the element off.
    /// </summary>
    [Fact]
    public void A_visibility_sequence_hides_forwards_shows_backwards_and_turns_back_midway()
    {
        var element = _ui.Rect("element", 0f, 0f, 100f, 100f);
        var group = element.SceneObject.AddComponent<GroupAlpha>();
        var sequence = BuildVisibility(element, group, hidden: new Vector2(0f, 300f), length: 0.25f);

        sequence.Complete();
        Assert.Equal((new Vector2(0f, 300f), 0f, false), (element.AnchoredPosition, group.Alpha, element.SceneObject.ActiveSelf));

        // Switched on by hand first, because the element is inactive when the way back starts.
        element.SceneObject.SetActive(true);
        sequence.PlayBackwards();
        Seconds(0.25f);
        Assert.Equal((Vector2.Zero, 1f, true), (element.AnchoredPosition, group.Alpha, element.SceneObject.ActiveSelf));

        sequence.PlayForward();
        // Two frames are 0.125 s, half of the 0.25 s length; the single frame back must then give
        // a Y strictly between rest and that point.
        _ui.Host.Run(2);
        var midway = element.AnchoredPosition;
        sequence.PlayBackwards();
        _ui.Host.Run(1);
        Assert.InRange(element.AnchoredPosition.Y, 0.01f, midway.Y - 0.01f);
        Seconds(0.25f);
        Assert.Equal(Vector2.Zero, element.AnchoredPosition);
        Assert.True(element.SceneObject.ActiveSelf);

        sequence.Rewind();
        sequence.Complete();
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_punch_restarted_during_its_run_ends_at_the_rest_scale()
    {
        var button = _ui.Scene.CreateObject("button").Transform;
        var rest = new Vector3(1.5f);
        button.LocalScale = rest;
        // Runs on play, at the sequence's start and on completion, so a restart in mid-punch
        // begins from the rest scale.
        void Reset() => button.LocalScale = rest;
        var sequence = _ui.Runtime.Tweens.Sequence()
            .AppendCallback(Reset)
            .Append(button.TweenPunchScale(new Vector3(0.2f), 0.25f).SetEase(Ease.InBack))
            .OnPlay(Reset)
            .OnComplete(Reset)
            .SetRetained();
        sequence.Pause();
        // A wrong scale left before the start must not survive as the punch's base.
        button.LocalScale = new Vector3(3f);

        sequence.Restart();
        // Three frames are 0.1875 s, still inside the 0.25 s punch.
        _ui.Host.Run(3);
        Assert.NotEqual(rest, button.LocalScale);
        sequence.Restart();
        Seconds(0.5f);

        Assert.Equal(rest, button.LocalScale);
        Assert.True(sequence.IsComplete);
    }

    /// <summary>
    /// 0.25 s gives 0.25 / 0.0625 = 4 frames.
    /// </summary>
    private void Seconds(float seconds) => _ui.Host.Run((int)MathF.Round(seconds / Frame));

    private Sequence BuildVisibility(UiRectangle element, GroupAlpha group, Vector2 hidden, float length)
    {
        var target = element.SceneObject;
        // Declared before it is built so that the callback can capture the variable; it is read
        // when the callback runs, by which time it is assigned.
        Sequence sequence = null!;
        // The callback sits after the slide, while the fade is inserted at time zero to run
        // alongside it.
        sequence = _ui.Runtime.Tweens.Sequence()
            .Append(element.TweenAnchoredPosition(hidden, length).SetEase(Ease.InOutQuad))
            .AppendCallback(() => target.SetActive(sequence.IsBackwards))
            .Insert(0f, group.TweenAlpha(0f, length).SetEase(Ease.InOutQuad))
            .SetRetained();
        sequence.Pause();
        return sequence;
    }
}
