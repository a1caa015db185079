using Engine;
using Engine.Splines;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// Walks one customer along its road: keeps <see cref="maxFollowDistance"/> behind the customer in
/// front (the front-most one never waits), stops at the manager's stop points until
/// <see cref="ResumeCustomerMovement"/>, and at the road's end waits for a connected road with room
/// (looking again every second) and moves on to it, or leaves the world at the end of a last road
/// (<see cref="RoadManager.ReleaseCustomer"/>).
/// Stopping and resuming are announced on <see cref="stopPointReached"/> with a <see cref="StopNotification"/>.
/// </summary>
public class RoadController : Behaviour
{
    /// <summary>Speeds this close to <see cref="speed"/> count as walking at it.</summary>
    private const float SpeedTolerance = 0.1f;

    /// <summary>A control point this close to its path's end (metres) is the road's last point.</summary>
    private const float EndTolerance = 1e-4f;

    /// <summary>The spline follower that moves the customer (on the same object when not set).</summary>
    public SplineFollower? splineController;

    /// <summary>Walking speed, metres per second.</summary>
    public float speed = 1.4f;

    /// <summary>The customer ahead on the same road, or null.</summary>
    public RoadController? roadControllerInFront;

    /// <summary>The gap kept behind <see cref="roadControllerInFront"/>, copied from the manager when made.</summary>
    public float maxFollowDistance = RoadManager.DefaultFollowDistance;

    /// <summary>Raised with this customer's notification when it stops at a stop point and when it walks on.</summary>
    public ObjectEvent? stopPointReached;

    /// <summary>Set: the next hand-over at a road's end is skipped once (the customer stays there).</summary>
    public bool passOnce;

    /// <summary>Held at a stop point, or waiting at a road's end for room.</summary>
    public bool isPaused;

    [NonCopied]
    private WaitForEndOfFrame? _waitForEndOfFrame;

    [NonCopied]
    private WaitForSeconds? _waitForOneSecond;

    [NonCopied]
    private StopNotification? _stopped;

    [NonCopied]
    private StopNotification? _resumed;

    [NonCopied]
    private CustomerRoad? _road;

    [NonCopied]
    private SplinePath? _roadSpline;

    [NonCopied]
    private bool _warnedNoRoad;

    /// <summary>Held at a stop point on its road's last point: the follower will not report the end
    /// again, so the hand-over starts when the customer is resumed.</summary>
    [NonCopied]
    private bool _endPending;

    /// <summary>The notification raised when this customer stops.</summary>
    public StopNotification StoppedNotification => _stopped ??= new StopNotification(this, true);

    /// <summary>The notification raised when this customer walks on.</summary>
    public StopNotification ResumedNotification => _resumed ??= new StopNotification(this, false);

    protected override void Awake()
    {
        _waitForEndOfFrame = WaitForEndOfFrame.Instance;
        _waitForOneSecond = new WaitForSeconds(1f);
        splineController ??= GetComponent<SplineFollower>();
        if (splineController is null)
        {
            Log.Warning($"RoadController '{Name}' has no spline follower; the customer cannot walk");
            return;
        }
        var follower = splineController;
        if (follower.ControlPointReached.BoundCount + follower.ControlPointReached.ListenerCount == 0)
            follower.ControlPointReached.AddListener(ControlCp);
        if (follower.EndReached.BoundCount + follower.EndReached.ListenerCount == 0)
            follower.EndReached.AddListener(AddOrRemoveCustomerToSpline);
        RestoreMovement();
    }

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>A copy taken again from the pool walks as a new one: no one in front, not held, on no road yet.</summary>
    internal void Renew()
    {
        roadControllerInFront = null;
        isPaused = false;
        passOnce = false;
        _endPending = false;
        _road = null;
        _roadSpline = null;
        splineController?.Play();
        RestoreMovement();
    }

    protected override void Update()
    {
        var follower = splineController;
        if (follower is null || !follower.IsAlive)
            return;
        var front = roadControllerInFront;
        // The queue is searched only when the customer is close behind another.
        if (front.IsAlive() && front!.splineController is { } ahead
            && ahead.AbsolutePosition - follower.AbsolutePosition < maxFollowDistance
            && !IsFrontMost())
        {
            follower.Speed = 0f;
        }
        else if (isPaused)
        {
            follower.Speed = 0f;
        }
        else if (MathF.Abs(follower.Speed - speed) > SpeedTolerance || (follower.Speed == 0f && speed != 0f))
        {
            // A walker slower than the tolerance still starts again once it is no longer held.
            RestoreMovement();
        }
    }

    /// <summary>First in its road's queue (the front-most customer never waits).</summary>
    private bool IsFrontMost()
    {
        var road = CurrentRoad();
        return road is not null && RoadManager.Instance.customersPerCurvy.TryGetValue(road, out var queue) && queue.IndexOf(this) == 0;
    }

    /// <summary>The road whose spline the follower is on (looked up again when the spline changes), or null.</summary>
    private CustomerRoad? CurrentRoad()
    {
        var spline = splineController?.Path;
        if (spline != _roadSpline || (_road is not null && !_road.IsAlive))
        {
            _roadSpline = spline;
            _road = RoadManager.Instance.FindCustomerRoadWithSpline(spline);
        }
        return _road;
    }

    private void RestoreMovement()
    {
        if (splineController is null)
            return;
        splineController.Speed = speed;
        splineController.EndBehaviour = SplineEndBehaviour.Clamp;
    }

    /// <summary>The customer walks on from where it stopped (called when it has been served).</summary>
    public virtual void ResumeCustomerMovement()
    {
        stopPointReached?.Raise(ResumedNotification);
        splineController?.Play();
        isPaused = false;
        if (_endPending)
        {
            _endPending = false;
            RunRoutine(HandOver());
        }
    }

    /// <summary>The follower passed a control point: at a stop point the customer stops (once, until resumed).</summary>
    public virtual void ControlCp(SplineFollowerEvent args)
    {
        if (isPaused || args is null || !RoadManager.Instance.ControlCp(args.ControlPoint))
            return;
        stopPointReached?.Raise(StoppedNotification);
        isPaused = true;
        splineController?.Pause();
        _endPending = args.Path is { Closed: false } path && args.Distance >= path.Length - EndTolerance;
    }

    /// <summary>
    /// The least crowded of <paramref name="road"/>'s connected roads that has room, or null (the
    /// customer is then paused). A bridge counts with the road after it that has room for one more,
    /// scored by the two counts plus one. Ties keep the earlier road.
    /// </summary>
    public CustomerRoad? TryGetEmptySpline(CustomerRoad road)
    {
        CustomerRoad? result = null;
        int best = int.MaxValue;
        var candidates = road.connectedRoads;
        for (int i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!candidate.IsAlive())
                continue;
            candidate!.SetRoadState();
            if (candidate.IsFull || !candidate.GameObject.ActiveInHierarchy)
                continue;
            if (candidate.isBridge)
            {
                var after = candidate.connectedRoads;
                for (int k = 0; k < after.Count; k++)
                {
                    var next = after[k];
                    if (!next.IsAlive())
                        continue;
                    int score = candidate.currentCustomerCount + next!.currentCustomerCount + 1;
                    if (score <= next.maxCustomerCount && score < best)
                    {
                        result = candidate;
                        best = score;
                    }
                }
            }
            else if (candidate.currentCustomerCount < best)
            {
                result = candidate;
                best = candidate.currentCustomerCount;
            }
        }
        isPaused = result is null;
        return result;
    }

    /// <summary>The follower reached its road's end: starts the hand-over to the next road.</summary>
    public void AddOrRemoveCustomerToSpline(SplineFollowerEvent args) => RunRoutine(HandOver());

    /// <summary>A hand-over to the next road, kept by this customer and used again once it has ended.</summary>
    private HandOverStep HandOver()
    {
        var handOver = _freeHandOvers.Count > 0 ? _freeHandOvers.Pop() : new HandOverStep(this);
        handOver.Begin();
        return handOver;
    }

    /// <summary>Ended hand-overs of this customer; a copy starts with its own.</summary>
    [NonCopied]
    private readonly Stack<HandOverStep> _freeHandOvers = new();

    /// <summary>
    /// The hand-over at a road's end, kept by the customer for reuse: it waits while the customer is
    /// held, finds the road it is on, waits for a next road with room (looking again every second)
    /// unless the road is a last one, and moves the customer on, or out of the world.
    /// </summary>
    private sealed class HandOverStep(RoadController controller) : ReusedRoutine<HandOverStep>(controller._freeHandOvers)
    {
        private CustomerRoad? _road;

        public void Begin()
        {
            _road = null;
            Restart();
        }

        protected override bool Next(int step)
        {
            var c = controller;
            if (step == 0)
            {
                if (c.isPaused)
                    return Yield(c._waitForEndOfFrame, 0);
                _road = RoadManager.Instance.FindCustomerRoadWithSpline(c.splineController?.Path);
                if (_road is null)
                {
                    if (!c._warnedNoRoad)
                    {
                        c._warnedNoRoad = true;
                        Log.Warning($"RoadController '{c.Name}': the spline it walks belongs to no customer road; it stays at the end");
                    }
                    return End();
                }
            }
            var current = _road!;
            var target = c.TryGetEmptySpline(current);
            if (target is null && !current.isLastRoad)
                return Yield(c._waitForOneSecond, 1);
            if (c.passOnce)
            {
                c.passOnce = false;
                return End();
            }
            var manager = RoadManager.Instance;
            manager.DequequeCustomer(c, current);
            if (current.isLastRoad)
            {
                End();
                manager.ReleaseCustomer(c);
                return false;
            }
            manager.EnqueueCustomer(c, target!);
            c.splineController?.SwitchTo(target!.curvySpline, 0f);
            return End();
        }

        protected override void Forget() => _road = null;
    }
}
