namespace Engine.Feedback;

/// <summary>Which position of its target a position part moves.</summary>
public enum PositionSpace
{
    /// <summary>The position relative to the target's parent.</summary>
    Local,

    /// <summary>The position in the world.</summary>
    World,

    /// <summary>The anchored position of the target's UI rectangle (canvas units; X and Y only).</summary>
    Anchored,
}
