/*
 * Checks how a ValueProgressBar moves its main slider, an optional trailing background slider and
 * its text when a value and range are set. Closed bars jump to the value, while open ones animate
 * over frames that tests step by hand, so assertions sample the sliders at chosen times. Bar
 * builds and wires the parts and stores them in fields for the assertions, and OpenBarAt100 adds a
 * settled start at 100. The private last triple shows which value the bar has taken as reached.
 */
using Koro.Engine.Core;
using Koro.Engine.Tweening;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements.Tests.Values;

public class ValueProgressBarTests
{
    private static readonly Color AddColor = Color.Green;
    private static readonly Color RemoveColor = Color.Red;

    private readonly UiTestHost _ui = new();
    /// <summary>
    /// These are filled by Bar, so a test has to call it, directly or through OpenBarAt100, before
    /// reading them.
    /// </summary>
    private Slider _main = null!;
    private Slider _background = null!;
    private Image _backgroundFill = null!;
    private Label _text = null!;

    [Fact]
    public void A_closed_bar_jumps_and_leaves_its_text_alone()
    {
        var bar = Bar(background: true);
        bar.Close();

        bar.SetValue(30, 0, 100);

        // No frame has run since SetValue, so both sliders were written directly.
        Assert.Equal((0f, 100f, 30f), Reading(_main));
        Assert.Equal((0f, 100f, 30f), Reading(_background));
        Assert.Equal("", _text.text);
    }

    [Fact]
    public void A_repeated_triple_is_ignored()
    {
        var bar = Bar(background: true);
        bar.Close();
        bar.SetValue(30, 0, 100);
        // The 55 is a marker put in behind the bar's back: if the repeated call wrote anything,
        // the slider would return to 30.
        _main.Value = 55;

        bar.SetValue(30, 0, 100);

        Assert.Equal(55f, _main.Value);
    }

    [Fact]
    public void A_decrease_drops_the_main_bar_quickly_and_the_background_bar_trails_it_in_the_remove_colour()
    {
        var bar = OpenBarAt100(background: true);

        bar.SetValue(40, 0, 100);
        Assert.Equal(RemoveColor, _backgroundFill.color);
        Assert.Equal("40/100", _text.text);
        // Waits round up to whole frames. After 10 frames the main bar is at 40 while the
        // background has barely left 100; after 43 it is still short of 40, and after 46 it has
        // landed.
        _ui.Wait(0.16f);
        Assert.Equal(40f, _main.Value);
        Assert.InRange(_background.Value, 90f, 100f);
        _ui.Wait(0.55f);
        Assert.InRange(_background.Value, 40.01f, 50f);
        _ui.Wait(0.05f);

        Assert.Equal(40f, _background.Value);
        Assert.Equal((40, 0, 100), LastTriple(bar));
    }

    [Fact]
    public void An_increase_shows_the_new_level_on_the_background_bar_in_the_add_colour_and_fills_the_main_bar_up_to_it()
    {
        var bar = OpenBarAt100(background: true);
        bar.SetValue(40, 0, 100);
        // The decrease has to finish first, so that the increase starts from a settled 40 on both
        // bars.
        _ui.Wait(1f);

        bar.SetValue(90, 0, 100);
        Assert.Equal(AddColor, _backgroundFill.color);
        // The roles are now swapped: the background bar reaches 90 within 9 frames, while the main
        // bar is still near 40 and needs up to 42 frames in all.
        _ui.Wait(0.14f);
        Assert.Equal(90f, _background.Value);
        Assert.InRange(_main.Value, 40f, 50f);
        _ui.Wait(0.55f);

        Assert.Equal(90f, _main.Value);
    }

    [Fact]
    public void Without_the_background_bar_the_main_bar_moves_in_half_the_time()
    {
        var bar = OpenBarAt100(background: false);

        bar.SetValue(40, 0, 100);
        // After 15 frames the bar is close to 40 but not there, and after 19 it has arrived. The
        // slower of two bars would still be moving at that point.
        _ui.Wait(0.25f);
        Assert.InRange(_main.Value, 40.01f, 45f);
        _ui.Wait(0.06f);

        Assert.Equal(40f, _main.Value);
    }

    [Fact]
    public void A_new_value_during_an_animation_finishes_it_first_and_starts_from_there()
    {
        var bar = OpenBarAt100(background: true);
        bar.SetValue(40, 0, 100);
        _ui.Wait(0.05f);

        bar.SetValue(90, 0, 100);

        Assert.Equal(AddColor, _backgroundFill.color);
        // The second call has completed the move to 40 at once, so the stored triple is that of
        // the interrupted target and not yet 90. The new animation then starts from 40, as the
        // ranges after one frame show.
        Assert.Equal((40, 0, 100), LastTriple(bar));
        _ui.Step();
        Assert.InRange(_main.Value, 40f, 41f);
        Assert.InRange(_background.Value, 40f, 60f);
    }

    [Fact]
    public void Asking_again_for_the_value_an_animation_started_from_turns_the_bar_back()
    {
        var bar = OpenBarAt100(background: true);
        bar.SetValue(40, 0, 100);
        _ui.Wait(0.05f);

        // The value asked for is the one the running animation left, so it must not be dropped as
        // a repeat; the target in progress is 40.
        bar.SetValue(100, 0, 100);
        _ui.Wait(1f);

        Assert.Equal(100f, _main.Value);
        Assert.Equal(100f, _background.Value);
        Assert.Equal("100/100", _text.text);
        Assert.Equal((100, 0, 100), LastTriple(bar));
    }

    [Fact]
    public void The_target_of_a_running_animation_is_not_restarted_when_asked_for_again()
    {
        var bar = OpenBarAt100(background: false);
        bar.SetValue(40, 0, 100);
        _ui.Wait(0.15f);
        // Sampled after 9 frames on the way from 100 to 40. One more frame has to bring a lower
        // value, so the repeated request neither stops the movement nor sends it back.
        var halfway = _main.Value;

        bar.SetValue(40, 0, 100);
        _ui.Step();

        Assert.True(_main.Value < halfway);
    }

    [Fact]
    public void Setting_a_closed_bar_stops_its_running_animation_so_the_bar_keeps_the_new_value()
    {
        var bar = OpenBarAt100(background: true);
        bar.SetValue(40, 0, 100);
        _ui.Wait(0.05f);

        bar.Close();
        bar.SetValue(70, 0, 100);
        // A leftover animation towards 40 would have ample time to overwrite the 70 during this
        // second.
        _ui.Wait(1f);

        Assert.Equal((0f, 100f, 70f), Reading(_main));
        Assert.Equal((0f, 100f, 70f), Reading(_background));
        Assert.Equal((70, 0, 100), LastTriple(bar));
    }

    [Fact]
    public void A_range_of_zero_width_counts_as_fraction_zero_and_still_moves_the_range()
    {
        var bar = Bar(background: false);
        bar.Close();
        // At 0 in a range of 0 to 10 the bar stands at fraction 0, the same fraction that the
        // empty range 5 to 5 counts as. Only the limits differ, and they are in place after a
        // single frame.
        bar.SetValue(0, 0, 10);
        bar.Open();

        bar.SetValue(5, 5, 5);
        _ui.Step();

        // No change of fraction takes no time.
        Assert.Equal((5f, 5f, 5f), Reading(_main));
    }

    [Fact]
    public void Without_a_text_animator_the_text_never_changes()
    {
        // The label is assigned and text display is switched on, so the missing animator is the
        // only thing that keeps the text from being written.
        var bar = Bar(background: false, textAnimator: false);

        bar.SetValue(40, 0, 100);

        Assert.Equal("", _text.text);
    }

    [Fact]
    public void With_reduced_motion_an_open_bar_lands_at_once()
    {
        var bar = OpenBarAt100(background: true);
        // Set after the bar has settled at 100. No frame runs between SetValue and the assertions,
        // so sliders, text and stored triple must all be updated within the call.
        UIReducedMotion.Set(_ui.Runtime, true);

        bar.SetValue(40, 0, 100);

        Assert.Equal(40f, _main.Value);
        Assert.Equal(40f, _background.Value);
        Assert.Equal("40/100", _text.text);
        Assert.Equal((40, 0, 100), LastTriple(bar));
    }

    private static (float Min, float Max, float Value) Reading(Slider slider) => (slider.MinValue, slider.MaxValue, slider.Value);

    /// <summary>
    /// The fields are looked up by name, so renaming one in ValueProgressBar must be matched here.
    /// </summary>
    private static (int, int, int) LastTriple(ValueProgressBar bar) =>
        (Fields.Get<int>(bar, "_lastValue"), Fields.Get<int>(bar, "_lastMinValue"), Fields.Get<int>(bar, "_lastMaxValue"));

    private ValueProgressBar OpenBarAt100(bool background)
    {
        var bar = Bar(background);
        // Setting 100 while closed makes the bar jump there and leaves the text alone. Opening it
        // afterwards means the next SetValue is the first to animate.
        bar.Close();
        bar.SetValue(100, 0, 100);
        bar.Open();
        return bar;
    }

    private ValueProgressBar Bar(bool background, bool textAnimator = true)
    {
        // The root stays inactive until the end, so the bar's creation hooks run with its fields
        // already set.
        var root = _ui.Pending("Bar", width: 300);
        _main = Slider("Main", root);
        _background = Slider("Background", root);
        _backgroundFill = _background.fillRect!.SceneObject.AddComponent<Image>();
        var textRect = _ui.Rect("Text", parent: root);
        _text = textRect.SceneObject.AddComponent<Label>();
        var bar = root.SceneObject.AddComponent<ValueProgressBar>();
        Fields.Set(bar, "_valueSlider", _main);
        // The background slider is built and assigned in both cases; only this flag decides
        // whether the bar uses it.
        Fields.Set(bar, "_displayBackgroundSlider", background);
        Fields.Set(bar, "_backgroundSlider", _background);
        Fields.Set(bar, "_bgSliderFillImage", _backgroundFill);
        Fields.Set(bar, "_bgSliderAddColor", AddColor);
        Fields.Set(bar, "_bgSliderRemoveColor", RemoveColor);
        Fields.Set(bar, "_displayText", true);
        Fields.Set(bar, "_valueText", _text);
        if (textAnimator)
        {
            var animator = textRect.SceneObject.AddComponent<InteractableAnimator>();
            animator.interactAnimation = new DefaultInteractAnimationAsset { animationLength = 0.2f, ease = Ease.Linear };
            Fields.Set(bar, "_textAnimator", animator);
        }

        root.SceneObject.SetActive(true);
        return bar;
    }

    private Slider Slider(string name, UiRectangle parent)
    {
        var rectangle = _ui.Rect(name, width: 300, height: 20, parent: parent);
        var slider = rectangle.SceneObject.AddComponent<Slider>();
        // Bar adds an image to this rectangle for the background slider, so the fill must be
        // assigned before the slider is returned.
        slider.fillRect = _ui.Rect("Fill", parent: rectangle);
        return slider;
    }
}
