/*
 * Checks that a ValueDisplay writes a clamped integer to its label as plain digits, and that
 * opening and closing it switch its own object on and off.
 */
using Koro.Engine.UI;

namespace Mossgate.UIElements.Tests.Values;

public class ValueDisplayTests
{
    private readonly UiTestHost _ui = new();

    /// <summary>
    /// The last two rows have min above max. There 5 is below min 10 and gives 10, while 20 passes
    /// min and is cut to max 0, so the lower bound is decided first.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 100, "100")]
    [InlineData(-5, 0, 100, "0")]
    [InlineData(42, 0, 100, "42")]
    [InlineData(-7, -10, 0, "-7")]
    [InlineData(1234567, 0, int.MaxValue, "1234567")]
    [InlineData(5, 10, 0, "10")]
    [InlineData(20, 10, 0, "0")]
    public void The_value_is_written_clamped_to_its_range(int value, int min, int max, string text)
    {
        var label = _ui.Rect("Text").SceneObject.AddComponent<Label>();
        var display = label.SceneObject.AddComponent<ValueDisplay>();
        Fields.Set(display, "_valueText", label);

        display.SetValue(value, min, max);

        Assert.Equal(text, label.text);
    }

    [Fact]
    public void Opening_and_closing_set_its_own_object_active_and_inactive()
    {
        var display = _ui.Rect("Text").SceneObject.AddComponent<ValueDisplay>();

        // Rect returns an active object, so closing first makes both calls change something.
        display.Close();
        Assert.False(display.IsOpen);
        display.Open();
        Assert.True(display.IsOpen);
    }
}
