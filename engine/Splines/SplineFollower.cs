using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="Speed"/> metres per second of
/// scaled frame time (negative runs backwards), every frame while playing, and places the object
/// on the path (position, and rotation along the path with the path's up unless
/// <see cref="ApplyRotation"/> is off). At the end it clamps or loops. Passing a control point
/// raises <see cref="ControlPointReached"/> (then the point's own event); arriving at the end
/// (clamping) or wrapping (looping) raises <see cref="EndReached"/>. A listener that pauses the
/// follower stops it at that point; one that moves it or switches its path ends the frame's move.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private const int MaxWrapsPerFrame = 8;

    private SplinePath? path;
    private float speed;
    private float distance;
    private bool playing = true;
    private bool applyRotation = true;
    private SplineEndBehaviour endBehaviour = SplineEndBehaviour.Clamp;
    [NonCopied]
    private readonly SplineFollowerEvent payload = new();
    [NonCopied]
    private int placedVersion = -1;
    [NonCopied]
    private SplinePath? placedPath;
    [NonCopied]
    private bool placeDirty = true;
    [NonCopied]
    private int moveStamp;

    public ResponseEvent<SplineFollowerEvent> ControlPointReached { get; } = new();

    public ResponseEvent<SplineFollowerEvent> EndReached { get; } = new();

    /// <summary>The path followed (null: the follower does nothing). Setting keeps the absolute
    /// position (clamped to the new path); see <see cref="SwitchTo"/>.</summary>
    public SplinePath? Path
    {
        get => path;
        set
        {
            if (path == value)
                return;
            path = value;
            SetDistance(distance);
        }
    }

    /// <summary>Metres per second along the path; negative runs backwards.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 0f;
    }

    public bool IsPlaying => playing;

    public SplineEndBehaviour EndBehaviour
    {
        get => endBehaviour;
        set => endBehaviour = value;
    }

    /// <summary>Turn the object along the path (default on); off moves it only.</summary>
    public bool ApplyRotation
    {
        get => applyRotation;
        set
        {
            applyRotation = value;
            placeDirty = true;
        }
    }

    /// <summary>Metres from the path's start. Setting places the object at once, without events
    /// (clamped to the path, wrapped on a closed one).</summary>
    public float AbsolutePosition
    {
        get => distance;
        set => SetDistance(value);
    }

    /// <summary>Position as a fraction of the path's length, 0 to 1.</summary>
    public float RelativePosition
    {
        get
        {
            float l = path?.Length ?? 0f;
            return l > 0f ? distance / l : 0f;
        }
        set => SetDistance(value * (path?.Length ?? 0f));
    }

    public void Play() => playing = true;

    public void Pause() => playing = false;

    /// <summary>Moves to another path at <paramref name="absolutePosition"/> metres along it.</summary>
    public void SwitchTo(SplinePath? newPath, float absolutePosition = 0f)
    {
        path = newPath;
        SetDistance(absolutePosition);
    }

    private void SetDistance(float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"SplineFollower on '{Name}': position {value} is not finite; using 0");
            value = 0f;
        }
        float l = path?.Length ?? 0f;
        if (path is not null && path.Closed && l > 0f)
        {
            value %= l;
            if (value < 0f)
                value += l;
        }
        distance = Math.Clamp(value, 0f, l);
        moveStamp++;
        placeDirty = true;
        Place();
    }

    protected override void Update()
    {
        if (path is null || !path.IsAlive)
            return;
        if (playing && speed != 0f)
            Advance(speed * Time.DeltaTime);
        if (placeDirty || path != placedPath || path.Version != placedVersion)
            Place();
    }

    private void Advance(float delta)
    {
        var p = path!;
        float l = p.Length;
        if (l <= 0f || delta == 0f || !float.IsFinite(delta))
            return;
        int stamp = ++moveStamp;
        float from = distance;
        float to = from + delta;
        bool inclusiveStart = false;
        for (int wrap = 0; wrap < MaxWrapsPerFrame; wrap++)
        {
            if (delta > 0f)
            {
                float end = MathF.Min(to, l);
                if (!Cross(p, from, end, inclusiveStart, forward: true, stamp))
                    return;
                if (to < l)
                {
                    distance = to;
                    break;
                }
                bool arrived = from < l;
                distance = l;
                if (endBehaviour == SplineEndBehaviour.Clamp)
                {
                    if (arrived)
                        RaiseEnd(p, l);
                    break;
                }
                RaiseEnd(p, l);
                if (!StillMoving(p, stamp))
                    return;
                to -= l;
                from = 0f;
                distance = 0f;
                inclusiveStart = true;
            }
            else
            {
                float end = MathF.Max(to, 0f);
                if (!Cross(p, from, end, inclusiveStart, forward: false, stamp))
                    return;
                if (to > 0f)
                {
                    distance = to;
                    break;
                }
                bool arrived = from > 0f;
                distance = 0f;
                if (endBehaviour == SplineEndBehaviour.Clamp)
                {
                    if (arrived)
                        RaiseEnd(p, 0f);
                    break;
                }
                RaiseEnd(p, 0f);
                if (!StillMoving(p, stamp))
                    return;
                to += l;
                from = l;
                distance = l;
                inclusiveStart = true;
            }
        }
        placeDirty = true;
    }

    /// <summary>Raises the events of the control points between two distances, in travel order.
    /// False when a listener paused, moved or re-pathed the follower.</summary>
    private bool Cross(SplinePath p, float from, float to, bool inclusiveStart, bool forward, int stamp)
    {
        var list = p.ControlPoints;
        int n = list.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            float d = p.GetControlPointDistance(i);
            bool crossed = forward
                ? (inclusiveStart ? d >= from : d > from) && d <= to
                : (inclusiveStart ? d <= from : d < from) && d >= to;
            if (!crossed)
                continue;
            var cp = list[i];
            distance = d;
            payload.Follower = this;
            payload.Path = p;
            payload.ControlPoint = cp;
            payload.ControlPointIndex = i;
            payload.Distance = d;
            ControlPointReached.Invoke(payload);
            if (cp.IsAlive)
                cp.Reached.Invoke(payload);
            if (!StillMoving(p, stamp))
                return false;
        }
        return true;
    }

    private bool StillMoving(SplinePath p, int stamp)
    {
        if (stamp != moveStamp || path != p || !IsAlive)
            return false;
        if (!playing)
        {
            // Paused by a listener: stay where the event happened.
            placeDirty = true;
            return false;
        }
        return true;
    }

    private void RaiseEnd(SplinePath p, float at)
    {
        payload.Follower = this;
        payload.Path = p;
        payload.ControlPoint = null;
        payload.ControlPointIndex = -1;
        payload.Distance = at;
        EndReached.Invoke(payload);
    }

    private void Place()
    {
        placeDirty = false;
        placedPath = path;
        if (path is null || !path.IsAlive || !IsAlive)
            return;
        placedVersion = path.Version;
        path.Evaluate(distance, out var position, out var direction, out var up);
        if (applyRotation)
            Transform.SetPositionAndRotation(position, Engine.Mathematics.MathUtil.LookRotation(direction, up));
        else
            Transform.Position = position;
    }
}
