namespace Engine.Tweening;

/// <summary>How a rotation tween gets from its start rotation to the end rotation.</summary>
public enum RotationMode
{
    /// <summary>The shortest arc between the two rotations: a turn to (0, 0, 350) from no rotation
    /// is a tilt of -10 degrees, and a turn to (0, 0, 360) does not move.</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its start value (as read back, 0 to 360) to the given
    /// value, so (0, 0, 360) from no rotation is one full turn and (0, 0, 350) a 350 degree one.</summary>
    EulerAngles,
}
