namespace Engine;

/// <summary>
/// The stages of a frame that engine systems run in, in frame order (the numbers are the steps of
/// <see cref="World"/>'s frame). A system takes part in a stage by overriding the stage's method on
/// <see cref="EngineSystem"/> and giving its place there from <see cref="EngineSystem.PlaceIn"/>.
/// </summary>
public enum FrameStage
{
    /// <summary>Step 2, after the host's input events were applied: <see cref="EngineSystem.SampleInput"/>.</summary>
    SampleInput,

    /// <summary>Step 3, UI pointer events and selection: <see cref="EngineSystem.UiEvents"/>.</summary>
    UiEvents,

    /// <summary>Step 4, once per fixed step after FixedUpdate: <see cref="EngineSystem.FixedStep"/>.</summary>
    FixedStep,

    /// <summary>Step 5, after the fixed steps and the first-frame pass, before Update, on scaled time:
    /// <see cref="EngineSystem.Navigation"/> (navigation agents move here).</summary>
    Navigation,

    /// <summary>Step 6, before the components' Update: <see cref="EngineSystem.BeforeUpdate"/>.</summary>
    BeforeUpdate,

    /// <summary>Step 8: <see cref="EngineSystem.Tweens"/>.</summary>
    Tweens,

    /// <summary>Step 9, animation controllers and their events: <see cref="EngineSystem.Animation"/>.</summary>
    Animation,

    /// <summary>Step 11, after LateUpdate and before drawing: <see cref="EngineSystem.CameraBrain"/>.</summary>
    CameraBrain,

    /// <summary>Step 13, after end-of-frame routines, before deferred destroys: <see cref="EngineSystem.EndOfFrame"/>.</summary>
    EndOfFrame,
}
