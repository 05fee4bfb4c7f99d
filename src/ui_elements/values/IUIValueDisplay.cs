namespace Mossgate.UIElements;

/// <summary>Something that displays a whole value within a range.</summary>
public interface IUIValueDisplay
{
    /// <summary>Shows <paramref name="value"/>, clamped to the range from <paramref name="minValue"/> to <paramref name="maxValue"/>.</summary>
    void SetValue(int value, int minValue, int maxValue);
}
