using Game.Tests.Architecture.Fixtures.Shell;

namespace Game.Tests.Architecture.Fixtures.Framework;

// Fixture for the framework rule: the framework's one allowed call into the shell, and a menu that
// reaches the shell some other way (caught).
#pragma warning disable CA1812

internal sealed class Dialog
{
    public static int Open() => Buzzer.Buzz();
}

internal sealed class Menu
{
    public static int Balance() => Banker.Money();
}
