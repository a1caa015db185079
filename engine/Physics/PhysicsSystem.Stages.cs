namespace Engine.Physics;

/// <summary>Where the physics system sits in the frame, and the current world's one.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>The physics of the current world (made on first use).</summary>
    public static PhysicsSystem Current => CurrentSystem<PhysicsSystem>.Get();

    /// <summary>The step, in each fixed step; and first of all before Update, the callbacks held
    /// for components that the first-frame pass has just started.</summary>
    public override int? PlaceIn(FrameStage stage) => stage switch
    {
        FrameStage.FixedStep => 0,
        FrameStage.BeforeUpdate => HeldCallbacksPlace,
        _ => null,
    };

    /// <summary>Ahead of the gesture kit's finger updates (place 0).</summary>
    private const int HeldCallbacksPlace = -100;
}
