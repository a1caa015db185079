using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Quelvar.Utilities;

namespace _Game.Scripts.Play;

/// <summary>
/// Switches a level's virtual cameras by kind through their priorities (the chosen kind gets
/// <see cref="higherPriority"/>, the rest <see cref="lowerPriority"/>; the brain blends) and
/// retargets them. A level-scene manager: it serves its own level and goes with it, so
/// <c>dontDestroy</c> is off unless scene data turns it on.
/// </summary>
public class CameraChanger : Singleton<CameraChanger>
{
    public enum CamType
    {
        Follower,
        ZoneAvailable,
    }

    [Serializable]
    public struct CamItem
    {
        public CamType type;
        public VirtualCamera? cam;

        public CamItem(CamType type, VirtualCamera? cam)
        {
            this.type = type;
            this.cam = cam;
        }
    }

    public int higherPriority = 10;
    public int lowerPriority = 1;

    /// <summary>The level's camera brain (kept for scene data; nothing reads it).</summary>
    public CameraBrain? cinemachine;

    public List<CamItem> cameras = new();

    [NonCopied] private bool _warnedMissingCam;

    public CameraChanger() => dontDestroy = false;

    protected override void Start() => ChangeCam(CamType.Follower, null);

    /// <summary>Gives every camera of <paramref name="type"/> the higher priority (and, when given, the
    /// follow and look-at target) and switches its collider on; every other camera gets the lower
    /// priority and its collider off.</summary>
    public void ChangeCam(CamType type, Transform? camTarget)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var item = cameras[i];
            if (!item.cam.IsAlive())
            {
                WarnMissingCam(i);
                continue;
            }
            var cam = item.cam!;
            bool chosen = item.type == type;
            if (chosen && camTarget is not null)
            {
                cam.Follow = camTarget;
                cam.LookAt = camTarget;
            }
            cam.Priority = chosen ? higherPriority : lowerPriority;
            var collider = cam.GetComponent<Collider>();
            if (collider is not null)
                collider.Enabled = chosen;
        }
    }

    /// <summary>The camera of the first item of that kind, or none.</summary>
    public VirtualCamera? GetCameraBy(CamType camType)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].type == camType)
                return cameras[i].cam.IsAlive() ? cameras[i].cam : null;
        }
        return null;
    }

    /// <summary>Sets the found camera's follow offset and tracked-object offset; a camera without a
    /// body or aim stage keeps what it has, with a warning.</summary>
    public void ChangeCameraBy(CamType camType, Vector3 followOffset, Vector3 aimOffset)
    {
        var cam = GetCameraBy(camType);
        if (cam is null)
            return;
        if (cam.Body is not null)
            cam.Body.FollowOffset = followOffset;
        else
            Log.Warning($"CameraChanger: camera '{cam.Name}' has no body stage; its follow offset is not set");
        if (cam.Aim is not null)
            cam.Aim.TrackedObjectOffset = aimOffset;
        else
            Log.Warning($"CameraChanger: camera '{cam.Name}' has no aim stage; its tracked-object offset is not set");
    }

    /// <summary>Sets the found camera's follow and look-at target.</summary>
    public void ChangeFollower(CamType camType, Transform follower)
    {
        var cam = GetCameraBy(camType);
        if (cam is null)
            return;
        cam.Follow = follower;
        cam.LookAt = follower;
    }

    private void WarnMissingCam(int index)
    {
        if (_warnedMissingCam)
            return;
        _warnedMissingCam = true;
        Log.Warning($"CameraChanger on '{Name}': camera item {index} has no virtual camera; it is skipped");
    }
}
