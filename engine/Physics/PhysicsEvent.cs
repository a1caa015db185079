namespace Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}

/// <summary>A callback to deliver once the step's bookkeeping is done. The extra objects are the
/// bodies' objects when they differ from the colliders' own.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, GameObject? ExtraA, GameObject? ExtraB, ContactPair? Pair);
