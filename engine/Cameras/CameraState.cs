using System.Numerics;

namespace Engine.Cameras;

/// <summary>Where a camera is, where it looks (world space) and its vertical field of view in degrees.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>From <paramref name="from"/> (weight 0) to <paramref name="to"/> (weight 1): positions and
    /// fields of view in a straight line, rotations along the shorter arc.</summary>
    public static CameraState Blend(in CameraState from, in CameraState to, float weight)
    {
        if (weight <= 0f)
            return from;
        if (weight >= 1f)
            return to;
        return new CameraState(
            Vector3.Lerp(from.Position, to.Position, weight),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, weight)),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * weight);
    }
}
