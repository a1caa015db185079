namespace Engine.Splines;

/// <summary>
/// One control point of a <see cref="SplinePath"/>: its object's world position is where the path
/// passes, and its up axis is the path's up there. Moving the object reshapes the path (seen at
/// the next evaluation in a later frame, or after <see cref="SplinePath.Refresh"/>).
/// </summary>
public sealed class SplineControlPoint : Component
{
    /// <summary>The path this point belongs to, or null once removed.</summary>
    public SplinePath? Path { get; internal set; }

    /// <summary>Position in its path's list, or -1.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Raised when a follower passes this point, after the follower's own event.</summary>
    public ResponseEvent<SplineFollowerEvent> Reached { get; } = new();
}
