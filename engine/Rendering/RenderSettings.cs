namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings of the current world.</summary>
public static class RenderSettings
{
    private static RenderingSystem S => World.Current.GetSystem<RenderingSystem>();

    /// <summary>Light that reaches every surface from all sides (added to the directional light).</summary>
    public static Color AmbientLight
    {
        get => S.AmbientLight;
        set => S.AmbientLight = value;
    }
}
