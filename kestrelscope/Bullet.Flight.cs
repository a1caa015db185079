using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The flight of a correct shot. The bullet is a kinematic body with a trigger, on the
/// "Ignore Raycast" layer (set up when it is created): the shot's ray passes it, and its trigger,
/// swept along every move, breaks the first pane tagged "Glass" it meets (one pane a flight).
/// <see cref="GoToTarget"/> flies it in a straight line at even speed: at departure it leaves its
/// parent where it stands, faces the hit point, spins <see cref="bulletParent"/> a full turn every
/// <see cref="rotateDuration"/> seconds and plays its trail; at arrival the criminal falls, the
/// level hears <c>onCorrectShoot</c> then <c>onShoot</c>, the bullet stays in the hit object,
/// hidden, and its trail stops 0.25 s later.
/// </summary>
public partial class Bullet
{
    /// <summary>Seconds the trail runs on after the arrival.</summary>
    public const float TrailStopDelay = 0.25f;

    private bool _canBreak;
    private Person? _person;
    private Transform? _objectHit;
    private Vector3 _targetPos;
    private Action? _onDeparture;
    private Action? _onArrival;

    /// <summary>The bullet may still break a pane this flight.</summary>
    public bool CanBreak => _canBreak;

    protected override void Awake()
    {
        GameObject.Layer = Layers.IgnoreRaycast;
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var colliders = GetComponents<Collider>();
        if (colliders.Length == 0)
            GameObject.AddComponent<SphereCollider>().Radius = 0.05f;
        foreach (var c in GetComponents<Collider>())
            c.IsTrigger = true;
    }

    protected override void Start() => _canBreak = true;

    /// <summary>Flies to <paramref name="targetPos"/> (world) in <paramref name="goToBulletTime"/>
    /// seconds, then lodges in <paramref name="objectHit"/> and fells <paramref name="person"/>.</summary>
    public void GoToTarget(Person person, Transform objectHit, Vector3 targetPos, float goToBulletTime)
    {
        _person = person;
        _objectHit = objectHit;
        _targetPos = targetPos;
        _onDeparture ??= Depart;
        _onArrival ??= Arrive;
        Transform.TweenPosition(targetPos, goToBulletTime)
            .SetEase(Ease.Linear)
            .OnStart(_onDeparture)
            .OnComplete(_onArrival);
    }

    private void Depart()
    {
        Transform.SetParent(null, true);
        Transform.LookAt(_targetPos);
        if (bulletParent.IsAlive())
        {
            bulletParent!.TweenLocalRotation(new Vector3(0f, 0f, 360f), rotateDuration, RotationMode.EulerAngles)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
        foreach (var p in particles)
        {
            if (p.IsAlive())
                p.Play();
        }
    }

    private void Arrive()
    {
        Sniper.Instance.Arrive(_person!, _targetPos);
        if (_objectHit.IsAlive())
            Transform.SetParent(_objectHit, true);
        if (bulletRenderer.IsAlive())
            bulletRenderer!.Enabled = false;
        StartRoutine(StopTrail());
    }

    private IEnumerator StopTrail()
    {
        yield return new WaitForSeconds(TrailStopDelay);
        foreach (var p in particles)
        {
            if (p.IsAlive())
                p.Stop();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_canBreak || !other.CompareTag(BreakGlass.GlassTag))
            return;
        if (!other.TryGetComponent<BreakGlass>(out var glass))
            return;
        glass.BreakIt();
        _canBreak = false;
    }
}
