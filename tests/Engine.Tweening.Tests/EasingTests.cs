/*
 * Pins the easing curves and the punch curve to known values. The curve theory needs one row per
 * Ease value, and a second test counts its rows by reflection to enforce that.
 */
namespace Koro.Engine.Tweening.Tests;

public class EasingTests
{
    /// <summary>
    /// The middle value tells the curves apart: InQuad gives 0.5² = 0.25 and OutQuad mirrors it as
    /// 1 - 0.25 = 0.75. Back and Elastic leave the 0 to 1 range, so callers can't rely on eased
    /// values staying inside it.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Curves_start_at_0_pass_their_midpoint_and_end_at_1(Ease ease, float atHalf)
    {
        // The ends are compared exactly, as tweens must land on their end values; only the
        // midpoint allows rounding.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_curve_is_in_the_table_and_the_default_is_out_quad()
    {
        // A new Ease value without an InlineData row makes the counts differ and fails here.
        var rows = typeof(EasingTests).GetMethod(nameof(Curves_start_at_0_pass_their_midpoint_and_end_at_1))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Length;
        Assert.Equal(Enum.GetValues<Ease>().Length, rows);
        Assert.Equal(Ease.OutQuad, Easing.Default);
        Assert.Equal(Ease.OutQuad, new TweenStage().Tweens.DefaultEase);
    }

    /// <summary>
    /// With 10 vibrations the first peak is at t = 0.05, and at 0.15 an elasticity of 0 leaves no
    /// swing. The last row is sin(0.75π) × 0.5 ≈ 0.35355.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, 1f, 0f)]
    [InlineData(1f, 10, 1f, 0f)]
    [InlineData(0.05f, 10, 1f, 1f)]
    [InlineData(0.15f, 10, 0f, 0f)]
    [InlineData(0.75f, 1, 1f, 0.35355339f)]
    public void Punch_curve_peaks_at_the_full_punch_and_rests_at_both_ends(float t, int vibrations, float elasticity, float expected)
    {
        Assert.Equal(expected, PunchCurve.Evaluate(t, vibrations, elasticity), 5);
    }
}
