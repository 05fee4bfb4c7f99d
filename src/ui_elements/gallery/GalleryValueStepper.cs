using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>Holds a value and feeds it to value displays; its public methods are bound to the gallery's buttons.</summary>
public sealed class GalleryValueStepper : Component
{
    /// <summary>The value shown, kept within its range.</summary>
    public int value = 70;

    /// <summary>The lowest value.</summary>
    public int minValue;

    /// <summary>The highest value.</summary>
    public int maxValue = 100;

    /// <summary>How much one add or remove changes the value.</summary>
    public int step = 25;

    /// <summary>Objects carrying a value display (a text or a bar).</summary>
    [SerializedField]
    private List<SceneObject> _displays = [];

    /// <summary>Hands the displays one step more; they clamp a value past the maximum themselves.</summary>
    public void Add() => Publish(value + step);

    /// <summary>Hands the displays one step less; they clamp a value below the minimum themselves.</summary>
    public void Remove() => Publish(value - step);

    /// <summary>Hands the displays the maximum.</summary>
    public void Fill() => Publish(maxValue);

    /// <summary>Hands the displays the minimum.</summary>
    public void Empty() => Publish(minValue);

    /// <summary>Hands the displays the starting value.</summary>
    protected override void OnStart() => Publish(value);

    private void Publish(int shown)
    {
        foreach (var display in _displays)
        {
            display.GetComponent<IUIValueDisplay>()?.SetValue(shown, minValue, maxValue);
        }

        value = Math.Clamp(shown, minValue, maxValue);
    }
}
