/*
 * Tests path queries made straight through the static Navigation class, without agents. Each test
 * lays a ground, adds walls as boxes, steps the host once to bake, and then asks for a path into a
 * NavPath that it may use again for the next query. The return value tells only whether there is a
 * path at all; the status tells whether it reaches the target or stops at the nearest reachable
 * point. Expected positions follow from box faces moved outwards by the agent radius, with some
 * slack for the 0.2 m cells.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

using Navigation = Engine.Navigation.Navigation;

public class PathTests
{
    /// <summary>
    /// Nothing is baked on return, so callers can still add blocks before their first step. The
    /// caller owns the host and must dispose of it.
    /// </summary>
    private static TestHost Field(out NavSurface surface, float radius = 0.5f, float size = 40f)
    {
        var host = new TestHost();
        surface = Ground(size, radius);
        return host;
    }

    [Fact]
    public void Across_an_open_field_a_path_has_two_corners()
    {
        using var host = Field(out _, size: 100f);
        host.Step();
        var path = new NavPath();
        // Across several tiles, through a tile corner.
        Assert.True(Navigation.CalculatePath(new Vector3(-40f, 0f, -40f), new Vector3(40f, 0f, 40f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        // The target comes back exactly, not snapped to a cell centre.
        Assert.Equal(new Vector3(40f, 0f, 40f), path.Corners[1]);
        Assert.True(Navigation.CalculatePath(new Vector3(-31f, 0.5f, 12f), new Vector3(37f, 0f, -20f), path));
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(0f, path.Corners[0].Y); // corners stand on the floor
    }

    [Fact]
    public void Round_an_L_wall_the_path_keeps_the_radius_and_is_nearly_shortest()
    {
        // The arms run from the origin along +X and +Z. The straight line from s to g passes
        // through (1, 1), behind both arms, so the path must go round the origin.
        using var host = Field(out _);
        var armA = (Min: new Vector3(0f, 0f, 0f), Max: new Vector3(10f, 1f, 0.4f));
        var armB = (Min: new Vector3(0f, 0f, 0f), Max: new Vector3(0.4f, 1f, 10f));
        Block(armA.Min, armA.Max, "ArmA");
        Block(armB.Min, armB.Max, "ArmB");
        host.Step();
        var s = new Vector3(5f, 0f, -3f);
        var g = new Vector3(-3f, 0f, 5f);
        var path = new NavPath();
        Assert.True(Navigation.CalculatePath(s, g, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount >= 3);

        // The shortest way for a disc of radius r wraps the outer corner (the origin): two tangents
        // and the arc between them.
        const float r = 0.5f;
        float ds = new Vector2(s.X, s.Z).Length(), dg = new Vector2(g.X, g.Z).Length();
        // The angle from s to g on the side without walls. The bearings are about -0.54 and 2.11,
        // so the walled side takes 2.65 and the free side 3.63 radians.
        float aroundFree = MathF.Tau - MathF.Abs(MathF.Atan2(g.Z, g.X) - MathF.Atan2(s.Z, s.X));
        // Each tangent point lies acos(r / distance) round from its end point, about 1.485 here,
        // which leaves an arc of 3.63 - 2.97 = 0.66 radians.
        float arc = aroundFree - MathF.Acos(r / ds) - MathF.Acos(r / dg);
        // Two tangents of about 5.81 and an arc of 0.33 give roughly 11.95 m.
        float shortest = MathF.Sqrt(ds * ds - r * r) + MathF.Sqrt(dg * dg - r * r) + r * arc;
        // The lower bound is under the ideal length because a path on cells may cut the corner by
        // the 0.1 m that the clearance checks allow.
        Assert.InRange(path.Length, shortest * 0.98f, shortest * 1.02f);
        Assert.True(Clearance(path.Corners, armA.Min, armA.Max) >= r - 0.1f);
        Assert.True(Clearance(path.Corners, armB.Min, armB.Max) >= r - 0.1f);
    }

    /// <summary>
    /// Each wall end grows by the radius of 0.5, so a gap needs more than 1 m. At 1.8 a band 0.8 m
    /// wide stays open; at 0.8 the grown ends overlap.
    /// </summary>
    [Theory]
    [InlineData(0.8f, NavPathStatus.Partial)]   // under two radii: closed
    [InlineData(1.8f, NavPathStatus.Complete)]
    public void A_gap_narrower_than_two_radii_is_closed(float gap, NavPathStatus expected)
    {
        using var host = Field(out _);
        // Both walls reach the floor's edges at x = -20 and 20, so the gap is the only way across.
        Block(new Vector3(-20f, 0f, 0f), new Vector3(-gap / 2f, 1f, 0.4f), "WallLeft");
        Block(new Vector3(gap / 2f, 0f, 0f), new Vector3(20f, 1f, 0.4f), "WallRight");
        host.Step();
        var path = new NavPath();
        // True in both cases, since a partial path is still a path.
        Assert.True(Navigation.CalculatePath(new Vector3(3f, 0f, -6f), new Vector3(-2f, 0f, 6f), path));
        Assert.Equal(expected, path.Status);
        var end = path.Corners[^1];
        if (expected == NavPathStatus.Partial)
        {
            // The reachable point nearest the target, on the start's side of the wall.
            Assert.InRange(end.Z, -0.8f, -0.4f);
            // The wall runs along X, so the nearest point lies straight across from the target and
            // keeps its x of -2.
            Assert.InRange(end.X, -2.2f, -1.8f);
        }
        else
        {
            Assert.Equal(new Vector3(-2f, 0f, 6f), end);
            Assert.True(Clearance(path.Corners, new Vector3(gap / 2f, 0f, 0f), new Vector3(20f, 1f, 0.4f)) >= 0.4f);
        }
    }

    [Fact]
    public void A_target_inside_an_obstacle_resolves_to_the_nearest_reachable_point()
    {
        using var host = Field(out var surface);
        Block(new Vector3(2f, 0f, -1f), new Vector3(4f, 2f, 1f));
        host.Step();
        var path = new NavPath();
        // Grown by 0.5, the block covers x = 1.5 to 4.5 and z = -1.5 to 1.5. The target is 1.2 m
        // from the +Z side, 1.5 from either X side and 1.8 from -Z.
        var target = new Vector3(3f, 0f, 0.3f);
        Assert.True(Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), target, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.InRange(Vector3.Distance(end, new Vector3(3f, 0f, 1.5f)), 0f, 0.25f); // the near side is +Z
        Assert.True(Walkable(surface, end.X, end.Z));

        Assert.True(Navigation.SamplePosition(target, 5f, out var hit));
        Assert.InRange(hit.Distance, 1f, 1.4f);
        // The nearest walkable point is about 1.2 m away, outside a search of 0.5 m.
        Assert.False(Navigation.SamplePosition(target, 0.5f, out _));
    }

    [Fact]
    public void A_target_in_an_area_not_joined_to_the_start_gives_a_partial_path()
    {
        using var host = Field(out _);
        // A closed pen: its inside is walkable but joined to nothing outside.
        Block(new Vector3(4f, 0f, -3f), new Vector3(10f, 1f, -2.6f));
        Block(new Vector3(4f, 0f, 2.6f), new Vector3(10f, 1f, 3f));
        Block(new Vector3(4f, 0f, -3f), new Vector3(4.4f, 1f, 3f));
        Block(new Vector3(9.6f, 0f, -3f), new Vector3(10f, 1f, 3f));
        host.Step();
        var path = new NavPath();
        Assert.True(Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(6f, 0f, 0f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The pen's outer face at x = 4 less the radius gives 3.5. That is 2.5 m from the target,
        // while the sides along Z are 3.5 m away.
        Assert.InRange(path.Corners[^1].X, 3.2f, 3.6f);
        // From inside the pen, the way out is closed the same way.
        Assert.True(Navigation.CalculatePath(new Vector3(6f, 0f, 0f), new Vector3(-5f, 0f, 0f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The inner face at x = 4.4 plus the radius gives 4.9.
        Assert.InRange(path.Corners[^1].X, 4.8f, 5.2f);
    }

    [Fact]
    public void Bad_queries_are_invalid_and_logged_once()
    {
        using var host = new TestHost();
        var path = new NavPath();
        Assert.False(Navigation.CalculatePath(Vector3.Zero, Vector3.One, path)); // no surface yet
        Ground();
        host.Step();
        Assert.False(Navigation.CalculatePath(new Vector3(float.NaN, 0f, 0f), Vector3.One, path));
        Assert.False(Navigation.CalculatePath(Vector3.Zero, new Vector3(0f, float.PositiveInfinity, 0f), path));
        // The same path object has been through several failed queries and holds no corners that a
        // caller could follow by mistake.
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
        // A start far off the area (more than 1 m) has no path; within 1 m it walks back on.
        Assert.False(Navigation.CalculatePath(new Vector3(25f, 0f, 0f), Vector3.Zero, path));
        // The floor ends at 20 and the walkable area at 19.5, so this start is 0.7 m off it, while
        // the one at 25 is 5.5 m off.
        Assert.True(Navigation.CalculatePath(new Vector3(20.2f, 0f, 0f), Vector3.Zero, path));
        Assert.InRange(path.Corners[0].X, 19.3f, 19.6f);
        Assert.False(Navigation.SamplePosition(new Vector3(float.NaN, 0f, 0f), 1f, out _));
        Assert.Equal(1, Warnings(host, "no baked surface"));
        // Three queries here have a non-finite value, yet they log one line between them.
        Assert.Equal(1, Warnings(host, "is not finite"));
    }

    [Fact]
    public void A_query_allocates_nothing()
    {
        using var host = Field(out _, size: 100f);
        for (int i = 0; i < 40; i++)
            Block(new Vector3(-40f + i * 2f, 0f, -30f + (i % 7) * 9f), new Vector3(-39f + i * 2f, 1f, -26f + (i % 7) * 9f));
        host.Step();
        var path = new NavPath(64);
        // One query before the count starts, so that first-use allocations are not measured.
        Navigation.CalculatePath(new Vector3(-45f, 0f, -45f), new Vector3(45f, 0f, 45f), path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // The end points shift by a metre each time, so the searches differ: start z runs from
            // -45 to 4 and goal z from 45 to -4.
            Navigation.CalculatePath(new Vector3(-45f, 0f, -45f + i), new Vector3(45f, 0f, 45f - i), path);
            Navigation.SamplePosition(new Vector3(i - 25f, 0f, 3f), 2f, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last query has to be a real search round blocks; one that failed early would also
        // allocate nothing.
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount > 2);
    }
}
