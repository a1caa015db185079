using Game.Tests.Architecture.Fixtures.Runner;

namespace Game.Tests.Architecture.Fixtures.Sniper;

// Fixture for the layering checker: a sniper type naming a runner type only through typeof.
#pragma warning disable CA1812

internal sealed class Scope
{
    public static string Target() => typeof(Track).Name;
}
