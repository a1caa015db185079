/*
 * Bakes small collider scenes into a NavSurface and probes which points are walkable, at what
 * height and in which region. Colliders and settings must be in place before the first Step, which
 * does the baking; afterwards Walkable answers for a point on the ground, while Area gives cells,
 * floors and regions. A negative cell index means no walkable floor there, and cells with the same
 * region can be reached from each other. Expected limits allow about one cell of error.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

public class BakeTests
{
    /// <summary>Where the walkable area starts along +X on the line z = 0, scanning from
    /// <paramref name="from"/> in 1 cm steps.</summary>
    private static float FirstWalkable(NavSurface s, float from, float to, bool walkable)
    {
        // With walkable false this finds the first blocked x instead, so two calls in a row give
        // both edges of an obstacle.
        for (float x = from; x <= to; x += 0.01f)
        {
            if (Walkable(s, x, 0f) == walkable)
                return x;
        }
        // NaN sorts below every number, so a search that found nothing fails the range checks that
        // follow. Passed on as a start, it also ends the next scan at once.
        return float.NaN;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.1f)]
    public void A_box_is_eroded_by_the_radius_give_or_take_one_cell(float radius)
    {
        using var host = new TestHost();
        var surface = Ground(radius: radius);
        Block(new Vector3(2f, 0f, -1f), new Vector3(4f, 1f, 1f));
        host.Step();
        Assert.True(surface.IsBaked);
        float blockedFrom = FirstWalkable(surface, 0f, 6f, false);
        float walkableAgain = FirstWalkable(surface, blockedFrom, 8f, true);
        // For a radius of 0.5 the box from 2 to 4 blocks from about 1.5 to 4.5.
        Assert.InRange(blockedFrom, 2f - radius - 0.2f, 2f - radius + 0.2f);
        Assert.InRange(walkableAgain, 4f + radius - 0.2f, 4f + radius + 0.2f);
        // Sideways too, and the grid's edge keeps the radius.
        Assert.False(Walkable(surface, 3f, 1f + radius - 0.25f));
        Assert.True(Walkable(surface, 3f, 1f + radius + 0.25f));
        Assert.True(Walkable(surface, 20f - radius - 0.25f, -5f));
        // With a radius of 0 the point would be at 20.25, outside the ground, and would say
        // nothing about erosion.
        if (radius > 0.2f)
            Assert.False(Walkable(surface, 20f - radius + 0.25f, -5f));
    }

    /// <summary>
    /// The limit is set to 45 degrees below, so 44 and 50 bracket it.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(50f, false)]
    public void A_slope_is_walkable_up_to_the_limit(float angle, bool walkable)
    {
        using var host = new TestHost();
        var surface = Ground(configure: s =>
        {
            s.MaxSlope = 45f;
            s.BakeBounds = Bounds.FromMinMax(new Vector3(-20f, -1f, -20f), new Vector3(20f, 6f, 20f));
        });
        // A plank turned about X, rising toward +Z through the point (0, 1.5, 5).
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0f, 1.5f, 5f);
        // The angle is negative because a positive turn about X would lower the +Z end. At 50
        // degrees that end rises to about 4.6 m, which the 6 m bounds still hold.
        ramp.Transform.Rotation = MathUtil.Euler(-angle, 0f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 8f);
        host.Step();
        // A metre down the slope from its middle, where the plank's top is clear overhead.
        float rad = angle * MathF.PI / 180f;
        // One metre back along z the plank's middle line is tan(angle) lower, and its top lies
        // half the thickness over cos(angle) above that line. For 30 degrees: 1.5 - 0.577 + 0.115
        // = 1.04.
        float top = 1.5f - MathF.Tan(rad) + 0.1f / MathF.Cos(rad);
        var area = surface.Area!;
        int cell = area.WalkableCellAt(new Vector3(0.1f, top, 4f));
        Assert.Equal(walkable, cell >= 0);
        if (walkable)
            Assert.InRange(area.FloorOf(cell), top - 0.15f, top + 0.15f);
    }

    [Theory]
    [InlineData(2.5f, true)]   // above the agent's 2 m: walked under
    [InlineData(1.5f, false)]  // below it: blocks
    [InlineData(0.1f, false)]  // a low wall higher than a step: blocks too
    public void A_beam_blocks_only_below_the_agents_height(float bottom, bool walkableUnder)
    {
        using var host = new TestHost();
        var surface = Ground();
        Block(new Vector3(-1f, bottom, -6f), new Vector3(1f, bottom + 0.8f, 6f), "Beam");
        host.Step();
        Assert.Equal(walkableUnder, Walkable(surface, 0f, 0f));
        // A point clear of the beam in every row, so a false result above comes from the beam and
        // not from a failed bake.
        Assert.True(Walkable(surface, 3f, 0f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Triggers_and_bodies_are_not_baked(bool trigger, bool body)
    {
        using var host = new TestHost();
        var surface = Ground();
        var thing = Block(new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f), "Thing");
        thing.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        if (body)
            thing.AddComponent<Rigidbody>().IsKinematic = true;
        var wall = Block(new Vector3(5f, 0f, -1f), new Vector3(7f, 2f, 1f), "Wall");
        host.Step();
        Assert.True(Walkable(surface, 0f, 0f));
        // The wall is the control: a plain collider of similar size does block, so the free spot
        // at the origin is due to the trigger or the body.
        Assert.False(Walkable(surface, 6f, 0f));
        Assert.NotNull(wall);
    }

    [Fact]
    public void Spheres_and_capsules_block_their_round_footprints()
    {
        using var host = new TestHost();
        var surface = Ground();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(4f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var log = new GameObject("Log");
        log.Transform.Position = new Vector3(-4f, 0.5f, 6f);
        var capsule = log.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        host.Step();
        // Ball: 1 m round its centre, plus the radius.
        Assert.False(Walkable(surface, 4f, 0f));
        // The blocked circle is 1 + 0.5 = 1.5 m wide from its centre: 1.3 is inside it and 1.75
        // outside.
        Assert.False(Walkable(surface, 4f + 1.3f, 0f));
        Assert.True(Walkable(surface, 4f + 1.75f, 0f));
        // 1.3 m along both axes is 1.84 m from the centre, outside the circle, though a box of the
        // same size would block it.
        Assert.True(Walkable(surface, 4f + 1.3f, 1.3f)); // the corner of its box is clear
        // Log along X: 2 m each way from its centre, 0.5 m thick, plus the radius.
        Assert.False(Walkable(surface, -5.9f, 6f));
        // Across the log the blocked half-width is 0.5 + 0.5 = 1 m round z = 6, so 6.8 is blocked
        // and 7.25 is clear.
        Assert.False(Walkable(surface, -4f, 6.8f));
        Assert.True(Walkable(surface, -4f, 7.25f));
        Assert.True(Walkable(surface, -6.8f, 7f));
    }

    [Fact]
    public void A_mesh_floor_is_walked_at_its_own_height()
    {
        using var host = new TestHost();
        var go = new GameObject("Terrain");
        var surface = go.AddComponent<NavSurface>();
        surface.BakeBounds = Bounds.FromMinMax(new Vector3(-10f, -1f, -10f), new Vector3(10f, 5f, 10f));
        // A level square from z -10 to 0, then a ramp up 2 m to z = 10 (11 degrees).
        var mesh = go.AddComponent<MeshCollider>();
        // The level part and the ramp share vertices 2 and 3, so there is no gap between them at z
        // = 0.
        mesh.SetTriangles(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 0f), new Vector3(-10f, 0f, 0f), new Vector3(10f, 2f, 10f), new Vector3(-10f, 2f, 10f) },
            new[] { 0, 3, 2, 0, 2, 1, 3, 5, 4, 3, 4, 2 });
        host.Step();
        var area = surface.Area!;
        int level = area.WalkableCellAt(new Vector3(0f, 0f, -5f));
        int ramp = area.WalkableCellAt(new Vector3(0f, 1f, 5f));
        Assert.True(level >= 0 && ramp >= 0);
        Assert.Equal(0f, area.FloorOf(level), 3);
        // The ramp climbs 2 m over 10 m, so five metres along it the floor is at 1 m. The second
        // argument is z.
        Assert.InRange(area.FloorAt(0f, 5f, 0f), 0.98f, 1.02f);
        // One region for both parts means that an agent can walk from the level onto the ramp.
        Assert.Equal(area.RegionOfCell(level), area.RegionOfCell(ramp));
    }

    [Fact]
    public void A_step_is_climbed_and_a_ledge_is_not()
    {
        using var host = new TestHost();
        var surface = Ground(configure: s => s.BakeBounds = Bounds.FromMinMax(new Vector3(-20f, -1f, -20f), new Vector3(20f, 2f, 20f)));
        Block(new Vector3(-4f, 0f, -4f), new Vector3(-1f, 0.3f, 4f), "Step");
        Block(new Vector3(2f, 0f, -4f), new Vector3(5f, 0.8f, 4f), "Ledge");
        host.Step();
        var area = surface.Area!;
        int step = area.WalkableCellAt(new Vector3(-2.5f, 0.3f, 0f));
        // The ledge top is walkable in itself. What the height difference of 0.8 m cuts is the
        // link to the ground, which shows up as a separate region.
        int ledge = area.WalkableCellAt(new Vector3(3.5f, 0.8f, 0f));
        int ground = area.WalkableCellAt(new Vector3(-8f, 0f, 0f));
        Assert.True(step >= 0 && ledge >= 0 && ground >= 0);
        Assert.Equal(0.3f, area.FloorOf(step), 3);
        // At 0.3 m the step is low enough to be linked to the ground around it.
        Assert.Equal(area.RegionOfCell(ground), area.RegionOfCell(step));
        Assert.NotEqual(area.RegionOfCell(ground), area.RegionOfCell(ledge));
    }

    [Fact]
    public void A_surface_with_nothing_to_bake_warns_and_stays_empty()
    {
        using var host = new TestHost();
        var surface = new GameObject("Empty").AddComponent<NavSurface>();
        // Set before the Step so that the bake would use it. The value is refused with a warning
        // and the default of 0.2 stays.
        surface.CellSize = -1f;
        host.Step();
        Assert.False(surface.IsBaked);
        Assert.Equal(0.2f, surface.CellSize);
        Assert.Equal(1, Warnings(host, "CellSize -1"));
        Assert.Equal(1, Warnings(host, "nothing to bake"));
    }
}
