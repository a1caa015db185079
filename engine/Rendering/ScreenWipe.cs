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
}
