namespace Engine;

/// <summary>
/// A world-wide engine service with places in the frame order (physics, tweens, animation, UI
/// events, cameras). The world creates each kind once, on first request, and calls its stage
/// methods at their fixed places in the frame.
/// </summary>
/// <remarks>
/// <para>A system plugs into a stage in two steps: it overrides the stage's method, and it states its
/// place in that stage from <see cref="PlaceIn"/>. Within a stage, lower places run first; systems
/// with the same place run in the order they were made. A navigation agent system, for example:</para>
/// <code>
/// public sealed class AgentSystem : EngineSystem
/// {
///     public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Navigation ? 0 : null;
///
///     public override void Navigation(float deltaTime) { /* move the agents */ }
/// }
/// </code>
/// <para>The world reads the places once, when it makes the system. A system made while a stage runs
/// joins each stage from that stage's next run. Overriding a stage's method without stating a place
/// in it is a mistake the world reports when it makes the system.</para>
/// </remarks>
public abstract class EngineSystem : IDisposable
{
    public World World { get; private set; } = null!;

    private Action<EngineSystem>? forgetCurrent;

    internal void Attach(World world) => World = world;

    /// <summary>Called by the world after <see cref="Dispose"/>: the current-system cache lets go.</summary>
    internal void ForgetWhenDisposed(Action<EngineSystem> forget) => forgetCurrent = forget;

    internal void Forget() => forgetCurrent?.Invoke(this);

    /// <summary>This system's place in <paramref name="stage"/> (lower runs first; equal places run
    /// in the order the systems were made), or null when it takes no part in it. Asked once per
    /// stage when the world makes the system.</summary>
    public virtual int? PlaceIn(FrameStage stage) => null;

    /// <summary>Frame step 2, after the host applied this frame's input events.</summary>
    public virtual void SampleInput() { }

    /// <summary>Frame step 3: UI pointer events and selection.</summary>
    public virtual void UiEvents() { }

    /// <summary>Frame step 4, once per fixed step after FixedUpdate: the physics step and its
    /// trigger and collision callbacks. Time reads the step's time here.</summary>
    public virtual void FixedStep(float fixedDelta) { }

    /// <summary>Frame step 5, after the fixed steps and the first-frame pass, before Update:
    /// navigation agents move. <paramref name="deltaTime"/> is the frame's scaled delta in seconds
    /// (0 while the time scale is 0).</summary>
    public virtual void Navigation(float deltaTime) { }

    /// <summary>Frame step 6, before the components' Update (the gesture kit's finger updates).</summary>
    public virtual void BeforeUpdate() { }

    /// <summary>Frame step 8.</summary>
    public virtual void Tweens() { }

    /// <summary>Frame step 9: animation controllers and their events.</summary>
    public virtual void Animation() { }

    /// <summary>Frame step 11: the camera brain.</summary>
    public virtual void CameraBrain() { }

    /// <summary>Frame step 13, after end-of-frame routines and before deferred destroys.</summary>
    public virtual void EndOfFrame() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>The stages whose method this system's class overrides, one bit per stage. A
    /// delegate made from a virtual method binds to the class's override, so nothing is looked up
    /// by name (reflection's method search costs milliseconds the first time, at start-up).</summary>
    internal int OverriddenStages()
    {
        int bits = 0;
        Mark(ref bits, FrameStage.SampleInput, (Action)SampleInput);
        Mark(ref bits, FrameStage.UiEvents, (Action)UiEvents);
        Mark(ref bits, FrameStage.FixedStep, (Action<float>)FixedStep);
        Mark(ref bits, FrameStage.Navigation, (Action<float>)Navigation);
        Mark(ref bits, FrameStage.BeforeUpdate, (Action)BeforeUpdate);
        Mark(ref bits, FrameStage.Tweens, (Action)Tweens);
        Mark(ref bits, FrameStage.Animation, (Action)Animation);
        Mark(ref bits, FrameStage.CameraBrain, (Action)CameraBrain);
        Mark(ref bits, FrameStage.EndOfFrame, (Action)EndOfFrame);
        return bits;
    }

    private static void Mark(ref int bits, FrameStage stage, Delegate method)
    {
        if (method.Method.DeclaringType != typeof(EngineSystem))
            bits |= 1 << (int)stage;
    }
}
