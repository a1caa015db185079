/*
 * Pins how enum values are listed and how numbers and strings become enum members, using one plain
 * enum and one declared out of numeric order.
 */
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public class TypeExtensionsTests
{
    public enum Six
    {
        Zero,
        One,
        Two,
        Three,
        Four,
        Five,
    }

    public enum Signed
    {
        Up = 1,
        Down = -1,
        Level = 0,
    }

    [Fact]
    public void Values_in_ascending_order_of_value()
    {
        Assert.Equal(new[] { Six.Zero, Six.One, Six.Two, Six.Three, Six.Four, Six.Five }, TypeExtensions.Values<Six>());
        // Declared as 1, -1, 0, so neither declaration order nor an unsigned sort, which puts -1
        // last, gives the expected -1, 0, 1.
        Assert.Equal(new[] { Signed.Down, Signed.Level, Signed.Up }, TypeExtensions.Values<Signed>());
    }

    [Fact]
    public void ToEnum_from_numbers_and_names()
    {
        Assert.Equal(Six.Three, 3.ToEnum<Six>());
        Assert.Equal(Signed.Down, (-1).ToEnum<Signed>());
        Assert.Equal(Six.Four, "Four".ToEnum<Six>());
        Assert.Equal(Six.Two, "2".ToEnum<Six>());
        Assert.Throws<ArgumentException>(() => "Seven".ToEnum<Six>());
        Assert.Throws<ArgumentException>(() => "four".ToEnum<Six>());
    }
}
