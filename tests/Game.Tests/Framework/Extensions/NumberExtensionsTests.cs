/*
 * Checks range remapping for float, int and double, and rounding to a multiple. Remapping scales a
 * number linearly from the x range to the y range and clamps only on request. Source ranges that
 * are empty or reversed leave the number unscaled, while clamping still applies.
 */
using Engine;
using Engine.Hosting;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public class NumberExtensionsTests
{
    /// <summary>
    /// In the first row 5 lies halfway through 0 to 10 and so lands on 50. Without clamping,
    /// numbers outside the source range extrapolate, as -5 to -50 shows.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, false, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, true, 100f)]
    [InlineData(5f, 10f, 10f, 0f, 1f, false, 5f)]       // empty source range: unchanged
    [InlineData(5f, 10f, 10f, 0f, 1f, true, 1f)]        // ... and still clamped
    [InlineData(-5f, 0f, 10f, 0f, 100f, false, -50f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, true, 0f)]
    [InlineData(5f, 10f, 0f, 0f, 100f, false, 5f)]      // reversed source range counts as empty
    [InlineData(5f, 0f, 10f, 10f, 0f, true, 10f)]       // reversed target range clamps to yMin, no throw
    public void Remap_float(float n, float xMin, float xMax, float yMin, float yMax, bool clamp, float expected)
        => Assert.Equal(expected, n.Remap(xMin, xMax, yMin, yMax, clamp), 4);

    [Theory]
    [InlineData(1, 0, 3, 0, 10, false, 3)]     // 3.33 truncated
    [InlineData(2, 0, 3, 0, 10, false, 6)]     // 6.67 truncated, not rounded
    [InlineData(-1, 0, 3, 0, 10, false, -3)]   // toward zero, not down
    [InlineData(5, 0, 3, 0, 10, true, 10)]     // 16.67 -> 16, then clamped
    [InlineData(5, 3, 3, 0, 1, true, 1)]
    public void Remap_int_truncates_then_clamps(int n, int xMin, int xMax, int yMin, int yMax, bool clamp, int expected)
        => Assert.Equal(expected, n.Remap(xMin, xMax, yMin, yMax, clamp));

    [Fact]
    public void Remap_double_is_computed_in_single_precision()
    {
        Assert.Equal(50d, 5d.Remap(0d, 10d, 0d, 100d));
        // 0.1 has no exact binary form, so passing through float changes the double; the expected
        // value is the widened float, not 0.1d.
        Assert.Equal((double)0.1f, 0.1d.Remap(0d, 1d, 0d, 1d));
    }

    /// <summary>
    /// The number is divided by the step, rounded, and multiplied back: 13 / 5 = 2.6, rounded to 3,
    /// gives 15. Exact halves go to the even multiple.
    /// </summary>
    [Theory]
    [InlineData(7.5, 5, 10)]     // 1.5 -> 2
    [InlineData(12.5, 5, 10)]    // 2.5 -> 2
    [InlineData(13, 5, 15)]
    [InlineData(3.5, 1, 4)]
    [InlineData(-2.5, 1, -2)]
    [InlineData(0.26, 0.5, 0.5)]
    public void RoundToNearest_sends_halves_to_even(double n, double x, double expected)
        => Assert.Equal(expected, NumberExtensions.RoundToNearest(n, x), 10);

    [Fact]
    public void RoundToNearest_by_zero_keeps_the_number_and_logs()
    {
        using var host = new TestHost();
        // A zero step has no multiples to round to, so the input comes back unchanged with an
        // error in the log.
        Assert.Equal(7.5, NumberExtensions.RoundToNearest(7.5, 0));
        Assert.True(host.LogSink.Contains("RoundToNearest", LogLevel.Error));
    }
}
