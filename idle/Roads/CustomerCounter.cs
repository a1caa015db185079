using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// A counter that serves the customers stopping at it: a customer that stops within
/// <see cref="reach"/> metres of this object walks on <see cref="serveDuration"/> seconds (scaled
/// time) later, turned meanwhile to face <see cref="faceTarget"/> when one is set (it turns back to
/// its road as it walks on). Bind <see cref="OnStopPointReached"/> to the customers' stop channel.
/// </summary>
public class CustomerCounter : Behaviour
{
    /// <summary>Seconds a customer is held before it is resumed.</summary>
    public float serveDuration = 3f;

    /// <summary>Customers stopping farther than this from the counter (metres, on the ground) are not its own.</summary>
    public float reach = 2.5f;

    /// <summary>Customers being served turn to look at it (on the ground), when set.</summary>
    public Transform? faceTarget;

    private readonly struct Waiting
    {
        public Waiting(RoadController customer, double due, bool turned)
        {
            Customer = customer;
            Due = due;
            Turned = turned;
        }

        public RoadController Customer { get; }

        public double Due { get; }

        /// <summary>Turned to face the target (once the follower has placed it at the stop).</summary>
        public bool Turned { get; }
    }

    [NonCopied]
    private readonly List<Waiting> _waiting = new(16);

    /// <summary>Customers held now, waiting to be served.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>A customer stopped: when it is at this counter, it is served after <see cref="serveDuration"/>.</summary>
    public void OnStopPointReached(object? obj)
    {
        if (obj is not StopNotification { Stopped: true } notification || !notification.Controller.IsAlive())
            return;
        var customer = notification.Controller;
        var offset = customer.Transform.Position - Transform.Position;
        offset.Y = 0f;
        if (offset.LengthSquared() > reach * reach)
            return;
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (ReferenceEquals(_waiting[i].Customer, customer))
                return;
        }
        float wait = float.IsFinite(serveDuration) && serveDuration > 0f ? serveDuration : 0f;
        _waiting.Add(new Waiting(customer, Time.NowPrecise + wait, turned: false));
    }

    protected override void Update()
    {
        if (_waiting.Count == 0)
            return;
        double now = Time.NowPrecise;
        for (int i = 0; i < _waiting.Count;)
        {
            var waiting = _waiting[i];
            if (waiting.Due > now)
            {
                i++;
                continue;
            }
            _waiting.RemoveAt(i);
            var customer = waiting.Customer;
            // Only one still held at its stop point walks on; one resumed meanwhile is left alone.
            if (customer.IsAlive() && customer.isPaused && customer.splineController is { IsPlaying: false })
                customer.ResumeCustomerMovement();
        }
    }

    /// <summary>After the followers have placed their customers this frame: those just stopped turn to the target.</summary>
    protected override void LateUpdate()
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            var waiting = _waiting[i];
            if (waiting.Turned)
                continue;
            _waiting[i] = new Waiting(waiting.Customer, waiting.Due, turned: true);
            if (!faceTarget.IsAlive() || !waiting.Customer.IsAlive())
                continue;
            var look = faceTarget!.Position - waiting.Customer.Transform.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f)
                waiting.Customer.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    protected override void OnDisable() => _waiting.Clear();
}
