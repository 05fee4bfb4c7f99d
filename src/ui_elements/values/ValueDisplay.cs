using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>Writes a value, clamped to its range, as text.</summary>
public class ValueDisplay : Component, IUIElement, IUIValueDisplay
{
    [SerializedField]
    private Label? _valueText;

    /// <inheritdoc/>
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <inheritdoc/>
    public void Open() => SceneObject.SetActive(true);

    /// <inheritdoc/>
    public void Close() => SceneObject.SetActive(false);

    /// <inheritdoc/>
    public void SetValue(int value, int minValue, int maxValue)
    {
        if (_valueText is not null)
        {
            _valueText.text = Clamp(value, minValue, maxValue).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Below the minimum gives the minimum, otherwise above the maximum gives the maximum (so an inverted range favours the maximum).</summary>
    internal static int Clamp(int value, int minValue, int maxValue) => value < minValue ? minValue : value > maxValue ? maxValue : value;
}
