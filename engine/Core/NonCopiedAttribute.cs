namespace Engine;

/// <summary>Marks a component field that copies made with Instantiate do not take over
/// (run-time caches, registrations).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
