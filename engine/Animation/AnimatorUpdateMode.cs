namespace Engine.Animation;

/// <summary>Which clock an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: a time scale of 0 freezes the animator (no transitions, no events).</summary>
    Normal,

    /// <summary>Real time: runs on while the game is paused (menus shown during a pause).</summary>
    UnscaledTime,
}
