namespace Engine.Physics;

/// <summary>The range a hinge may turn through, degrees from its rest pose. <see cref="Bounciness"/>
/// and <see cref="BounceMinVelocity"/> are kept for the game's settings (limits are hard stops).</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;
    public float BounceMinVelocity;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
        Bounciness = 0f;
        BounceMinVelocity = 0f;
    }
}
