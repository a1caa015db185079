namespace Engine.Rendering;

/// <summary>
/// A full-screen circle wipe drawn over everything: the screen is covered by <see cref="Color"/>
/// except inside a centred circle. <see cref="Radius"/> is a fraction of half the screen
/// diagonal: 0 covers the whole screen, 1 or more shows it all.
/// </summary>
public sealed class ScreenWipe : Behaviour
{
    public float Radius { get; set; } = 1f;

    public Color Color { get; set; } = Color.Black;

    /// <summary>The radius in pixels on a screen of the given size (0 and below: fully covered).</summary>
    public static float PixelRadius(float radius, float width, float height)
    {
        if (!float.IsFinite(radius) || radius <= 0f)
            return 0f;
        return radius * 0.5f * MathF.Sqrt(width * width + height * height);
    }

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().Wipes.Add(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().Wipes.Remove(this);
}
