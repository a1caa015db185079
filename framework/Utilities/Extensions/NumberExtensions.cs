using Engine;
using Engine.Mathematics;

namespace Quelvar.Utilities.Extensions;

/// <summary>Linear remapping between ranges and rounding to a multiple.</summary>
public static class NumberExtensions
{
    /// <summary>Maps <paramref name="number"/> linearly from [xMin, xMax] onto [yMin, yMax]. An empty or
    /// reversed source range (xMax - xMin below the smallest positive float) leaves the number as it is.
    /// Never clamps.</summary>
    private static float Map(float number, float xMin, float xMax, float yMin, float yMax)
    {
        float span = xMax - xMin;
        if (span < float.Epsilon)
            return number;
        return (number - xMin) * (yMax - yMin) / span + yMin;
    }

    /// <summary>Maps linearly from [xMin, xMax] onto [yMin, yMax]; with <paramref name="shouldClamp"/>
    /// the result is then held inside [yMin, yMax] (also when the source range was empty and the number
    /// came through unchanged). A reversed target range clamps to yMin and never throws.</summary>
    public static float Remap(this float number, float xMin, float xMax, float yMin, float yMax, bool shouldClamp = false)
    {
        float result = Map(number, xMin, xMax, yMin, yMax);
        return shouldClamp ? MathUtil.Clamp(result, yMin, yMax) : result;
    }

    /// <summary>As the float form, computed in single precision and widened at the end.</summary>
    public static double Remap(this double number, double xMin, double xMax, double yMin, double yMax, bool shouldClamp = false)
        => Remap((float)number, (float)xMin, (float)xMax, (float)yMin, (float)yMax, shouldClamp);

    /// <summary>As the float form, computed in single precision, truncated toward zero, then clamped
    /// against the integer bounds when <paramref name="shouldClamp"/>.</summary>
    public static int Remap(this int number, int xMin, int xMax, int yMin, int yMax, bool shouldClamp = false)
    {
        int result = (int)Map(number, xMin, xMax, yMin, yMax);
        return shouldClamp ? MathUtil.Clamp(result, yMin, yMax) : result;
    }

    /// <summary><paramref name="n"/> rounded to the nearest multiple of <paramref name="x"/>; a quotient
    /// that lies halfway goes to the even neighbour (12.5 by 5 gives 10). A zero or non-finite
    /// <paramref name="x"/> is logged and gives <paramref name="n"/> unchanged.</summary>
    public static double RoundToNearest(double n, double x)
    {
        if (x == 0d || !double.IsFinite(x))
        {
            Log.Error($"RoundToNearest: cannot round {n} to a multiple of {x}; the number is kept");
            return n;
        }
        return Math.Round(n / x, MidpointRounding.ToEven) * x;
    }
}
