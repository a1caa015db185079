namespace Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the light object's forward axis (a sun).</summary>
    Directional,
}
