namespace Engine.Cameras;

/// <summary>How the brain moves from one live virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once, on the frame of the change.</summary>
    Cut,

    /// <summary>At an even pace over the blend time.</summary>
    Linear,

    /// <summary>Slow at both ends (smoothstep) over the blend time.</summary>
    EaseInOut,
}
