namespace Game.Tests.Architecture.Fixtures.Idle;

// Fixture types for the layering checker: a small "idle" layer that the "runner" fixtures reach into.
#pragma warning disable CA1812

internal class Shop
{
    public static int Price() => 3;
}

internal sealed class Till
{
}

// The idle world's money: what the shell may read.
internal static class Wallet
{
    public static int Total => 5;

    public static void Clear()
    {
    }
}
