/*
 * Checks the geometry of spline paths: length, position, direction and up at a distance, nearest
 * point, wrapping, and paths with too few points. The two internal builders create a path on a new
 * GameObject and are shared with the follower tests, whose expected distances depend on the L
 * shape, so changing it breaks both classes. Each test starts a TestHost before building a path.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class SplinePathTests
{
    /// <summary>
    /// The points may be left out, which gives a path without control points; the test of
    /// degenerate paths relies on that.
    /// </summary>
    internal static SplinePath Path(SplineInterpolation kind, bool closed, params Vector3[] points)
    {
        var go = new GameObject("Path");
        var path = go.AddComponent<SplinePath>();
        path.Interpolation = kind;
        path.Closed = closed;
        path.SetControlPoints(points);
        return path;
    }

    /// <summary>An L: 10 m along +X, then 5 m along +Z.</summary>
    internal static SplinePath LPath(SplineInterpolation kind = SplineInterpolation.Linear)
        => Path(kind, false, Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 5f));

    [Fact]
    public void LinearPathsMeasureAndEvaluateExactly()
    {
        using var host = new TestHost();
        var path = LPath();

        Assert.InRange(path.Length, 14.999f, 15.001f);
        Assert.InRange(Vector3.Distance(path.GetPositionAtDistance(12f), new Vector3(10f, 0f, 2f)), 0f, 1e-3f);
        // Half of 15 m is 7.5 m, still on the first leg. The argument is therefore a share of the
        // length, not of the segments, which would give the corner at 10 m.
        Assert.InRange(Vector3.Distance(path.GetPosition(0.5f), new Vector3(7.5f, 0f, 0f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(path.GetDirectionAtDistance(3f), Vector3.UnitX), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(path.GetDirectionAtDistance(13f), Vector3.UnitZ), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(path.GetUpAtDistance(13f), Vector3.UnitY), 0f, 1e-4f);
        Assert.InRange(path.GetControlPointDistance(1), 9.999f, 10.001f);
        // Two segments share the sample at the corner, so there is one sample more than twice the
        // number per segment.
        Assert.Equal(path.SampleCount - 1, 2 * path.SamplesPerSegment);
        // The path was not registered by hand; creating the component in a running host is enough
        // for the system to list it.
        Assert.Contains(path, host.World.GetSystem<SplineSystem>().Paths);
        // Beyond the ends it clamps.
        Assert.InRange(Vector3.Distance(path.GetPositionAtDistance(99f), new Vector3(10f, 0f, 5f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(path.GetPositionAtDistance(-3f), Vector3.Zero), 0f, 1e-3f);
    }

    [Fact]
    public void CatmullRomPassesThroughItsPointsAndClosedPathsWrap()
    {
        using var host = new TestHost();
        var square = Path(SplineInterpolation.CatmullRom, true,
            new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), new Vector3(0f, 0f, 10f));

        // Through the corners of a 10 m square: longer than its sides, shorter than the circle through them.
        Assert.InRange(square.Length, 40f, 10f * MathF.Sqrt(2f) * MathF.PI);
        for (int i = 0; i < 4; i++)
        {
            // Going from point to distance and back to position must land on the control point,
            // which checks the distance table and the curve against each other.
            var at = square.GetPositionAtDistance(square.GetControlPointDistance(i));
            Assert.InRange(Vector3.Distance(at, square.ControlPoints[i].Transform.Position), 0f, 1e-3f);
        }
        float l = square.Length;
        // On a closed path a distance beyond either end wraps by the length, so 1 m past the end
        // equals 1 m from the start.
        Assert.InRange(Vector3.Distance(square.GetPositionAtDistance(l + 1f), square.GetPositionAtDistance(1f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(square.GetPositionAtDistance(-1f), square.GetPositionAtDistance(l - 1f)), 0f, 1e-3f);

        // Moving a point reshapes the path on the next frame.
        square.ControlPoints[1].Transform.Position = new Vector3(20f, 0f, 0f);
        host.Step();
        // Moving the corner from x = 10 to x = 20 lengthens the two straight sides it touches by
        // about 14 m in total, so a growth of 5 m is a loose lower bound.
        Assert.True(square.Length > l + 5f);
    }

    [Fact]
    public void NearestPointFindsTheClosestPlaceAlongThePath()
    {
        using var host = new TestHost();
        var path = LPath();

        Assert.InRange(path.GetNearestDistance(new Vector3(4f, 3f, -2f)), 3.99f, 4.01f);
        // The closest place is (10, 0, 3), 3 m into the second leg, hence 10 + 3 = 13.
        Assert.InRange(path.GetNearestDistance(new Vector3(13f, 0f, 3f)), 12.99f, 13.01f);
        // A target beyond the last point gives the end of the path, not a point on the leg's
        // extension.
        Assert.InRange(Vector3.Distance(path.GetNearestPoint(new Vector3(50f, 0f, 50f)), new Vector3(10f, 0f, 5f)), 0f, 1e-3f);
    }

    [Fact]
    public void DegeneratePathsEvaluateSafely()
    {
        using var host = new TestHost();
        // One path has no points and the other has a single point and is closed, so neither
        // contains a segment to measure.
        var empty = Path(SplineInterpolation.CatmullRom, false);
        empty.Transform.Position = new Vector3(1f, 2f, 3f);
        var single = Path(SplineInterpolation.CatmullRom, true, new Vector3(4f, 0f, 0f));

        Assert.Equal(0f, empty.Length);
        // Without points the path's own transform stands in for every distance.
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.GetPositionAtDistance(5f));
        Assert.Equal(0f, single.Length);
        Assert.InRange(Vector3.Distance(single.GetPosition(0.5f), new Vector3(4f, 0f, 0f)), 0f, 1e-4f);
        Assert.Equal(0f, single.GetNearestDistance(Vector3.Zero));
        // NaN must not carry through into the position.
        Assert.True(float.IsFinite(empty.GetPositionAtDistance(float.NaN).X));
    }
}
