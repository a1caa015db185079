using Engine;

namespace _Game.Scripts.UI;

/// <summary>
/// The upgrade buttons' price rules. A price is a whole number from 0 to <see cref="int.MaxValue"/>.
/// The arithmetic is single precision, as the designer's tables were worked out: a linear step adds
/// the multiplier to the price as a float, a Fibonacci step sums the last two prices in integers and
/// multiplies the sum as a float; the result is truncated toward zero (1.3 x 90 is 116.99999 as a
/// float, so 116). Past 2^24, where a float no longer holds every whole number, the step is taken in
/// double precision instead, so a large price keeps growing rather than stalling or dropping. The sum
/// is 64-bit and the result is held inside the int range, so no purchase can wrap a price into the
/// negatives.
/// </summary>
internal static class UpgradePricing
{
    // The largest whole number below which every integer is exactly a float.
    private const long FloatExact = 1L << 24;

    /// <summary>The price after <paramref name="price"/>: the multiplier added to it.</summary>
    public static int Linear(float multiplier, int price)
    {
        if (!Usable(multiplier, "Linear"))
            return price;
        double next = price < FloatExact
            ? (float)(multiplier + (float)price)
            : (double)multiplier + price;
        return ToPrice(next, "Linear");
    }

    /// <summary>The price after <paramref name="price"/>: the multiplier times the sum of it and the
    /// price before it (<paramref name="oldPrice"/>).</summary>
    public static int Fibonacci(float multiplier, int price, int oldPrice)
    {
        if (!Usable(multiplier, "Fibonacci"))
            return price;
        long sum = (long)price + oldPrice;
        double next = sum >= -FloatExact && sum < FloatExact
            ? (float)(multiplier * (float)sum)
            : multiplier * (double)sum;
        return ToPrice(next, "Fibonacci");
    }

    private static bool Usable(float multiplier, string rule)
    {
        if (float.IsFinite(multiplier))
            return true;
        Log.Warning($"UpgradeButton: the {rule} multiplier {multiplier} is not a number; the price stays");
        return false;
    }

    private static int ToPrice(double value, string rule)
    {
        double whole = Math.Truncate(value);
        if (whole >= int.MaxValue)
            return int.MaxValue;
        if (whole < 0)
        {
            Log.Warning($"UpgradeButton: the {rule} rule gave a price below 0 ({whole}); the price is 0");
            return 0;
        }
        return (int)whole;
    }
}
