using System.Collections;
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The one shot of a sniper level. <see cref="Shoot"/> casts a ray from the main camera through the
/// reticle's centre on screen (unbounded, every layer but "Ignore Raycast", triggers as the physics
/// settings say; the level keeps its triggers, panes and the bullet on that layer). A hit on a
/// civilian or on no person fails the level at once; a hit on the criminal sends the bullet on its
/// flight after <see cref="shotWaitTime"/> and the level succeeds at its arrival. After the first
/// hit every further request is ignored (a miss spends nothing, so the shot can be tried again).
/// A sniper starts the level at the default gravity (0, -9.81, 0); a correct shot sets
/// <see cref="firstGravity"/> when the bullet leaves.
/// </summary>
public partial class Sniper
{
    /// <summary>The gravity every sniper level starts with.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private bool _hasHit;

    /// <summary>A ray has hit: the shot of this level is spent.</summary>
    public bool HasShot => _hasHit;

    protected override void Awake()
    {
        if (!InitializeSingleton())
            return;
        Physics.Gravity = DefaultGravity;
    }

    protected override void Start() => Singleton<PersistManager>.Instance.EarnMoney(0);

    /// <summary>Fires through the reticle (see the class note).</summary>
    public void Shoot()
    {
        if (_hasHit)
            return;
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Warning($"sniper '{Name}': no main camera to aim from; the shot is not fired");
            return;
        }
        if (!dot.IsAlive())
        {
            Log.Warning($"sniper '{Name}': no reticle to aim through; the shot is not fired");
            return;
        }
        var ray = camera.ScreenPointToRay(dot!.RectTransform.ScreenRect.Center);
        if (!Physics.Raycast(ray, out var hit))
            return;
        _hasHit = true;
        bulletHitPoint = hit.Point;
        var person = hit.Collider.GetComponentInParent<Person>();
        if (person is null)
        {
            onShoot?.Raise();
            onIncorrectShoot?.Raise();
            return;
        }
        person.isDead = true;
        if (person.type == Person.Type.Criminal)
        {
            isCorrectShoot = true;
            onStartGoToBulletCriminal?.Raise();
            StartRoutine(SendBullet(person, hit.Transform, hit.Point));
            return;
        }
        PlayBlood(hit.Point);
        person.PlayRagdoll();
        onShoot?.Raise();
        onIncorrectShoot?.Raise();
    }

    private IEnumerator SendBullet(Person criminal, Transform objectHit, Vector3 hitPoint)
    {
        yield return new WaitForSeconds(shotWaitTime);
        if (bullet.IsAlive())
        {
            goToBulletTime = FlightTime(Vector3.Distance(bullet!.Transform.Position, hitPoint));
            bullet.GoToTarget(criminal, objectHit, hitPoint, goToBulletTime);
        }
        else
        {
            Log.Warning($"sniper '{Name}': no bullet to fly; the criminal falls at once");
            goToBulletTime = 0f;
            Arrive(criminal, hitPoint);
        }
        Physics.Gravity = firstGravity;
        onBulletWaitTimeFinish?.Raise();
    }

    /// <summary>Seconds to fly <paramref name="distance"/> metres at <see cref="bulletSpeed"/>; a speed
    /// that is not positive is logged and the flight takes no time.</summary>
    private float FlightTime(float distance)
    {
        if (bulletSpeed > 0f && float.IsFinite(bulletSpeed))
            return distance / bulletSpeed;
        Log.Warning($"sniper '{Name}': bullet speed {bulletSpeed} must be positive; the bullet arrives at once");
        return 0f;
    }

    /// <summary>The bullet has reached the criminal: blood at the hit point, the fall, then
    /// <see cref="onCorrectShoot"/> and <see cref="onShoot"/>.</summary>
    internal void Arrive(Person criminal, Vector3 hitPoint)
    {
        PlayBlood(hitPoint);
        if (criminal.IsAlive())
            criminal.PlayRagdoll();
        onCorrectShoot?.Raise();
        onShoot?.Raise();
    }

    private void PlayBlood(Vector3 point)
    {
        if (!bloodParticle.IsAlive())
            return;
        bloodParticle!.Transform.Position = point;
        bloodParticle.Play();
    }
}
