namespace Engine.Physics;

/// <summary>A simulated body on a game object: its colliders (on the object and its children) move with it.</summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Frozen axes; takes effect at the next physics step.</summary>
    public RigidbodyConstraints Constraints { get; set; }
}
