namespace Engine.Splines;

/// <summary>What a follower's events carry. The follower reuses one instance: read it inside the
/// listener, do not keep it.</summary>
public sealed class SplineFollowerEvent
{
    public SplineFollower Follower { get; internal set; } = null!;

    public SplinePath Path { get; internal set; } = null!;

    /// <summary>The control point reached, or null for an end-reached event.</summary>
    public SplineControlPoint? ControlPoint { get; internal set; }

    /// <summary>Index of <see cref="ControlPoint"/> on the path, or -1.</summary>
    public int ControlPointIndex { get; internal set; } = -1;

    /// <summary>Distance along the path where it happened, metres.</summary>
    public float Distance { get; internal set; }
}
