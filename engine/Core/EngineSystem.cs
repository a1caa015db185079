namespace Engine;

/// <summary>
/// A world-wide engine service with a slot in the frame order (physics, tweens, animation, UI
/// events, cameras). The world creates each kind once, on first request, and calls its stage
/// methods at their fixed places in the frame; within a stage, systems run in creation order.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public World World { get; private set; } = null!;

    internal void Attach(World world) => World = world;

    /// <summary>Frame step 2, after the host applied this frame's input events.</summary>
    public virtual void SampleInput() { }

    /// <summary>Frame step 3: UI pointer events and selection.</summary>
    public virtual void UiEvents() { }

    /// <summary>Frame step 4, once per fixed step after FixedUpdate: the physics step and its
    /// trigger and collision callbacks. Time reads the step's time here.</summary>
    public virtual void FixedStep(float fixedDelta) { }

    /// <summary>Frame step 5, right after the first-frame pass: navigation agents move (scaled time).</summary>
    public virtual void NavigationStage() { }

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
}
