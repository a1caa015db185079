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

/// <summary>A callback to deliver once the step's bookkeeping is done. The extra bodies are the
/// colliders' bodies when they sit on other objects than the colliders (their objects hear it too).</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Rigidbody? ExtraA, Rigidbody? ExtraB, ContactPair? Pair)
{
    public static PhysicsEvent Trigger(PhysicsEventKind kind, Collider a, Collider b)
        => new(kind, a, b, BodyObjectOf(a), BodyObjectOf(b), null);

    public static PhysicsEvent Contact(PhysicsEventKind kind, ContactPair pair)
        => new(kind, pair.A, pair.B, BodyObjectOf(pair.A), BodyObjectOf(pair.B), pair);

    /// <summary>The object of the collider's body when it is not the collider's own (taken when the
    /// event is made: a collider leaving the simulation has lost its body by delivery).</summary>
    private static Rigidbody? BodyObjectOf(Collider c)
    {
        var body = c.Body;
        return body is not null && body.GameObject != c.GameObject ? body : null;
    }
}
