namespace Engine.UI;

/// <summary>How far a scroll view's content may move.</summary>
public enum ScrollMovement
{
    /// <summary>The content always covers the viewport (when it is the larger of the two).</summary>
    Clamped,

    /// <summary>Anywhere.</summary>
    Unrestricted,
}
