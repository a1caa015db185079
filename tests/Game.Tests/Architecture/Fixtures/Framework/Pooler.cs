using Game.Tests.Architecture.Fixtures.Idle;

namespace Game.Tests.Architecture.Fixtures.Framework;

// Fixture for the layering checker: framework code calling into the idle world, which only the shell may.
#pragma warning disable CA1812

internal sealed class Pooler
{
    public static int Money() => Wallet.Total;
}
