namespace Game.Tests.Architecture.Fixtures.EngineSide;

// Fixture for the layering checker: an engine-side type that knows a game type.
#pragma warning disable CA1812

internal sealed class Leaky
{
    public static string Boot() => nameof(Game.Content.GameBoot) + new Game.Content.GameBoot().GetHashCode();
}
