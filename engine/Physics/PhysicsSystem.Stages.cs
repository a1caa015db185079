namespace Engine.Physics;

/// <summary>Where the physics system sits in the frame, and the current world's one.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>The physics of the current world (made on first use).</summary>
    public static PhysicsSystem Current => CurrentSystem<PhysicsSystem>.Get();

    /// <summary>The step, in each fixed step.</summary>
    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.FixedStep ? 0 : null;
}
