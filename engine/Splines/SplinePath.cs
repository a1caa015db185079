using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// A path through control points (the <see cref="SplineControlPoint"/> objects in
/// <see cref="ControlPoints"/>, in order), open or closed, Catmull-Rom or linear. Distances are
/// metres along the path in world space; percents run 0 to 1. The path is sampled into a table
/// that is rebuilt when a setting changes or, at most once per frame, when a control point has
/// moved; evaluation between rebuilds allocates nothing. A path without points evaluates to its
/// own position; one point is a path of length 0.
/// </summary>
public sealed class SplinePath : Behaviour
{
    private readonly List<SplineControlPoint> points = new();
    private SplineInterpolation interpolation = SplineInterpolation.CatmullRom;
    private bool closed;
    private int samplesPerSegment = 16;

    // The sampled table, world space.
    [NonCopied]
    private Vector3[] cachedPoints = Array.Empty<Vector3>();
    [NonCopied]
    private Vector3[] cachedUps = Array.Empty<Vector3>();
    [NonCopied]
    private Vector3[] samples = Array.Empty<Vector3>();
    [NonCopied]
    private float[] sampleDistances = Array.Empty<float>();
    [NonCopied]
    private int sampleCount;
    [NonCopied]
    private int segmentCount;
    [NonCopied]
    private float length;
    [NonCopied]
    private bool dirty = true;
    [NonCopied]
    private int checkedFrame = -1;
    [NonCopied]
    private int version;

    public IReadOnlyList<SplineControlPoint> ControlPoints => points;

    public SplineInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            dirty = true;
        }
    }

    /// <summary>A closed path runs from its last point back to its first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            closed = value;
            dirty = true;
        }
    }

    /// <summary>Table entries per segment (2 to 256, default 16): more is closer to the true length.</summary>
    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set
        {
            samplesPerSegment = Math.Clamp(value, 2, 256);
            dirty = true;
        }
    }

    /// <summary>Length in metres.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return length;
        }
    }

    /// <summary>Changes whenever the table is rebuilt (followers re-place themselves).</summary>
    public int Version
    {
        get
        {
            EnsureBuilt();
            return version;
        }
    }

    /// <summary>Number of segments: points - 1 when open, points when closed (0 below two points).</summary>
    public int SegmentCount
    {
        get
        {
            EnsureBuilt();
            return segmentCount;
        }
    }

    // ---- control points ----

    /// <summary>Adds a control point: a new child object at <paramref name="localPosition"/> in this path's space.</summary>
    public SplineControlPoint AddControlPoint(Vector3 localPosition)
    {
        var go = GameObject.Create("CP" + points.Count, Transform, localPosition);
        var cp = go.AddComponent<SplineControlPoint>();
        AddControlPoint(cp);
        return cp;
    }

    /// <summary>Adds an existing control point (on any object) at the end.</summary>
    public void AddControlPoint(SplineControlPoint point)
    {
        if (point is null || !point.IsAlive)
        {
            Log.Warning($"SplinePath '{Name}': cannot add a missing control point");
            return;
        }
        if (point.Path is not null && point.Path != this)
            point.Path.RemoveControlPoint(point);
        if (point.Path == this)
            return;
        point.Path = this;
        point.Index = points.Count;
        points.Add(point);
        dirty = true;
    }

    /// <summary>Removes a point from the path (its object stays).</summary>
    public void RemoveControlPoint(SplineControlPoint point)
    {
        if (!points.Remove(point))
            return;
        point.Path = null;
        point.Index = -1;
        for (int i = 0; i < points.Count; i++)
            points[i].Index = i;
        dirty = true;
    }

    /// <summary>Replaces the control points with new child points at the given local positions.</summary>
    public void SetControlPoints(ReadOnlySpan<Vector3> localPositions)
    {
        for (int i = points.Count - 1; i >= 0; i--)
        {
            var p = points[i];
            RemoveControlPoint(p);
            if (p.IsAlive && p.Transform.Parent == Transform)
                EngineObject.Destroy(p.GameObject);
        }
        foreach (var p in localPositions)
            AddControlPoint(p);
    }

    /// <summary>Rebuilds the table now (after moving control points within the same frame).</summary>
    public void Refresh()
    {
        dirty = true;
        EnsureBuilt();
    }

    /// <summary>Distance of a control point along the path, metres (0 for the first).</summary>
    public float GetControlPointDistance(int index)
    {
        EnsureBuilt();
        if (index < 0 || index >= cachedPoints.Length || segmentCount == 0)
            return 0f;
        return sampleDistances[Math.Min(index * samplesPerSegment, sampleCount - 1)];
    }

    // ---- evaluation ----

    /// <summary>Position at a percent of the length (0 to 1, clamped; wrapped when closed).</summary>
    public Vector3 GetPosition(float percent) => GetPositionAtDistance(percent * Length);

    public Vector3 GetDirection(float percent) => GetDirectionAtDistance(percent * Length);

    public Vector3 GetUp(float percent) => GetUpAtDistance(percent * Length);

    public Vector3 GetPositionAtDistance(float distance)
    {
        Evaluate(distance, out var p, out _, out _);
        return p;
    }

    /// <summary>Unit direction of travel at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        Evaluate(distance, out _, out var d, out _);
        return d;
    }

    /// <summary>Unit up at a distance: the control points' up axes blended, square to the direction.</summary>
    public Vector3 GetUpAtDistance(float distance)
    {
        Evaluate(distance, out _, out _, out var u);
        return u;
    }

    /// <summary>The rotation looking along the path with its up (what a follower takes).</summary>
    public Quaternion GetRotationAtDistance(float distance)
    {
        Evaluate(distance, out _, out var d, out var u);
        return Engine.Mathematics.MathUtil.LookRotation(d, u);
    }

    /// <summary>Position, unit direction and unit up at <paramref name="distance"/> metres (clamped
    /// to the path; wrapped when closed).</summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 direction, out Vector3 up)
    {
        EnsureBuilt();
        if (cachedPoints.Length == 0)
        {
            position = IsAlive ? Transform.Position : Vector3.Zero;
            direction = IsAlive ? Transform.Forward : Vector3.UnitZ;
            up = IsAlive ? Transform.Up : Vector3.UnitY;
            return;
        }
        if (segmentCount == 0)
        {
            position = cachedPoints[0];
            direction = IsAlive ? Transform.Forward : Vector3.UnitZ;
            up = cachedUps[0];
            return;
        }
        LocateDistance(distance, out int segment, out float t);
        position = CurvePoint(segment, t);
        direction = CurveTangent(segment, t);
        if (direction.LengthSquared() < 1e-12f)
        {
            int k = Math.Clamp(segment * samplesPerSegment + (int)(t * samplesPerSegment), 0, sampleCount - 2);
            direction = samples[k + 1] - samples[k];
        }
        direction = direction.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(direction);
        var u0 = cachedUps[segment];
        var u1 = cachedUps[(segment + 1) % cachedUps.Length];
        var blended = Vector3.Lerp(u0, u1, t);
        blended -= direction * Vector3.Dot(blended, direction);
        if (blended.LengthSquared() < 1e-8f)
        {
            blended = Vector3.UnitY - direction * direction.Y;
            if (blended.LengthSquared() < 1e-8f)
                blended = Vector3.UnitZ - direction * direction.Z;
        }
        up = Vector3.Normalize(blended);
    }

    /// <summary>The distance along the path of the point nearest to a world point.</summary>
    public float GetNearestDistance(Vector3 worldPoint)
    {
        EnsureBuilt();
        if (sampleCount < 2)
            return 0f;
        float best = float.MaxValue;
        float bestDistance = 0f;
        for (int k = 0; k < sampleCount - 1; k++)
        {
            var a = samples[k];
            var ab = samples[k + 1] - a;
            float len2 = ab.LengthSquared();
            float u = len2 > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(worldPoint, a + ab * u);
            if (d2 < best)
            {
                best = d2;
                bestDistance = sampleDistances[k] + (sampleDistances[k + 1] - sampleDistances[k]) * u;
            }
        }
        return bestDistance;
    }

    public Vector3 GetNearestPoint(Vector3 worldPoint) => GetPositionAtDistance(GetNearestDistance(worldPoint));

    public float DistanceToPercent(float distance)
    {
        float l = Length;
        return l > 0f ? distance / l : 0f;
    }

    public float PercentToDistance(float percent) => percent * Length;

    // ---- debug drawing ----

    /// <summary>Number of table points (a polyline along the path, world space).</summary>
    public int SampleCount
    {
        get
        {
            EnsureBuilt();
            return sampleCount;
        }
    }

    public Vector3 GetSamplePosition(int index)
    {
        EnsureBuilt();
        return index >= 0 && index < sampleCount ? samples[index] : Vector3.Zero;
    }

    // ---- table ----

    private void EnsureBuilt()
    {
        if (!dirty)
        {
            int frame = Time.FrameCount;
            if (frame == checkedFrame)
                return;
            checkedFrame = frame;
            if (!PointsMoved())
                return;
        }
        Build();
    }

    private bool PointsMoved()
    {
        if (cachedPoints.Length != points.Count)
            return true;
        for (int i = 0; i < points.Count; i++)
        {
            var cp = points[i];
            if (!cp.IsAlive)
                return true;
            if (cp.Transform.Position != cachedPoints[i] || cp.Transform.Up != cachedUps[i])
                return true;
        }
        return false;
    }

    private void Build()
    {
        dirty = false;
        checkedFrame = Time.FrameCount;
        version++;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (!points[i].IsAlive)
                points.RemoveAt(i);
        }
        for (int i = 0; i < points.Count; i++)
            points[i].Index = i;
        int n = points.Count;
        if (cachedPoints.Length != n)
        {
            cachedPoints = new Vector3[n];
            cachedUps = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            cachedPoints[i] = points[i].Transform.Position;
            cachedUps[i] = points[i].Transform.Up;
        }
        segmentCount = n < 2 ? 0 : closed ? n : n - 1;
        sampleCount = segmentCount == 0 ? 0 : segmentCount * samplesPerSegment + 1;
        if (samples.Length != sampleCount)
        {
            samples = new Vector3[sampleCount];
            sampleDistances = new float[sampleCount];
        }
        length = 0f;
        for (int k = 0; k < sampleCount; k++)
        {
            int segment = Math.Min(k / samplesPerSegment, segmentCount - 1);
            float t = k == sampleCount - 1 ? 1f : (k - segment * samplesPerSegment) / (float)samplesPerSegment;
            samples[k] = CurvePoint(segment, t);
            if (k > 0)
                length += Vector3.Distance(samples[k - 1], samples[k]);
            sampleDistances[k] = length;
        }
    }

    private void LocateDistance(float distance, out int segment, out float t)
    {
        if (!float.IsFinite(distance))
            distance = 0f;
        if (closed && length > 0f)
        {
            distance %= length;
            if (distance < 0f)
                distance += length;
        }
        distance = Math.Clamp(distance, 0f, length);
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sampleDistances[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        float span = sampleDistances[hi] - sampleDistances[lo];
        float u = span > 0f ? (distance - sampleDistances[lo]) / span : 0f;
        float global = (lo + u) / samplesPerSegment;
        segment = Math.Min((int)global, segmentCount - 1);
        t = Math.Clamp(global - segment, 0f, 1f);
    }

    private Vector3 At(int index)
    {
        int n = cachedPoints.Length;
        if (closed)
            return cachedPoints[((index % n) + n) % n];
        if (index < 0)
            return 2f * cachedPoints[0] - cachedPoints[1];
        if (index >= n)
            return 2f * cachedPoints[n - 1] - cachedPoints[n - 2];
        return cachedPoints[index];
    }

    private Vector3 CurvePoint(int segment, float t)
    {
        var p1 = At(segment);
        var p2 = At(segment + 1);
        if (interpolation == SplineInterpolation.Linear)
            return Vector3.Lerp(p1, p2, t);
        var p0 = At(segment - 1);
        var p3 = At(segment + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 CurveTangent(int segment, float t)
    {
        var p1 = At(segment);
        var p2 = At(segment + 1);
        if (interpolation == SplineInterpolation.Linear)
            return p2 - p1;
        var p0 = At(segment - 1);
        var p3 = At(segment + 2);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
    }

    protected override void OnEnable() => GameObject.World.GetSystem<SplineSystem>().Add(this);

    protected override void OnDisable() => GameObject.World.TryGetSystem<SplineSystem>()?.Remove(this);
}
