using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// A body that breaks panes it strikes hard enough, and is slowed by every pane it strikes. Its
/// velocity is kept every physics step, so a contact slows the speed the body had before it.
/// </summary>
public class GlassBreaker : Behaviour
{
    /// <summary>The body's velocity as of the last physics step.</summary>
    public Vector3 vel;

    /// <summary>The pane last struck.</summary>
    public BreakGlass? g;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is not null)
            vel = _body.Velocity;
    }

    protected override void OnCollisionEnter(Collision collision) => Struck(collision.GameObject, collision.RelativeVelocity);

    /// <summary>A contact with <paramref name="other"/> at a relative velocity (m/s): a pane slows the
    /// body to its slowdown factor x the velocity before the contact, and breaks when the speed, or
    /// the speed x this body's mass, reaches its threshold. Anything else is ignored.</summary>
    internal void Struck(GameObject other, Vector3 relativeVelocity)
    {
        var pane = other.GetComponent<BreakGlass>();
        if (pane is null)
            return;
        g = pane;
        if (_body is not null)
            _body.Velocity = pane.SlowdownCoefficient * vel;
        float speed = relativeVelocity.Length();
        if (pane.BreakByVelocity && speed >= pane.BreakVelocity)
        {
            pane.BreakIt();
            return;
        }
        float mass = _body?.Mass ?? 0f;
        if (pane.BreakByImpulse && speed * mass >= pane.BreakImpulse)
            pane.BreakIt();
    }
}
