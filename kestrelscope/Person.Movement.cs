using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.Tweening;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The moving side of a person: the pose of its first frame, the timed script its <see cref="move"/>
/// selects (run from the level's first touch, or from leaving its car), the operations the level's
/// path events call, and what the shot does to it: the hit person falls limp, the living civilians
/// run away from the hit point on their navigation agent (slowly after a correct shot), the
/// criminal walks on. Every delay and phase runs on scaled time, so a time scale of 0 freezes them.
/// A person without a spline follower or an agent skips what would use it.
/// </summary>
public partial class Person
{
    public enum Move
    {
        Walk = 0,
        SitAndWalk = 1,
        Sit = 2,
        Idle = 3,
        ChildSit = 4,
        SittingTalking = 5,
        SittingTalking1 = 6,
        WatchAround = 7,
        DwarfIdleWalkStandingWalkWatchAround = 8,
        WalkAndIdle = 9,
        Driving = 10,
        Passenger = 11,
    }

    /// <summary>Seconds of the turn toward the main camera.</summary>
    public const float LookAtCameraDuration = 0.75f;

    /// <summary>Where the end of the path counts as reached for a sit-and-walk person (fraction of its length).</summary>
    public const float PathEndFraction = 0.95f;

    /// <summary>The global gravity a shot civilian sets (metres per second squared).</summary>
    public static readonly Vector3 CivilianShotGravity = new(0f, -9.8f, 0f);

    public Move move;

    /// <summary>Set when the person is shot.</summary>
    public bool isDead;

    /// <summary>Metres per second along the spline path when walking.</summary>
    public float splineSpeed;

    /// <summary>Seconds of the phases of the timed moves.</summary>
    public float standUpTime;
    public float firstWaitTime;
    public float firstWalkAndStopTime;
    public float secondWaitTime;
    public float secondWalkAndStopTime;

    public RagdollController? ragdollController;
    public Animator? animator;
    public SplineFollower? splineController;

    /// <summary>Switched off until the escape.</summary>
    public NavAgent? navMeshAgent;

    /// <summary>Sits in a car.</summary>
    public bool inCar;

    private float _timer;
    private bool _isFirstTimerActive;
    private bool _isSecondTimerActive;
    private bool _isThirdTimerActive;
    private bool _isFourthTimerActive;

    private bool _isPlayRagdoll;
    private bool _isCurvyStop;
    private bool _isMoveStop;
    private bool _escape;
    private bool _isScared;

    /// <summary>Lies limp after the shot.</summary>
    public bool IsRagdoll => _isPlayRagdoll;

    /// <summary>Runs away from the shot.</summary>
    public bool IsScared => _isScared;

    /// <summary>Stays in its car whatever comes later.</summary>
    public bool IsKeptInCar => _escape;

    protected override void Start()
    {
        if (navMeshAgent.IsAlive())
            navMeshAgent!.Enabled = false;
        switch (move)
        {
            case Move.Walk:
            case Move.Idle:
            case Move.WalkAndIdle:
                Fire("Idle");
                break;
            case Move.SitAndWalk:
                PlayAnimationAndSplineStart("Sit", 0f);
                break;
            case Move.Sit:
                Fire("Sit");
                break;
            case Move.ChildSit:
                Fire("ChildSitting");
                break;
            case Move.SittingTalking:
                Fire("SittingTalking");
                break;
            case Move.SittingTalking1:
            case Move.Passenger:
                Fire("SittingTalking1");
                break;
            case Move.WatchAround:
                Fire("WatchAround");
                break;
            case Move.DwarfIdleWalkStandingWalkWatchAround:
                Fire("DwarfIdle");
                break;
            case Move.Driving:
                Fire("Driving");
                break;
        }
    }

    protected override void Update()
    {
        RunDuePathCalls();
        // The shot ends every script: a limp body is not walked on, a fleeing one not called back
        // to its path.
        if (_isMoveStop || _isPlayRagdoll || _isScared)
            return;
        switch (move)
        {
            case Move.SitAndWalk:
                if (Phase(ref _isFirstTimerActive, standUpTime))
                    PlayAnimationAndSplineStart("Walk", splineSpeed);
                if (!_isCurvyStop && splineController.IsAlive() && splineController!.RelativePosition >= PathEndFraction)
                {
                    _isCurvyStop = true;
                    Fire("Idle");
                }
                break;
            case Move.WalkAndIdle:
                WalkThenStand();
                break;
            case Move.DwarfIdleWalkStandingWalkWatchAround:
                if (WalkThenStand())
                    break;
                if (Phase(ref _isThirdTimerActive, secondWaitTime))
                {
                    PlayAnimationAndSplineStart("Walk", splineSpeed);
                    _isFourthTimerActive = true;
                }
                else if (Phase(ref _isFourthTimerActive, secondWalkAndStopTime))
                {
                    PlayAnimationAndSplineStart("DwarfIdle", 0f);
                    _isFirstTimerActive = true;
                }
                break;
            case Move.Driving:
            case Move.Passenger:
                if (Phase(ref _isFirstTimerActive, firstWaitTime))
                {
                    SetFollowerOn(true);
                    PlayAnimationAndSplineStart("Walk", splineSpeed);
                    _isSecondTimerActive = true;
                }
                break;
        }
    }

    /// <summary>The first two timed phases both walking scripts share: wait, then walk along the
    /// path, then stand. True on the frame one of them ends.</summary>
    private bool WalkThenStand()
    {
        if (Phase(ref _isFirstTimerActive, firstWaitTime))
        {
            PlayAnimationAndSplineStart("Walk", splineSpeed);
            _isSecondTimerActive = true;
            return true;
        }
        if (Phase(ref _isSecondTimerActive, firstWalkAndStopTime))
        {
            PlayAnimationAndSplineStart("Standing", 0f);
            _isThirdTimerActive = true;
            return true;
        }
        return false;
    }

    /// <summary>Advances the phase while it is on; true (and the phase off, the timer at 0) on the
    /// frame it reaches <paramref name="length"/> seconds.</summary>
    private bool Phase(ref bool active, float length)
    {
        if (!active)
            return false;
        _timer += Time.DeltaTime;
        if (_timer < length)
            return false;
        active = false;
        _timer = 0f;
        return true;
    }

    /// <summary>The level's first touch starts the timed moves with true.</summary>
    public void FirstTouchTimerEnabled(bool enable) => _isFirstTimerActive = enable;

    /// <summary>A driver or passenger gets out and its timed move begins; nothing once it has been
    /// kept in its car by the shot.</summary>
    public void StartWalkDriver()
    {
        if (_escape)
            return;
        inCar = false;
        _isFirstTimerActive = true;
        SetFollowerOn(true);
    }

    public void StartWalk() => PlayAnimationAndSplineStart("Walk", splineSpeed);

    public void StopMove()
    {
        _isMoveStop = true;
        SetFollowerOn(false);
    }

    /// <summary>Fires the animation trigger <paramref name="animationName"/>.</summary>
    public void SetAnimatorState(string animationName) => Fire(animationName);

    /// <summary>After <paramref name="delay"/> seconds: walks on along the path, or, once scared,
    /// only plays the run.</summary>
    public void SetSplineActive(float delay) => SchedulePathCall(delay, true);

    /// <summary>After <paramref name="delay"/> seconds: leaves the path and stands.</summary>
    public void SetSplineDisable(float delay) => SchedulePathCall(delay, false);

    /// <summary>Stands (1: "DwarfIdle", 0: "Idle"), leaves the path and turns its yaw, the shortest
    /// way over <see cref="LookAtCameraDuration"/> seconds, to face the main camera.</summary>
    public void SetIdleAndLookAtCamera(int animIndex)
    {
        if (animIndex == 1)
            Fire("DwarfIdle");
        else if (animIndex == 0)
            Fire("Idle");
        SetFollowerOn(false);
        var camera = Camera.Main;
        if (camera is null)
            return;
        var to = camera.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f)
            return;
        float yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        Transform.TweenRotation(new Vector3(0f, yaw, 0f), LookAtCameraDuration).SetEase(Ease.Linear);
    }

    /// <summary>The shot has hit this person: it stops on its path and falls limp; a civilian's fall
    /// sets the global gravity to (0, -9.8, 0).</summary>
    public void PlayRagdoll()
    {
        _isPlayRagdoll = true;
        if (splineController.IsAlive())
            splineController!.Speed = 0f;
        if (type == Type.Civilian)
            Physics.Gravity = CivilianShotGravity;
        if (ragdollController.IsAlive())
            ragdollController!.TriggerRagdoll();
        else
            Log.Warning($"person '{Name}' has no ragdoll controller; it is shot but does not fall");
    }

    /// <summary>After a correct shot: the crowd animates slowly and its timed moves stop.</summary>
    public void SlowMotionAnimationEnabled()
    {
        if (animator.IsAlive())
            animator!.Speed = Sniper.Instance.correctShootAfterAnimationSpeed;
        _isMoveStop = true;
    }

    /// <summary>The end of the slow motion: ten times the agent speed and the slow animation speed.</summary>
    public void FinishSlowMotion()
    {
        if (navMeshAgent.IsAlive())
            navMeshAgent!.Speed *= 10f;
        if (animator.IsAlive())
            animator!.Speed = Sniper.Instance.correctShootAfterAnimationSpeed * 10f;
    }

    /// <summary>
    /// Every person's answer to the shot. The dead lie; a living criminal goes on along its path
    /// (unless it drives or rides); a civilian in a car stays in it for good; every other civilian
    /// leaves its path and runs, on its agent, <see cref="Sniper.escapeDistance"/> metres straight
    /// away from the hit point in the ground plane (from the main camera when the hit point is
    /// right above or below it, else backward), at a tenth of its agent speed after a correct shot;
    /// a spot off the walkable area gives way to the nearest walkable one.
    /// </summary>
    public void Escape()
    {
        if (isDead)
            return;
        if (type == Type.Criminal)
        {
            _isMoveStop = false;
            if (move is not (Move.Driving or Move.Passenger))
                SetFollowerOn(true);
            return;
        }
        if (inCar)
        {
            _escape = true;
            return;
        }
        var sniper = Sniper.Instance;
        SetFollowerOn(false);
        _isScared = true;
        Fire(GameRandom.Range(0, 2) == 1 ? "Run" : "GoofyRunning");
        if (!navMeshAgent.IsAlive())
        {
            Log.Warning($"person '{Name}' has no navigation agent; it cannot run away");
            return;
        }
        if (sniper.isCorrectShoot)
            navMeshAgent!.Speed /= 10f;
        navMeshAgent!.Enabled = true;
        var position = Transform.Position;
        var target = position + EscapeDirection(position, sniper.bulletHitPoint) * sniper.escapeDistance;
        // A spot inside a wall or just off the square's edge becomes the nearest walkable one, so
        // the flight ends where it can.
        if (Navigation.SamplePosition(target, sniper.escapeDistance, out var onFloor, navMeshAgent.Radius))
            target = onFloor.Position;
        navMeshAgent.SetDestination(target);
    }

    /// <summary>The unit vector in the ground plane pointing from <paramref name="hitPoint"/> to
    /// <paramref name="position"/>; when they share a column, away from the main camera, else the
    /// person's backward.</summary>
    internal Vector3 EscapeDirection(Vector3 position, Vector3 hitPoint)
    {
        if (Flat(position - hitPoint, out var away))
            return away;
        var camera = Camera.Main;
        if (camera is not null && Flat(position - camera.Transform.Position, out away))
            return away;
        return Flat(-Transform.Forward, out away) ? away : -Vector3.UnitZ;
    }

    private static bool Flat(Vector3 v, out Vector3 unit)
    {
        v.Y = 0f;
        float length = v.Length();
        if (!(length > 1e-5f) || !float.IsFinite(length))
        {
            unit = default;
            return false;
        }
        unit = v / length;
        return true;
    }

    /// <summary>Fires the trigger and, with a spline follower, sets its speed.</summary>
    private void PlayAnimationAndSplineStart(string animationName, float speed)
    {
        Fire(animationName);
        if (splineController.IsAlive())
            splineController!.Speed = speed;
    }

    private void Fire(string trigger)
    {
        if (animator.IsAlive())
            animator!.SetTrigger(trigger);
    }

    private void SetFollowerOn(bool on)
    {
        if (splineController.IsAlive())
            splineController!.Enabled = on;
    }
}
