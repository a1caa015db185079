namespace Game.Tests.Architecture.Fixtures.Shell;

// Fixture for the framework rule: the one shell type the framework may call.
#pragma warning disable CA1812

internal static class Buzzer
{
    public static int Buzz() => 1;
}
