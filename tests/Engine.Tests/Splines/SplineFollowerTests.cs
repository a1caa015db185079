/*
 * Runs spline followers inside a TestHost by stepping frames, then checks distance, position,
 * facing and raised events. Most of the arithmetic rests on the L-shaped path from
 * SplinePathTests, with its corner at 10 m and its end at 15 m, and on 60 steps making one second.
 * Each test creates its host before the helper builds a follower, and attaches listeners before
 * stepping, so that no event is missed.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class SplineFollowerTests
{
    /// <summary>
    /// Puts a follower on a new GameObject without placing it, so it starts at distance 0 unless
    /// the test sets AbsolutePosition. No Play call is needed before stepping.
    /// </summary>
    private static SplineFollower Follower(SplinePath path, float speed, SplineEndBehaviour end = SplineEndBehaviour.Clamp)
    {
        var go = new GameObject("Walker");
        var follower = go.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.Speed = speed;
        follower.EndBehaviour = end;
        return follower;
    }

    [Fact]
    public void AFollowerSitsAtItsDistanceFacingAlongThePath()
    {
        using var host = new TestHost();
        var path = SplinePathTests.LPath();
        var walker = Follower(path, 3f);

        host.Step(120);   // 2 s at 3 m/s

        Assert.InRange(walker.AbsolutePosition, 5.9f, 6.1f);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, new Vector3(6f, 0f, 0f)), 0f, 0.1f);
        Assert.InRange(Vector3.Distance(walker.Transform.Forward, Vector3.UnitX), 0f, 1e-3f);

        walker.AbsolutePosition = 12.5f;   // placed at once, no frame needed
        // 12.5 m is the whole 10 m leg along X and 2.5 m of the leg along Z, so the facing turns
        // to +Z as well.
        Assert.InRange(Vector3.Distance(walker.Transform.Position, new Vector3(10f, 0f, 2.5f)), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(walker.Transform.Forward, Vector3.UnitZ), 0f, 1e-3f);
        // The relative position is the fraction of the length covered: 12.5 / 15 = 0.8333.
        Assert.InRange(walker.RelativePosition, 0.833f, 0.834f);
    }

    [Fact]
    public void ClampingStopsAtTheEndAndReportsItOnce()
    {
        using var host = new TestHost();
        var path = SplinePathTests.LPath();
        var walker = Follower(path, 6f);
        int ends = 0;
        var reached = new List<int>();
        walker.EndReached.AddListener(_ => ends++);
        walker.ControlPointReached.AddListener(e => reached.Add(e.ControlPointIndex));

        host.Step(240);   // 4 s: 24 m wanted on a 15 m path

        Assert.InRange(walker.AbsolutePosition, 14.999f, 15.001f);
        // The end is met after 2.5 s, which leaves about 90 frames pressing against it. One event
        // in total shows that those frames do not raise it again.
        Assert.Equal(1, ends);
        // Point 0 is missing because the follower starts on it; points 1 and 2 lie at 10 m and 15
        // m.
        Assert.Equal(new[] { 1, 2 }, reached);
        Assert.True(walker.IsPlaying);
    }

    [Fact]
    public void LoopingWrapsAndRaisesEveryPassInOrder()
    {
        using var host = new TestHost();
        var path = SplinePathTests.LPath();
        var walker = Follower(path, 15f, SplineEndBehaviour.Loop);
        var log = new List<string>();
        walker.EndReached.AddListener(e => log.Add("end"));
        walker.ControlPointReached.AddListener(e => log.Add("cp" + e.ControlPointIndex));

        host.Step(105);   // 26.25 m: a lap and 11.25 m

        // The open path jumps from its end back to its start: the last point comes first, then the
        // end event, then point 0 of the new lap, and point 1 again once the 11.25 m pass the
        // corner.
        Assert.Equal(new[] { "cp1", "cp2", "end", "cp0", "cp1" }, log);
        Assert.InRange(walker.AbsolutePosition, 11f, 11.5f);
    }

    [Fact]
    public void RunningBackwardsClampsAtTheStart()
    {
        using var host = new TestHost();
        var path = SplinePathTests.LPath();
        var walker = Follower(path, -10f);
        // Placed before the listeners are attached. From 12 m at 10 m/s the start is reached after
        // 1.2 s of the 2 s run, passing the corner at 10 m on the way.
        walker.AbsolutePosition = 12f;
        var reached = new List<int>();
        int ends = 0;
        walker.ControlPointReached.AddListener(e => reached.Add(e.ControlPointIndex));
        walker.EndReached.AddListener(_ => ends++);

        host.Step(120);

        Assert.Equal(0f, walker.AbsolutePosition);
        Assert.Equal(new[] { 1, 0 }, reached);
        Assert.Equal(1, ends);
        // Facing follows the direction of the path, not the travel, so it stays +X although the
        // follower moved backwards.
        Assert.InRange(Vector3.Distance(walker.Transform.Forward, Vector3.UnitX), 0f, 1e-3f);
    }

    [Fact]
    public void PausingInAListenerStopsAtThePointAndPlayGoesOn()
    {
        using var host = new TestHost();
        var path = SplinePathTests.LPath();
        var walker = Follower(path, 30f);
        var stop = path.ControlPoints[1];
        // This listens on the control point itself rather than on the follower; the event carries
        // the follower that arrived.
        stop.Reached.AddListener(e => e.Follower.Pause());

        host.Step(30);
        Assert.False(walker.IsPlaying);
        // Half a second at 30 m/s would cover 15 m. Resting at 10 m shows that a pause made inside
        // the event takes effect at the point, with no leftover movement of that frame applied.
        Assert.InRange(walker.AbsolutePosition, 9.999f, 10.001f);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, new Vector3(10f, 0f, 0f)), 0f, 1e-3f);

        walker.Play();
        host.Step(6);
        // Six frames at 0.5 m each lead from 10 m to about 13 m, so resuming does not get caught
        // on the same point again.
        Assert.True(walker.AbsolutePosition > 12f);
    }

    [Fact]
    public void SwitchingPathsAndPausingAndTimeScale()
    {
        using var host = new TestHost();
        var first = SplinePathTests.LPath();
        var second = SplinePathTests.Path(SplineInterpolation.Linear, false, new Vector3(0f, 5f, 0f), new Vector3(0f, 5f, 20f));
        var walker = Follower(first, 6f);
        // The path is replaced while the end event is being raised. The second path lies at height
        // 5, so the Y check below tells which one is followed.
        walker.EndReached.AddListener(e => e.Follower.SwitchTo(second));

        host.Step(180);   // 3 s: end of the first path after 2.5 s, then 0.5 s on the second
        Assert.Equal(second, walker.Path);
        // Half a second at 6 m/s gives 3 m; the metre on either side leaves room for how the
        // switching frame is counted.
        Assert.InRange(walker.AbsolutePosition, 2f, 4f);
        Assert.InRange(walker.Transform.Position.Y, 4.999f, 5.001f);

        walker.Pause();
        float at = walker.AbsolutePosition;
        host.Step(30);
        Assert.Equal(at, walker.AbsolutePosition);

        walker.Play();
        // The follower is playing again here, so it is the zero time scale alone that must hold it
        // still.
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(at, walker.AbsolutePosition);
    }

    [Fact]
    public void ACopiedPathWithItsFollowerRunsOnTheCopy()
    {
        using var host = new TestHost();
        var path = SplinePathTests.LPath();
        var walker = Follower(path, 3f);
        // As a child of the path, the follower is copied along with it, and its Path reference
        // must then point at the copy instead of the source.
        walker.Transform.SetParent(path.Transform);
        host.Step(10);

        var copy = EngineObject.Instantiate(path.GameObject, new Vector3(0f, 0f, 100f), Quaternion.Identity).GetComponent<SplinePath>()!;
        var copiedWalker = copy.GetComponentInChildren<SplineFollower>()!;
        host.Step(60);

        Assert.Equal(copy, copiedWalker.Path);
        Assert.Equal(copy, copy.ControlPoints[0].Path);
        Assert.InRange(copiedWalker.Transform.Position.Z, 99.9f, 100.1f);
        // Ten frames had already moved the walker 0.5 m before copying. Equal distances after 60
        // more frames mean that the copy took over that progress instead of starting at 0.
        Assert.InRange(copiedWalker.AbsolutePosition, walker.AbsolutePosition - 0.01f, walker.AbsolutePosition + 0.01f);
    }

    [Fact]
    public void WithoutAPathOrWithBadValuesNothingBreaks()
    {
        using var host = new TestHost();
        var walker = Follower(null!, 5f);
        walker.Speed = float.NaN;
        walker.AbsolutePosition = float.PositiveInfinity;
        host.Step(10);

        Assert.Equal(0f, walker.AbsolutePosition);
        // The speed was 5 before NaN was assigned, so a value that is not finite ends up as 0 and
        // the earlier speed is not kept.
        Assert.Equal(0f, walker.Speed);
        Assert.True(host.LogSink.Contains("is not finite", LogLevel.Warning));
    }
}
