namespace Engine.UI;

/// <summary>A row: children from left to right (see <see cref="StackLayoutGroup"/>).</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    private protected override int MainAxis => 0;
}
