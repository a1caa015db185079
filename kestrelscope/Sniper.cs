using System.Numerics;
using Engine.Particles;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The shooter of a sniper level and the holder of the mode's timing and motion values, which the
/// cameras, the HUD and the crowd read through <c>Singleton&lt;Sniper&gt;.Instance</c>. It belongs
/// to its level: the level's data switches its survival across scene loads off, so each level
/// uses its own. No value has a default here; all are level data.
/// </summary>
public partial class Sniper : Singleton<Sniper>
{
    /// <summary>Seconds into the scope and out of it.</summary>
    public float firstToSniperTransitionTime;
    public float sniperToFirstTransitionTime;

    /// <summary>Seconds between the hit on the criminal and the bullet's departure.</summary>
    public float shotWaitTime;

    /// <summary>Seconds before the level fails, and before it succeeds.</summary>
    public float failWaitTime;
    public float successWaitTime;

    /// <summary>Animation speed of the crowd in slow motion.</summary>
    public float correctShootAfterAnimationSpeed;

    /// <summary>Metres the fleeing civilians run.</summary>
    public float escapeDistance;

    public ParticleSystem? bloodParticle;
    public Bullet? bullet;

    /// <summary>The point of the last hit (world space).</summary>
    public Vector3 bulletHitPoint;

    /// <summary>Seconds of the last shot's flight.</summary>
    public float goToBulletTime;

    /// <summary>Set when the criminal was hit.</summary>
    public bool isCorrectShoot;

    /// <summary>Metres per second of the bullet's flight.</summary>
    public float bulletSpeed;

    public VoidEvent? onCorrectShoot;

    /// <summary>Raised by every step of the clue reveal; the reward shrinks by one clue's value.</summary>
    public VoidEvent? onReduceMoney;
    public VoidEvent? onStartGoToBulletCriminal;
    public VoidEvent? onShoot;
    public VoidEvent? onIncorrectShoot;
    public VoidEvent? onBulletWaitTimeFinish;

    /// <summary>The global gravity set when the bullet leaves.</summary>
    public Vector3 firstGravity;

    /// <summary>The aim reticle: the shot starts at its position along its forward axis.</summary>
    public Image? dot;
}
