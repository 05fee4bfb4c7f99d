/*
 * Checks toggles and sliders: when they raise their change events, how they show their value, and
 * how pointer and keyboard input change it. Each test builds its own harness, and the slider tests
 * share MakeSlider. Event values are collected in lists or counters, so both the number of events
 * and their order can be compared. Calls made without notification are checked for their visible
 * effect as well as for silence.
 */
using System.Numerics;

namespace Koro.Engine.UI.Tests;

public class ValueControlTests
{
    [Fact]
    public void A_toggle_raises_its_change_only_when_the_value_changes()
    {
        var ui = new UiHarness();
        var toggle = ui.Control<Toggle>("Music", 100, 100);
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);

        // The toggle starts off, so this raises nothing, and neither does the second true. The
        // first true and the click that turns it off again are the two events.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        ui.Click((UiRectangle)toggle.Transform);

        Assert.Equal([true, false], values);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Setting_a_toggle_without_notification_raises_nothing_and_shows_the_value()
    {
        var ui = new UiHarness();
        var toggle = ui.Control<Toggle>("Music", 100, 100);
        var check = ui.Image("Check", 0, 0, 20, 20, (UiRectangle)toggle.Transform);
        toggle.graphic = check;
        var raised = 0;
        toggle.onValueChanged.AddListener(_ => raised++);

        toggle.SetIsOnWithoutNotify(true);
        ui.Step();

        Assert.Equal(0, raised);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        // No frame runs in between: the check mark follows the value immediately.
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Submitting_a_selected_toggle_flips_it()
    {
        var ui = new UiHarness();
        var toggle = ui.Control<Toggle>("Music", 100, 100);
        toggle.Select();

        ui.Press(Koro.Engine.Input.Key.Enter);

        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The fill area is as large as the slider, 200 by 20, and the fill's size delta is zero, so
    /// the fill covers exactly the span between its anchors. With the range 0 to 10, a value
    /// divided by 10 is the fraction filled.
    /// </summary>
    private static (UiHarness Ui, Slider Slider, UiRectangle Fill) MakeSlider()
    {
        var ui = new UiHarness();
        var slider = ui.Control<Slider>("Volume", 100, 100, 200, 20);
        var area = ui.Rect("FillArea", 0, 0, 200, 20, (UiRectangle)slider.Transform);
        var fill = ui.Image("Fill", 0, 0, 0, 0, area).Rectangle!;
        fill.SizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        return (ui, slider, fill);
    }

    [Fact]
    public void A_slider_set_without_notification_moves_its_fill_and_raises_nothing()
    {
        var (ui, slider, fill) = MakeSlider();
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        slider.SetValueWithoutNotify(2.5f);
        ui.Step();

        Assert.Empty(values);
        Assert.Equal(2.5f, slider.Value);
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        // 2.5 of 10 is a quarter, and a quarter of 200 is 50.
        Assert.Equal(new UiRect(100, 100, 50, 20), fill.WorldRect);

        // 20 is clamped to 10 and raises 10; setting 10 again changes nothing. Lowering the
        // maximum to 4 pulls the value down with it and raises 4.
        slider.Value = 20;
        slider.Value = 10;
        slider.MaxValue = 4;
        Assert.Equal([10f, 4f], values);
    }

    /// <summary>
    /// The value 3 fills 0.3 of the range. Reversed directions grow from the far edge, so they
    /// start at 1 - 0.3 = 0.7, and the other axis stays fully spanned.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.3f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.7f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.3f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.7f, 1f, 1f)]
    public void The_fill_spans_the_value_in_the_slider_direction(SliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var (_, slider, fill) = MakeSlider();
        slider.direction = direction;

        slider.Value = 3;

        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(maxX, fill.AnchorMax.X, 5);
        Assert.Equal(maxY, fill.AnchorMax.Y, 5);
    }

    [Fact]
    public void Whole_number_sliders_round_and_an_empty_range_reads_as_zero_fraction()
    {
        var (_, slider, _) = MakeSlider();
        slider.wholeNumbers = true;

        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);

        // Minimum and maximum are equal here, so the fraction would be a division by zero; it
        // reads as 0 instead.
        slider.MinValue = 5;
        slider.MaxValue = 5;
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void Pressing_and_dragging_over_a_slider_sets_its_value()
    {
        var (ui, slider, _) = MakeSlider();
        var pointer = ui.Runtime.Input.Pointer;

        // The slider starts at x = 100 and is 200 wide: 150 is 50 / 200 of the way, value 2.5, and
        // 260 is 160 / 200, value 8.
        pointer.SetPosition(new Vector2(150, 110));
        pointer.SetHeld(Koro.Engine.Input.PointerButton.Primary, true);
        ui.Step();
        Assert.Equal(2.5f, slider.Value);
        pointer.SetPosition(new Vector2(260, 110));
        ui.Step();
        Assert.Equal(8f, slider.Value, 4);
        // The button is still held, so the drag goes on outside the slider and the value stops at
        // the maximum.
        pointer.SetPosition(new Vector2(900, 110));
        ui.Step();

        Assert.Equal(10f, slider.Value);
    }
}
