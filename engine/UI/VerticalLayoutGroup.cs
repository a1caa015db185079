namespace Engine.UI;

/// <summary>A column: children from the top down (see <see cref="StackLayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    private protected override int MainAxis => 1;
}
