using Engine;

namespace _Game.Scripts.UI;

/// <summary>
/// How the debug panel turns a typed value into what it sets. Typed text can be anything a float
/// parses: "1e12", "NaN", "Infinity". A value that is not a finite number is refused (logged, and
/// nothing changes); a finite one is truncated toward zero and held inside the target's range.
/// </summary>
internal static class DebugNumbers
{
    /// <summary>A finite <paramref name="value"/> as it is; false (logged) otherwise.</summary>
    public static bool TryFinite(float value, string what, out float result)
    {
        result = value;
        if (float.IsFinite(value))
            return true;
        Log.Warning($"debug panel: {what} {value} is not a finite number; nothing changes");
        return false;
    }

    /// <summary>A finite <paramref name="value"/> truncated toward zero, then held between
    /// <paramref name="min"/> and <paramref name="max"/>; false (logged) when it is not finite.</summary>
    public static bool TryWhole(float value, string what, int min, int max, out int result)
    {
        result = 0;
        if (!TryFinite(value, what, out _))
            return false;
        double whole = Math.Truncate((double)value);
        if (whole < min || whole > max)
        {
            int held = whole < min ? min : max;
            Log.Info($"debug panel: {what} {whole} is outside {min} to {max}; {held} is used");
            result = held;
            return true;
        }
        result = (int)whole;
        return true;
    }
}
