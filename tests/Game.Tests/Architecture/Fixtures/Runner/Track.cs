/*
 * Gives a layer checker small samples in which runner types depend on idle types through a field,
 * a local, a call, a generic argument, a base class or a lambda.
 */
using Game.Tests.Architecture.Fixtures.Idle;

namespace Game.Tests.Architecture.Fixtures.Runner;

// Fixture types for the layering checker: each runner type reaches the idle layer in one way.
#pragma warning disable CA1812, CS0169, CS0649, IDE0051

internal sealed class Track
{
}

internal sealed class FieldUser
{
    private Shop? shop;
}

internal sealed class LocalUser
{
    public static string Name()
    {
        var till = new Till();
        return till.ToString()!;
    }
}

internal sealed class CallUser
{
    public static int Total() => Shop.Price() + 1;
}

internal sealed class GenericUser
{
    /// <summary>
    /// Till is wrapped in an array inside a generic, so both layers must be unwrapped to find it.
    /// </summary>
    public static int Count(List<Till[]> tills) => tills.Count;
}

internal sealed class BaseUser : Shop
{
}

internal sealed class LambdaUser
{
    public static Func<int> Later(int x) => () => x + Shop.Price();
}

/// <summary>
/// Names only Track, from its own layer.
/// </summary>
internal sealed class Clean
{
    public static int Twice(int x) => Math.Max(x, 0) * 2 + new Track().GetHashCode();
}
