using Engine;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The delayed path operations (<see cref="SetSplineActive"/>, <see cref="SetSplineDisable"/>) as a
/// few fixed slots counted down on scaled frame time in the person's own update, rather than a
/// routine each: walkers call them at control points on every lap, and a lap should cost nothing
/// to make. A call runs on a later frame than its own (also with a delay of 0), in the order the
/// calls were made; a time scale of 0 holds them; switching the person off drops them, as it ends
/// a routine.
/// </summary>
public partial class Person
{
    /// <summary>Delayed path calls one person can have waiting at once.</summary>
    public const int MaxPendingPathCalls = 8;

    private struct PathCall
    {
        public bool Walk;
        public float Remaining;
        public int Frame;
    }

    private readonly PathCall[] _pathCalls = new PathCall[MaxPendingPathCalls];
    private int _pathCallCount;

    private void SchedulePathCall(float delay, bool walk)
    {
        if (!float.IsFinite(delay))
        {
            Log.Warning($"person '{Name}': a path call delay of {delay} s is not a number; using 0");
            delay = 0f;
        }
        if (_pathCallCount == MaxPendingPathCalls)
        {
            Log.Warning($"person '{Name}': {MaxPendingPathCalls} path calls are already waiting; the oldest runs now");
            RunPathCall(_pathCalls[0].Walk);
            RemovePathCall(0);
        }
        _pathCalls[_pathCallCount++] = new PathCall { Walk = walk, Remaining = delay, Frame = Time.FrameCount };
    }

    /// <summary>Counts the waiting calls down and runs those that are due.</summary>
    private void RunDuePathCalls()
    {
        if (_pathCallCount == 0)
            return;
        float dt = Time.DeltaTime;
        int frame = Time.FrameCount;
        for (int i = 0; i < _pathCallCount;)
        {
            ref var call = ref _pathCalls[i];
            if (call.Frame != frame)
                call.Remaining -= dt;
            if (call.Frame == frame || call.Remaining > 0f)
            {
                i++;
                continue;
            }
            bool walk = call.Walk;
            RemovePathCall(i);
            RunPathCall(walk);
        }
    }

    private void RemovePathCall(int index)
    {
        for (int j = index + 1; j < _pathCallCount; j++)
            _pathCalls[j - 1] = _pathCalls[j];
        _pathCallCount--;
    }

    private void RunPathCall(bool walk)
    {
        if (!walk)
        {
            SetFollowerOn(false);
            PlayAnimationAndSplineStart("Idle", 0f);
        }
        else if (_isScared)
        {
            PlayAnimationAndSplineStart("Run", splineSpeed);
        }
        else
        {
            SetFollowerOn(true);
            PlayAnimationAndSplineStart("Walk", splineSpeed);
        }
    }

    protected override void OnDisable() => _pathCallCount = 0;
}
