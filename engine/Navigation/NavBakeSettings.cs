namespace Engine.Navigation;

/// <summary>What one bake of a <see cref="NavSurface"/> was made with (metres, degrees).</summary>
internal readonly record struct NavBakeSettings(
    float CellSize,
    float AgentRadius,
    float AgentHeight,
    float MaxSlope,
    float StepHeight,
    int LayerMask,
    float TileSize);
