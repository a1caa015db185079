namespace Engine.Physics;

/// <summary>How a collider moves, for debug drawing.</summary>
public enum BodyState
{
    Static,
    Kinematic,
    Dynamic,
    Sleeping,
}
