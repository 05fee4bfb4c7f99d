/*
 * Checks that the reduced-motion preference makes shows, hides and punches jump to their end
 * state, that clearing it restores the animation, and that it outlives a restart. The constructor
 * turns it on for the host field, and xUnit builds a new instance per test, so every test begins
 * with it on. The persistence test leaves that host alone and runs two of its own, one after the
 * other, over a single preferences file.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Animation;

public class ReducedMotionTests
{
    private readonly UiTestHost _ui = new();

    public ReducedMotionTests() => UIReducedMotion.Set(_ui.Runtime, true);

    [Fact]
    public void Showing_and_hiding_land_at_once_with_the_children_and_without_delays()
    {
        var child = _ui.ElementAnimator("Child", AnimatorFixtures.Slide(fade: true));
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide(fade: true), a => a.childAnimators = [child]);

        // No frame runs between this call and the checks, so the one-second delay and the slide
        // must both be skipped inside the call itself.
        animator.Show(false, 1f);
        Assert.Equal(new Vector2(50, 60), animator.Rect().AnchoredPosition);
        Assert.Equal(1f, animator.GetComponent<Koro.Engine.UI.GroupAlpha>()!.alpha);
        Assert.Equal(new Vector2(50, 60), child.Rect().AnchoredPosition);

        animator.Hide();
        Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
        Assert.False(animator.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_punch_never_swells_and_reaches_the_children_at_once()
    {
        var child = Punchable("Child");
        var parent = Punchable("Parent");
        parent.childAnimators = [child];
        // Starting at 2 proves the punch also resets the scale: a 2 surviving the first step would
        // become the maximum and fail the check.
        parent.Transform.LocalScale = new Vector3(2f);

        parent.Animate(0.5f);
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            _ui.Step();
            largest = MathF.Max(largest, MathF.Max(parent.Transform.LocalScale.X, child.Transform.LocalScale.X));
        }

        Assert.Equal(1f, largest);
    }

    [Fact]
    public void Switching_it_off_brings_the_animations_back()
    {
        var animator = _ui.ElementAnimator("Panel", AnimatorFixtures.Slide());
        // The animator was built while the preference was on, so the setting has to be read when
        // showing, not at creation.
        UIReducedMotion.Set(_ui.Runtime, false);

        animator.Show();

        Assert.Equal(new Vector2(-150, 60), animator.Rect().AnchoredPosition);
        _ui.Wait(0.25f);
        Assert.Equal(new Vector2(50, 60), animator.Rect().AnchoredPosition);
    }

    [Fact]
    public void The_preference_is_saved_for_the_next_launch()
    {
        var folder = Directory.CreateTempSubdirectory("koro-motion-").FullName;
        try
        {
            var path = Path.Combine(folder, "preferences.json");
            // The first host is disposed before the second opens the same path, so the value can
            // only come from the file.
            using (var first = new HeadlessHost(new RuntimeOptions { PreferencesPath = path }))
            {
                Assert.False(UIReducedMotion.IsOn(first.Runtime));
                UIReducedMotion.Set(first.Runtime, true);
            }

            using var second = new HeadlessHost(new RuntimeOptions { PreferencesPath = path });
            Assert.True(UIReducedMotion.IsOn(second.Runtime));
            Assert.Equal(1, second.Runtime.Preferences.GetInt(UIReducedMotion.PreferenceKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private InteractableAnimator Punchable(string name)
    {
        var rectangle = _ui.Pending(name);
        var animator = rectangle.SceneObject.AddComponent<InteractableAnimator>();
        animator.interactAnimation = InteractableAnimatorTests.Punch();
        // Activation comes last, so the animation is already assigned when the object becomes
        // active.
        rectangle.SceneObject.SetActive(true);
        return animator;
    }
}
