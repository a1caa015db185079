namespace Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    public DropdownOption(string text) => Text = text ?? "";

    public string Text { get; set; }
}
