/*
 * Pins the price arithmetic of UpgradePricing on plain numbers, with no host or UI. Linear needs
 * only the current price, while Fibonacci also needs the one before it, so its test carries both
 * forward. The remaining tests cover the edges: results above the int range, multipliers that are
 * not finite, and results below zero.
 */
using _Game.Scripts.UI;

namespace Game.Tests.UI;

public class UpgradePricingTests
{
    [Theory]
    [InlineData(25.5f, new[] { 100, 125, 150, 175 })]
    [InlineData(1f, new[] { 0, 1, 2, 3 })]
    [InlineData(0.7f, new[] { 10, 10, 10 })] // a step below 1 never lifts the price
    [InlineData(0f, new[] { 40, 40, 40 })]
    [InlineData(0.99999994f, new[] { 1, 2, 3 })] // the sum is a float: 1.99999994 rounds to 2
    public void Linear_adds_the_multiplier_and_truncates_each_step(float multiplier, int[] prices)
    {
        // Every step starts from the truncated price, so lost fractions do not add up: 125 + 25.5
        // gives 150, where 100 + 51 would give 151.
        for (int i = 1; i < prices.Length; i++)
            Assert.Equal(prices[i], UpgradePricing.Linear(multiplier, prices[i - 1]));
    }

    [Theory]
    [InlineData(1f, 100, new[] { 100, 200, 300, 500, 800 })]
    [InlineData(0.6f, 100, new[] { 100, 120, 132 })]
    [InlineData(0.7f, 5, new[] { 5, 7, 8 })] // 0.7 x 10 rounds to 7 in single precision
    [InlineData(1.3f, 45, new[] { 45, 116, 209 })] // 1.3 x 90 is 116.99999 as a float: 116, not 117
    public void Fibonacci_multiplies_the_sum_of_the_last_two_prices(float multiplier, int initPrice, int[] prices)
    {
        // Both prices start equal, so the first step doubles initPrice before multiplying: 1.3 x
        // (45 + 45) gives 116, then 1.3 x (116 + 45) = 209.3 gives 209.
        int oldPrice = initPrice, price = initPrice;
        for (int i = 1; i < prices.Length; i++)
        {
            int next = UpgradePricing.Fibonacci(multiplier, price, oldPrice);
            Assert.Equal(prices[i], next);
            oldPrice = price;
            price = next;
        }
    }

    [Fact]
    public void Prices_saturate_at_the_int_range_instead_of_wrapping()
    {
        Assert.Equal(int.MaxValue, UpgradePricing.Fibonacci(1f, int.MaxValue, int.MaxValue));
        Assert.Equal(int.MaxValue, UpgradePricing.Fibonacci(1f, 1_500_000_000, 1_000_000_000));
        Assert.Equal(int.MaxValue, UpgradePricing.Linear(1e30f, 5));
        Assert.Equal(int.MaxValue, UpgradePricing.Linear(10f, int.MaxValue - 3));
        Assert.Equal(16_777_218, UpgradePricing.Linear(1f, 16_777_217)); // past where a float stops counting by ones

        // Prices run 300, 600, 1350 and reach the limit long before 200 rounds; the rest check
        // that the price stays there and never drops.
        int price = 100, oldPrice = 100;
        for (int i = 0; i < 200; i++)
        {
            int next = UpgradePricing.Fibonacci(1.5f, price, oldPrice);
            Assert.InRange(next, price, int.MaxValue);
            (oldPrice, price) = (price, next);
        }
        Assert.Equal(int.MaxValue, price);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_multiplier_that_is_not_a_number_keeps_the_price(float multiplier)
    {
        // The old price differs from the current one, so returning 200 by mistake would show.
        Assert.Equal(300, UpgradePricing.Linear(multiplier, 300));
        Assert.Equal(300, UpgradePricing.Fibonacci(multiplier, 300, 200));
    }

    [Fact]
    public void A_rule_that_falls_below_zero_gives_zero()
    {
        // The raw results are 30 - 50 = -20 and -1 x (30 + 20) = -50.
        Assert.Equal(0, UpgradePricing.Linear(-50f, 30));
        Assert.Equal(0, UpgradePricing.Fibonacci(-1f, 30, 20));
    }
}
