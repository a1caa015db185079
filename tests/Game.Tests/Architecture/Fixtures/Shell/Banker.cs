using Game.Tests.Architecture.Fixtures.Idle;

namespace Game.Tests.Architecture.Fixtures.Shell;

// Fixture for the layering checker: the shell reading the idle world's money (allowed) and
// reaching past it into an idle till (not allowed), and using a wallet member beyond the money
// operations (caught by the member rule).
#pragma warning disable CA1812

internal sealed class Banker
{
    public static int Money() => Wallet.Total;

    public static string Peek() => typeof(Till).Name;

    public static void Empty() => Wallet.Clear();
}
