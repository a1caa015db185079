namespace Engine.Navigation;

/// <summary>The kinds of bad input an agent has already logged (each once).</summary>
[Flags]
internal enum NavAgentWarnings
{
    None = 0,
    Speed = 1 << 0,
    Acceleration = 1 << 1,
    AngularSpeed = 1 << 2,
    StoppingDistance = 1 << 3,
    Radius = 1 << 4,
    Height = 1 << 5,
    Velocity = 1 << 6,
    Destination = 1 << 7,
    Warp = 1 << 8,
    Disabled = 1 << 9,
    NoSurface = 1 << 10,
    OffArea = 1 << 11,
    Unreachable = 1 << 12,
}
