using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The limp side of a person's model. At its first frame it collects every collider and body of
/// its object and of its active children and holds the model on its animation (animator on, bodies
/// kinematic). <see cref="TriggerRagdoll()"/> lets it fall: animator off, bodies dynamic, and the
/// shot's impulse <see cref="ragdollForce"/> (newton-seconds, world space) given at the hit point to
/// the body nearest to it.
/// </summary>
public class RagdollController : Behaviour
{
    public Vector3 ragdollForce;
    public Animator? animator;
    public List<Collider> ragdollColliders = new();
    public List<Rigidbody> ragdollRigidbodies = new();

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(ragdollColliders);
        GameObject.GetComponentsInChildren(ragdollRigidbodies);
        DisableRagdoll();
    }

    /// <summary>Falls limp, struck at the level's last hit point.</summary>
    public void TriggerRagdoll() => TriggerRagdoll(Sniper.Instance.bulletHitPoint);

    /// <summary>Falls limp and gives <see cref="ragdollForce"/> as an impulse at
    /// <paramref name="hitPoint"/> to the body whose position is nearest to it (the earliest in
    /// <see cref="ragdollRigidbodies"/> of equally near ones).</summary>
    public void TriggerRagdoll(Vector3 hitPoint)
    {
        EnableRagdoll();
        Rigidbody? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var body in ragdollRigidbodies)
        {
            if (!body.IsAlive())
                continue;
            float d = Vector3.DistanceSquared(body.Transform.Position, hitPoint);
            if (d < best)
            {
                best = d;
                nearest = body;
            }
        }
        nearest?.AddForceAtPosition(ragdollForce, hitPoint, ForceMode.Impulse);
    }

    /// <summary>Animator off, every body moved by the simulation.</summary>
    public void EnableRagdoll() => SetRagdoll(true);

    /// <summary>Animator on, every body kinematic (carried by the animation).</summary>
    public void DisableRagdoll() => SetRagdoll(false);

    private void SetRagdoll(bool limp)
    {
        if (animator.IsAlive())
            animator!.Enabled = !limp;
        foreach (var body in ragdollRigidbodies)
        {
            if (body.IsAlive())
                body.IsKinematic = !limp;
        }
    }
}
