using BrainComponent = Engine.Cameras.CameraBrain;

namespace Engine.Cameras;

/// <summary>
/// The virtual-camera rig of one world: the enabled virtual cameras (in the order they were
/// enabled) and the brains. At frame step 11 every enabled virtual camera works out its state,
/// then every brain chooses and drives its camera. Allocates nothing per frame.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<VirtualCameraBase> cameras = new();
    private readonly List<BrainComponent> brains = new();
    private long enableCounter;

    /// <summary>The rig of the current world (created on first use).</summary>
    public static CameraSystem Current => CurrentSystem<CameraSystem>.Get();

    /// <summary>Enabled virtual cameras, oldest enable first.</summary>
    public IReadOnlyList<VirtualCameraBase> Cameras => cameras;

    public IReadOnlyList<BrainComponent> Brains => brains;

    internal void Register(VirtualCameraBase cam)
    {
        if (!cameras.Contains(cam))
            cameras.Add(cam);
        cam.EnabledOrder = ++enableCounter;
    }

    internal void Unregister(VirtualCameraBase cam) => cameras.Remove(cam);

    internal void Register(BrainComponent brain)
    {
        if (!brains.Contains(brain))
            brains.Add(brain);
    }

    internal void Unregister(BrainComponent brain) => brains.Remove(brain);

    internal bool IsLive(VirtualCameraBase cam)
    {
        for (int i = 0; i < brains.Count; i++)
        {
            if (brains[i].Shows(cam))
                return true;
        }
        return false;
    }

    /// <summary>First in the camera-brain stage: the UI settles after the cameras.</summary>
    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.CameraBrain ? 0 : null;

    public override void CameraBrain()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            try
            {
                cam.UpdateState(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"virtual camera '{cam.Name}'");
            }
        }
        for (int i = 0; i < brains.Count; i++)
        {
            var brain = brains[i];
            try
            {
                brain.Step(cameras);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"camera brain '{brain.Name}'");
            }
        }
    }

    public override void Dispose()
    {
        cameras.Clear();
        brains.Clear();
        base.Dispose();
    }
}
