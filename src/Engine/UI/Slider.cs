/*
 * Keeps a number in a range and converts it both ways between value, fraction of the range and
 * position on screen. Pointer input becomes a fraction in OnDrag, passes through NormalizedValue
 * and Value, and ends in Set, as code changes do. Set stores the clamped value, moves the
 * rectangles' anchors and then raises the change event if asked to and if the stored number
 * differs.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle whose anchors span the value's fraction of its
/// parent, and set by code or by pressing and dragging over the slider.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public UiRectangle? fillRect;

    public UiRectangle? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public bool wholeNumbers;

    public PersistentEvent<float> onValueChanged = new();

    [SerializedField]
    private float minValue;

    [SerializedField]
    private float maxValue = 1f;

    [SerializedField]
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Moving a limit can move the value and so raise the event: with 0.25 stored, a new
            // minimum of 0.5 stores and reports 0.5.
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>) when read.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value's position in the range, 0 to 1; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero. Reversed limits work: from 10 to 0, a value of 2.5
        // gives 0.75.
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        base.OnPointerDown(pointer);
        OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        // The fill's parent is the track because the fill itself changes size with the value;
        // without a fill parent, the slider's own rectangle serves.
        if (!IsInteractable() || (fillRect?.ParentRectangle ?? Transform as UiRectangle) is not { } track)
        {
            return;
        }

        var rect = track.WorldRect;
        var along = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (rect.Width <= 0f ? 0f : (pointer.Position.X - rect.X) / rect.Width)
            : (rect.Height <= 0f ? 0f : (pointer.Position.Y - rect.Y) / rect.Height);
        // For a track starting at x 100 and 200 wide, a pointer at 150 gives 0.25, or 0.75 from
        // right to left. Positions beyond the track are clamped by the setter.
        NormalizedValue = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - along : along;
    }

    protected override void OnCreate() => UpdateVisuals();

    private float Clamp(float candidate)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are ordered first.
        var clamped = Math.Clamp(candidate, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void Set(float candidate, bool notify)
    {
        var previous = value;
        // Stored before the event, so listeners already read the new value; setting the same value
        // again stays silent.
        value = Clamp(candidate);
        UpdateVisuals();
        if (notify && previous != value)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        // The handle's two anchors coincide along the sliding axis: at 0.25 from right to left,
        // the fill spans 0.75 to 1 and the handle sits at 0.75.
        var (fillMin, fillMax, handleMin, handleMax) = direction switch
        {
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One, new Vector2(1f - t, 0f), new Vector2(1f - t, 1f)),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t), new Vector2(0f, t), new Vector2(1f, t)),
            SliderDirection.TopToBottom => (new Vector2(0f, 1f - t), Vector2.One, new Vector2(0f, 1f - t), new Vector2(1f, 1f - t)),
            _ => (Vector2.Zero, new Vector2(t, 1f), new Vector2(t, 0f), new Vector2(t, 1f)),
        };
        if (fillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = fillMin;
            fill.AnchorMax = fillMax;
        }

        if (handleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = handleMin;
            handle.AnchorMax = handleMax;
        }
    }
}
