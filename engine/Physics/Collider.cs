namespace Engine.Physics;

/// <summary>A collision shape on a game object. Without a body on the object (or a parent) it is
/// static and follows its transform.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
