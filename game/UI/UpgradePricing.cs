using Engine;

namespace _Game.Scripts.UI;

/// <summary>
/// The upgrade buttons' price rules. A price is a whole number from 0 to <see cref="int.MaxValue"/>:
/// the arithmetic runs in 64 bits and the result is truncated toward zero, then held inside that
/// range, so no number of purchases can wrap a price into the negatives. The multiplier is taken at
/// the decimal value the designer typed (0.7 is 0.7, not the nearest float below it), so 0.7 times 10
/// is 7 and not 6.
/// </summary>
internal static class UpgradePricing
{
    /// <summary>The price after <paramref name="price"/>: the multiplier added to it.</summary>
    public static int Linear(float multiplier, int price)
    {
        if (!Usable(multiplier, "Linear"))
            return price;
        return ToPrice(Decimal(multiplier) + price, "Linear");
    }

    /// <summary>The price after <paramref name="price"/>: the multiplier times the sum of it and the
    /// price before it (<paramref name="oldPrice"/>).</summary>
    public static int Fibonacci(float multiplier, int price, int oldPrice)
    {
        if (!Usable(multiplier, "Fibonacci"))
            return price;
        long sum = (long)price + oldPrice;
        return ToPrice(Decimal(multiplier) * sum, "Fibonacci");
    }

    private static bool Usable(float multiplier, string rule)
    {
        if (float.IsFinite(multiplier))
            return true;
        Log.Warning($"UpgradeButton: the {rule} multiplier {multiplier} is not a number; the price stays");
        return false;
    }

    // The float's shortest decimal form, as a double (floats beyond the decimal range as they are).
    private static double Decimal(float value)
        => Math.Abs(value) < 7.9e27f ? (double)(decimal)value : value;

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
