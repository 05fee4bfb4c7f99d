using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.Tweening;
using Koro.Engine.UI;
using Mossgate.UIElements.UIAnimation;

namespace Mossgate.UIElements;

/// <summary>
/// A value shown as a bar that animates from the old value to the new one. With the background bar, a decrease
/// drops the main bar quickly and lets the background bar trail it in the remove colour; an increase shows the new
/// level quickly on the background bar in the add colour and lets the main bar fill up to it. While the bar is
/// closed it jumps.
/// </summary>
public class ValueProgressBar : Component, IUIElement, IUIValueDisplay
{
    [SerializedField]
    private Slider? _valueSlider;

    [SerializedField]
    private bool _displayBackgroundSlider;

    [SerializedField]
    private Slider? _backgroundSlider;

    [SerializedField]
    private Image? _bgSliderFillImage;

    [SerializedField]
    private Color _bgSliderAddColor;

    [SerializedField]
    private Color _bgSliderRemoveColor;

    [SerializedField]
    private bool _displayText;

    [SerializedField]
    private Label? _valueText;

    [SerializedField]
    private InteractableAnimator? _textAnimator;

    [SerializedField]
    private float _animtionSpeed = 1f;

    private int _lastValue;
    private int _lastMinValue;
    private int _lastMaxValue;
    private int _animateToValue;
    private int _animateToMinValue;
    private int _animateToMaxValue;
    private Sequence? _animSequence;

    /// <inheritdoc/>
    public bool IsOpen => SceneObject.ActiveSelf;

    private bool IsAnimating => _animSequence is { IsActive: true, IsComplete: false };

    /// <inheritdoc/>
    public void Open() => SceneObject.SetActive(true);

    /// <inheritdoc/>
    public void Close() => SceneObject.SetActive(false);

    /// <inheritdoc/>
    public void SetValue(int value, int minValue, int maxValue)
    {
        value = ValueDisplay.Clamp(value, minValue, maxValue);
        var target = (value, minValue, maxValue);

        // While an animation runs, the triple it started from is no longer what the bar is heading for: asking for it
        // again turns the bar back instead of being ignored.
        if (target == (_animateToValue, _animateToMinValue, _animateToMaxValue)
            || (!IsAnimating && target == (_lastValue, _lastMinValue, _lastMaxValue)))
        {
            return;
        }

        (_animateToValue, _animateToMinValue, _animateToMaxValue) = target;
        if (!IsOpen)
        {
            // A running animation would go on towards its older target from the triple set here; it is stopped.
            _animSequence?.Kill();
            _animSequence = null;
            SetAtOnce(_valueSlider, value, minValue, maxValue);
            if (_displayBackgroundSlider)
            {
                SetAtOnce(_backgroundSlider, value, minValue, maxValue);
            }

            (_lastValue, _lastMinValue, _lastMaxValue) = target;
            return;
        }

        if (IsAnimating)
        {
            _animSequence!.Complete();
        }

        _animSequence = null;
        Animate(new BarAnimation(value, minValue, maxValue));
        if (_displayText)
        {
            WriteText(value, maxValue);
        }
    }

    /// <summary>A share of a whole, from 0 to 100: the one-value form, for an event bound in a content file.</summary>
    public void SetPercent(int percent) => SetValue(percent, 0, 100);

    /// <summary>Kills a running animation.</summary>
    protected override void OnTeardown() => _animSequence?.Kill();

    private static float Fraction(int value, int min, int max)
    {
        var fraction = (float)(value - min) / (max - min);
        return float.IsFinite(fraction) ? fraction : 0f;
    }

    private static void SetAtOnce(Slider? slider, int value, int min, int max)
    {
        if (slider is null)
        {
            return;
        }

        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
    }

    private void Animate(BarAnimation animation)
    {
        var newFraction = Fraction(animation.Value, animation.Min, animation.Max);
        var oldFraction = Fraction(_lastValue, _lastMinValue, _lastMaxValue);
        var duration = MathF.Abs(newFraction - oldFraction) / _animtionSpeed;
        // Unscaled, so that a bar on a paused game's screen still moves.
        var sequence = Runtime.Tweens.Sequence().SetUnscaled();
        _animSequence = sequence;
        animation.FirstProgress = 0f;
        animation.SecondProgress = 0f;
        var (from, fromMin, fromMax) = (_lastValue, _lastMinValue, _lastMaxValue);
        void Lerp(Slider? slider, float t)
        {
            if (slider is null)
            {
                return;
            }

            var a = Math.Clamp(t, 0f, 1f);
            slider.MinValue = fromMin + (a * (animation.Min - fromMin));
            slider.MaxValue = fromMax + (a * (animation.Max - fromMax));
            slider.SetValueWithoutNotify(from + (a * (animation.Value - from)));
        }

        if (_displayBackgroundSlider)
        {
            var growing = newFraction - oldFraction >= 0f;
            if (_bgSliderFillImage is not null)
            {
                _bgSliderFillImage.color = growing ? _bgSliderAddColor : _bgSliderRemoveColor;
            }

            var (quick, slow) = growing ? (_backgroundSlider, _valueSlider) : (_valueSlider, _backgroundSlider);
            sequence.Append(Runtime.Tweens.To(() => animation.FirstProgress, t => Lerp(quick, t), 1f, 0.25f * duration));
            sequence.Append(Runtime.Tweens.To(() => animation.SecondProgress, t => Lerp(slow, t), 1f, duration));
        }
        else
        {
            sequence.Append(Runtime.Tweens.To(() => animation.FirstProgress, t => Lerp(_valueSlider, t), 1f, 0.5f * duration));
        }

        sequence.OnComplete(() =>
        {
            (_lastValue, _lastMinValue, _lastMaxValue) = (animation.Value, animation.Min, animation.Max);
            animation.FirstProgress = 0f;
            animation.SecondProgress = 0f;
        });
        sequence.Play();
        if (UIReducedMotion.IsOn(Runtime))
        {
            sequence.Complete();
        }
    }

    private void WriteText(int value, int max)
    {
        if (_valueText is null || _textAnimator is null)
        {
            return;
        }

        _textAnimator.Animate(0);
        _valueText.text = string.Create(CultureInfo.InvariantCulture, $"{(int)(float)value}/{(int)(float)max}");
    }

    /// <summary>The target of one animation and the start values of its tweens.</summary>
    private sealed class BarAnimation(int value, int min, int max)
    {
        public int Value { get; } = value;

        public int Min { get; } = min;

        public int Max { get; } = max;

        public float FirstProgress { get; set; }

        public float SecondProgress { get; set; }
    }
}
