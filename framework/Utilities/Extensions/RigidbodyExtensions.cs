using Engine.Physics;

namespace Quelvar.Utilities.Extensions;

/// <summary>Adding, replacing and removing a body's frozen axes. Changes take effect at the next
/// physics step.</summary>
public static class RigidbodyExtensions
{
    /// <summary>Adds the listed constraints to the body's current ones.</summary>
    public static void FreezeConstraints(this Rigidbody body, params ReadOnlySpan<RigidbodyConstraints> constraints)
    {
        var current = body.Constraints;
        foreach (var c in constraints)
            current |= c;
        body.Constraints = current;
    }

    /// <summary>Replaces the body's constraints by exactly the listed ones; none listed clears them.</summary>
    public static void FreezeConstraintsOnly(this Rigidbody body, params ReadOnlySpan<RigidbodyConstraints> constraints)
    {
        var only = RigidbodyConstraints.None;
        foreach (var c in constraints)
            only |= c;
        body.Constraints = only;
    }

    /// <summary>Removes the listed constraints, keeping the others.</summary>
    public static void UnfreezeConstraints(this Rigidbody body, params ReadOnlySpan<RigidbodyConstraints> constraints)
    {
        var current = body.Constraints;
        foreach (var c in constraints)
            current &= ~c;
        body.Constraints = current;
    }
}
