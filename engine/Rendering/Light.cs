namespace Engine.Rendering;

/// <summary>A light. The scene is lit by the first enabled directional light (along its object's
/// forward axis) plus <see cref="RenderSettings.AmbientLight"/>; without one, a soft default
/// light from above and behind the viewer is used.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    /// <summary>Multiplies the colour; 0 switches the light's effect off.</summary>
    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().Lights.Add(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().Lights.Remove(this);
}
