using System.Numerics;
using Engine.Mathematics;

namespace Engine.Cameras;

/// <summary>
/// The plain virtual camera. Each frame (step 11) it works out its pose from optional stages:
/// the body stage puts it at <see cref="Follow"/>'s position plus the follow offset; the aim stage
/// turns it toward <see cref="LookAt"/>'s position plus the tracked-object offset; without a stage
/// (or its target, or with a destroyed target) its own transform counts. The body and aim results
/// are written into its own transform; the noise stage is added on top for the brain only.
/// Made in scene data or at run time: add the component, then <see cref="AddBody"/>,
/// <see cref="AddAim"/> or <see cref="AddNoise"/> as needed.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    private float fieldOfView = 60f;

    /// <summary>What the body stage follows.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the aim stage looks at.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees, 1 to 179 (values outside are clamped, not-a-number ignored).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (float.IsFinite(value))
                fieldOfView = Math.Clamp(value, 1f, 179f);
        }
    }

    public CameraBody? Body { get; set; }

    public CameraAim? Aim { get; set; }

    public CameraNoise? Noise { get; set; }

    /// <summary>The body stage, made when missing.</summary>
    public CameraBody AddBody() => Body ??= new CameraBody();

    /// <summary>The aim stage, made when missing.</summary>
    public CameraAim AddAim() => Aim ??= new CameraAim();

    /// <summary>The noise stage, made when missing (gains 1).</summary>
    public CameraNoise AddNoise() => Noise ??= new CameraNoise();

    protected internal override void UpdateState(float deltaTime)
    {
        var t = Transform;
        if (Body is not null && Follow.IsAlive())
            t.Position = Follow!.Position + Body.FollowOffset;
        if (Aim is not null && LookAt.IsAlive())
        {
            var dir = LookAt!.Position + Aim.TrackedObjectOffset - t.Position;
            if (dir.LengthSquared() > 1e-12f)
                t.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        var position = t.Position;
        var rotation = t.Rotation;
        if (Noise is not null)
        {
            Noise.Advance(deltaTime);
            Noise.Apply(ref position, ref rotation);
        }
        State = new CameraState(position, rotation, fieldOfView);
    }
}
