/*
 * Checks the ray, line and overlap queries of Physics against a fixed row of boxes along +Z. A
 * test opens a host, builds the row with Corridor and steps once before querying, then compares
 * names, distances and order with values worked out from the box positions. The boxes differ in
 * layer, trigger flag and body, so a mask or trigger setting decides which of them a query
 * reports. Moving or resizing one in Corridor shifts the numbers expected throughout.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class QueryTests
{
    private const int Walls = 8;

    /// <summary>Along +Z from the origin: a wall at 5 (layer Walls), a trigger at 8, a wall at 12
    /// (Ignore Raycast) and a crate at 15 (Default).</summary>
    private static void Corridor()
    {
        // The boxes are centred on these positions and this one is 1 thick, so a ray from the
        // origin meets its near face at 4.5, not 5.
        PhysicsFixture.Box(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), body: false, name: "Wall").Layer = Walls;
        PhysicsFixture.Box(new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 1f), trigger: true, body: false, name: "Zone");
        PhysicsFixture.Box(new Vector3(0f, 0f, 12f), new Vector3(4f, 4f, 1f), body: false, name: "Hidden").Layer = Layers.IgnoreRaycast;
        PhysicsFixture.Box(new Vector3(0f, 0f, 15f), new Vector3(1f), name: "Crate");
    }

    /// <summary>
    /// Distances are to the near face, half a unit before the centre: 8 - 0.5 = 7.5 for the zone,
    /// 15 - 0.5 = 14.5 for the crate. A null name means a miss, and its distance is not read.
    /// </summary>
    public static TheoryData<string, float, int, QueryTriggerInteraction, string?, float> Rays => new()
    {
        { "default mask hits the nearest", float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Wall", 4.5f },
        { "too short", 4f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, 0f },
        { "just long enough", 4.6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Wall", 4.5f },
        { "mask skips the wall, trigger hit", float.PositiveInfinity, ~(1 << Walls), QueryTriggerInteraction.UseGlobal, "Zone", 7.5f },
        { "mask skips the wall, triggers ignored", float.PositiveInfinity, Physics.DefaultRaycastLayers & ~(1 << Walls), QueryTriggerInteraction.Ignore, "Crate", 14.5f },
        { "all layers see the ignored wall", float.PositiveInfinity, Physics.AllLayers & ~(1 << Walls), QueryTriggerInteraction.Ignore, "Hidden", 11.5f },
        { "only the walls layer", 100f, 1 << Walls, QueryTriggerInteraction.Collide, "Wall", 4.5f },
        { "empty mask", 100f, 0, QueryTriggerInteraction.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastHonoursMasksTriggersAndMaxDistance(string why, float maxDistance, int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var host = PhysicsFixture.Host();
        Corridor();
        host.Step();

        // The direction has length 3 while the distances expected are in world units, so this also
        // fails if the direction's length leaks into the result.
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var h, maxDistance, mask, triggers);

        Assert.True(hit == (expected is not null), why);
        if (expected is null)
            return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.InRange(h.Distance, distance - 0.01f, distance + 0.01f);
        Assert.InRange(Vector3.Distance(h.Point, new Vector3(0f, 0f, distance)), 0f, 0.01f);
        Assert.InRange(h.Normal.Z, -1.01f, -0.99f);
        // Only the crate is built with a body, so the other hits must report no rigidbody.
        Assert.Equal(expected == "Crate", h.Rigidbody is not null);
    }

    [Fact]
    public void AllHitsComeNearestFirstAndLinecastStopsAtItsEnd()
    {
        using var host = PhysicsFixture.Host();
        Corridor();
        host.Step();

        var all = Physics.RaycastAll(new Vector3(0f, 0f, -1f), Vector3.UnitZ, 100f, Physics.AllLayers);
        Assert.Equal(new[] { "Wall", "Zone", "Hidden", "Crate" }, all.Select(x => x.Collider.Name).ToArray());
        // Two slots for four hits: the count stops at the buffer's length, and the second entry is
        // still the second nearest.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -1f), Vector3.UnitZ, two, 100f, Physics.AllLayers));
        Assert.Equal("Zone", two[1].Collider.Name);

        // The segment ends at 4, half a unit short of the wall's face at 4.5.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4f)));
        // Starts beyond the zone's far face at 8.5. The full mask takes in the Ignore Raycast
        // layer, so the hidden wall is met before the crate.
        Assert.True(Physics.Linecast(new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 20f), out var line, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("Hidden", line.Collider.Name);
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotHitIt()
    {
        using var host = PhysicsFixture.Host();
        Corridor();
        host.Step();

        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out var h, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Hidden", h.Collider.Name);
        var all = Physics.RaycastAll(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "Hidden", "Crate" }, all.Select(x => x.Collider.Name).ToArray());
    }

    [Fact]
    public void OverlapsFindWhatTheShapeTouches()
    {
        using var host = PhysicsFixture.Host();
        Corridor();
        PhysicsFixture.Sphere(new Vector3(0f, 0f, 20f), 0.5f, body: false, name: "Ball");
        host.Step();

        var buffer = new Collider[8];
        // The radii add up to 1: centres 0.9 apart touch, while 1.1 apart, as in the second query,
        // do not.
        int n = Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 20.9f), 0.5f, buffer);
        Assert.Equal("Ball", Assert.Single(buffer.AsSpan(0, n).ToArray()).Name);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 21.1f), 0.5f, buffer));

        // The size is given as half extents, so the box spans z 7 to 13. That reaches the zone and
        // the hidden wall but neither the wall, ending at 5.5, nor the crate, starting at 14.5.
        var inBox = Physics.OverlapBox(new Vector3(0f, 0f, 10f), new Vector3(1f, 1f, 3f));
        // Sorted by name, so the test does not depend on the order in which overlaps are returned.
        Assert.Equal(new[] { "Hidden", "Zone" }, inBox.Select(c => c.Name).Order().ToArray());
        // A quarter turn about Y swaps the X and Z extents. The box now spans z 9 to 11 and fits
        // in the gap between 8.5 and 11.5.
        var rotated = Physics.OverlapBox(new Vector3(0f, 0f, 10f), new Vector3(1f, 1f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Empty(rotated);
    }

    [Fact]
    public void BadQueriesAreLoggedAndHitNothing()
    {
        using var host = PhysicsFixture.Host();
        Corridor();
        host.Step();

        // A zero direction, a NaN origin and a negative radius must each give an empty answer and
        // a warning instead of an exception.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.True(host.LogSink.Contains("do not make a ray", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("do not make a sphere", LogLevel.Warning));
    }
}
