using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation facade over the current world's <see cref="NavigationSystem"/>: path and point
/// queries over the baked surfaces, and the path-request budget of the agents. Queries use the
/// enabled, baked surface of the smallest agent radius at least <c>agentRadius</c> (by default the
/// smallest of all). Positions are world space, metres. Main thread only; a query allocates nothing.
/// </summary>
public static class Navigation
{
    private static NavigationSystem S => NavigationSystem.Current;

    /// <summary>Path requests solved per navigation stage at most; see <see cref="NavigationSystem.MaxPathsPerFrame"/>.</summary>
    public static int MaxPathsPerFrame
    {
        get => S.MaxPathsPerFrame;
        set => S.MaxPathsPerFrame = value;
    }

    /// <summary>Fills <paramref name="path"/> with the shortest path from <paramref name="from"/> to
    /// <paramref name="to"/> at once. A start up to 1 m off the walkable area begins at the nearest
    /// walkable point; a target that cannot be reached (inside an obstacle, or in an area not joined
    /// to the start) gives a <see cref="NavPathStatus.Partial"/> path to the reachable point nearest
    /// to it. False, with the path <see cref="NavPathStatus.Invalid"/>, when there is no surface, the
    /// start is further off, or the input is not finite (logged once).</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path, float agentRadius = 0f)
        => S.CalculatePath(from, to, path, agentRadius);

    /// <summary>The walkable point nearest to <paramref name="point"/> (at floor height) within
    /// <paramref name="maxDistance"/> metres; false when there is none.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit, float agentRadius = 0f)
        => S.SamplePosition(point, maxDistance, out hit, agentRadius);
}
