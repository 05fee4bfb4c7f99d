using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>Holds a value and feeds it to value displays; its public methods are bound to the gallery's buttons.</summary>
public sealed class GalleryValueStepper : Component
{
    public int value = 70;

    public int minValue;

    public int maxValue = 100;

    public int step = 25;

    /// <summary>Objects carrying a value display (a text or a bar).</summary>
    [SerializedField]
    private List<SceneObject> _displays = [];

    /// <summary>Hands the displays one step more; they clamp a value past the maximum themselves.</summary>
    public void Add() => Publish(value + step);

    public void Remove() => Publish(value - step);

    public void Fill() => Publish(maxValue);

    public void Empty() => Publish(minValue);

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
