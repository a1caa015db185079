using Engine;
using Engine.Physics;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// A trigger along the line of fire that remembers the pane it overlaps, so that a wrong shot can
/// shatter it (<see cref="ShatterGlass"/>, on the shot's failure).
/// </summary>
public class IncorrectShooter : Behaviour
{
    /// <summary>The pane the trigger overlaps now, or none.</summary>
    public Transform? destroyTarget;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(BreakGlass.GlassTag))
            destroyTarget = other.Transform;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(BreakGlass.GlassTag))
            destroyTarget = null;
    }

    /// <summary>Breaks the remembered pane, if there is one and it still stands.</summary>
    public void ShatterGlass()
    {
        if (destroyTarget.IsAlive())
            destroyTarget!.GetComponent<BreakGlass>()?.BreakIt();
    }
}
