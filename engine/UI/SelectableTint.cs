namespace Engine.UI;

/// <summary>The colours a selectable multiplies its target graphic by in each state.</summary>
public readonly record struct SelectableTint(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>White at rest, slightly darker when hovered or selected, darker when pressed, faded
    /// when not interactable.</summary>
    public static SelectableTint Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>No tint in any state.</summary>
    public static SelectableTint None => new(Color.White, Color.White, Color.White, Color.White, Color.White);
}
