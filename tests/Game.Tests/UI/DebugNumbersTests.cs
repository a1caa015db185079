/*
 * Pins down how numbers typed as floats become whole values: the fraction is cut off, the result
 * is held inside the given range, and input that is not finite is refused.
 */
using _Game.Scripts.UI;

namespace Game.Tests.UI;

public class DebugNumbersTests
{
    /// <summary>
    /// The order matters: 0.5 is first cut to 0 and then raised to the minimum of 1. The value
    /// 2147483520 is the largest float below the int limit, so it must come through unclamped.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 1, 100, 12)]
    [InlineData(-12.9f, -100, 100, -12)]
    [InlineData(0.5f, 1, int.MaxValue, 1)]      // a font size of at least 1
    [InlineData(-3f, 1, int.MaxValue, 1)]
    [InlineData(1e12f, int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(-1e12f, int.MinValue, int.MaxValue, int.MinValue)]
    [InlineData(150f, 0, 100, 100)]             // a ratio is a percentage
    [InlineData(-5f, 0, 100, 0)]
    [InlineData(2147483520f, int.MinValue, int.MaxValue, 2147483520)]
    public void Whole_values_truncate_toward_zero_then_hold_inside_the_range(float typed, int min, int max, int expected)
    {
        // A value outside the range still counts as a success; it is clamped, not refused.
        Assert.True(DebugNumbers.TryWhole(typed, "value", min, max, out int result));
        Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Values_that_are_not_finite_are_refused(float typed)
    {
        Assert.False(DebugNumbers.TryWhole(typed, "value", int.MinValue, int.MaxValue, out _));
        Assert.False(DebugNumbers.TryFinite(typed, "value", out _));
    }
}
