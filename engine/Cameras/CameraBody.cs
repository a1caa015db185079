using System.Numerics;

namespace Engine.Cameras;

/// <summary>A virtual camera's body stage: it keeps the camera at its follow target's position plus
/// <see cref="FollowOffset"/> (world axes, metres).</summary>
[Serializable]
public sealed class CameraBody
{
    public Vector3 FollowOffset;
}
