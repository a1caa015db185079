namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>What a worker is doing.</summary>
public enum AIStates
{
    Sleeping = 0,
    GoingToCollect = 1,
    GoingToDrop = 2,
}
