namespace Engine.Navigation;

/// <summary>How far a <see cref="NavPath"/> gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the target (on the walkable floor below or above it).</summary>
    Complete,

    /// <summary>The target cannot be reached (inside an obstacle, or in an area not joined to the
    /// start): the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: no baked surface, a start off the walkable area, or input that is not finite.</summary>
    Invalid,
}
