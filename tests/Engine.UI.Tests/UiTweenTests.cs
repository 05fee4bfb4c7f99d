/*
 * Checks position and alpha tweens on UI elements by running the harness's host frame by frame.
 * Tweens are started directly on an element and advance as frames run, so the tests sample the
 * element between runs.
 */
using System.Numerics;

namespace Koro.Engine.UI.Tests;

public sealed class UiTweenTests
{
    private readonly UiHarness _ui = new();

    [Fact]
    public void A_rectangle_slides_to_its_anchored_position_and_a_group_fades_to_its_alpha()
    {
        var panel = _ui.Rect("Panel", 0, 0, 100, 100);
        var group = _ui.Add<GroupAlpha>(panel);

        panel.TweenAnchoredPosition(new Vector2(300, 50), 0.5f);
        group.TweenAlpha(0f, 0.25f);
        // Ten frames must leave the slide partway; forty in all must outlast both durations.
        _ui.Host.Run(10);
        var halfway = panel.AnchoredPosition;
        _ui.Host.Run(30);

        Assert.InRange(halfway.X, 1f, 299f);
        Assert.Equal(new Vector2(300, 50), panel.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void A_tween_on_a_destroyed_element_stops_without_touching_it()
    {
        var panel = _ui.Rect("Panel", 0, 0, 100, 100);
        var tween = panel.TweenAnchoredPosition(new Vector2(300, 0), 1f);
        _ui.Host.Run(5);
        var before = panel.AnchoredPosition;

        panel.SceneObject.DestroyImmediate();
        _ui.Host.Run(5);

        // The tween ends itself once its element is destroyed; nothing here stops it.
        Assert.False(tween.IsActive);
        Assert.Equal(before, panel.AnchoredPosition);
    }
}
