using System.Globalization;

namespace Quelvar.Utilities.Extensions;

/// <summary>Conversions to enumeration values and the list of an enumeration's values.</summary>
public static class TypeExtensions
{
    /// <summary>The value of <typeparamref name="T"/> numbered <paramref name="enumInt"/>. A number that
    /// no name carries still converts (as enumerations do).</summary>
    public static T ToEnum<T>(this int enumInt) where T : struct, Enum
        => enumInt.ToString(CultureInfo.InvariantCulture).ToEnum<T>();

    /// <summary>The value of <typeparamref name="T"/> named by <paramref name="enumString"/> (exact case), or
    /// whose number it spells.</summary>
    /// <exception cref="ArgumentException">The text is neither a name of <typeparamref name="T"/> nor a number.</exception>
    public static T ToEnum<T>(this string enumString) where T : struct, Enum => Enum.Parse<T>(enumString);

    /// <summary>Every value of <typeparamref name="T"/> in ascending order of value (a value with two names
    /// appears twice).</summary>
    public static T[] Values<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // GetValues orders by the unsigned bits, which puts negative values last.
        Array.Sort(values, Comparer<T>.Default);
        return values;
    }
}
