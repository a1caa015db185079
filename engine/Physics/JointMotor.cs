namespace Engine.Physics;

/// <summary>A hinge drive: it turns the joint at <see cref="TargetVelocity"/> degrees per second
/// using at most <see cref="Force"/> newton-metres. With <see cref="FreeSpin"/> it only speeds the
/// joint up, never brakes it.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
    public bool FreeSpin;

    public JointMotor(float targetVelocity, float force, bool freeSpin = false)
    {
        TargetVelocity = targetVelocity;
        Force = force;
        FreeSpin = freeSpin;
    }
}
