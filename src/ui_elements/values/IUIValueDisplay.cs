namespace Mossgate.UIElements;

/// <summary>Something that displays a whole value within a range.</summary>
public interface IUIValueDisplay
{
    void SetValue(int value, int minValue, int maxValue);
}
