namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>How an item travels to its place in a storage or towards a crafter.</summary>
public enum ProduceMethod
{
    /// <summary>Placed at once, then grown from nothing.</summary>
    InPlace = 0,

    /// <summary>One hop to the place.</summary>
    JumpOut = 1,

    /// <summary>A straight move to the place.</summary>
    LocalMove = 2,

    /// <summary>The straight move as well.</summary>
    Custom = 3,
}
