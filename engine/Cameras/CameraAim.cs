using System.Numerics;

namespace Engine.Cameras;

/// <summary>A virtual camera's aim stage: it turns the camera to look at its look-at target's position
/// plus <see cref="TrackedObjectOffset"/> (world axes, metres), keeping world up.</summary>
[Serializable]
public sealed class CameraAim
{
    public Vector3 TrackedObjectOffset;
}
