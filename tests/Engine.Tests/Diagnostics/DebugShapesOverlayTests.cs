/*
 * Checks the line lists the debug shapes overlay draws for colliders and spline paths. A test
 * opens a host, places game objects, and compares the emitted lines with geometry worked out by
 * hand from the collider's settings and transform. Objects are not handed to the overlay; it finds
 * them through the world, so the host is opened before the first GameObject and stays open through
 * the assertions. Most cases read the result through Build, while those about the option's state
 * and about allocation drive the overlay and a ScreenDrawList directly.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;

namespace Engine.Tests.Diagnostics;

public class DebugShapesOverlayTests
{
    /// <summary>
    /// Slack for points that went through a rotation or an average, where float rounding keeps them
    /// from matching exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Needs a world whose overlay has been enabled, since Shapes is null before that. The commands
    /// keep their order, which the mesh and path tests rely on when they index lines. The kind
    /// check inside the loop makes each caller also prove that nothing but world lines was emitted.
    /// </summary>
    private static (Vector3 A, Vector3 B, Color Color)[] Build(World world)
    {
        var list = new ScreenDrawList();
        DebugOverlay.Of(world).Shapes!.Build(list);
        var lines = new List<(Vector3, Vector3, Color)>();
        foreach (var c in list.Commands)
        {
            Assert.Equal(ScreenCommandKind.WorldLine, c.Kind);
            lines.Add((c.WorldA, c.WorldB, c.Color));
        }
        return lines.ToArray();
    }

    /// <summary>
    /// Setting Enabled is what brings Shapes into being, so tests that use Build start here. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static TestHost OverlayHost()
    {
        var host = new TestHost();
        DebugOverlay.Of(host.World).Enabled = true;
        return host;
    }

    [Fact]
    public void A_box_is_its_twelve_edges_at_its_turned_corners()
    {
        using var host = OverlayHost();
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        box.Center = new Vector3(0f, 0.5f, 0f);

        var lines = Build(host.World);

        Assert.Equal(12, lines.Length);
        var rotation = go.Transform.Rotation;
        // Position plus Center: (1, 2, 3) + (0, 0.5, 0). The turn is about Y, so it leaves this
        // upward offset as it is.
        var centre = new Vector3(1f, 2.5f, 3f);
        var corners = new List<Vector3>();
        // The bits of k pick the side on each box axis: bit 0 for X, bit 1 for Y, bit 2 for Z, at
        // half sizes 1, 0.5 and 2. So k = 5 is (1, -0.5, 2) before the rotation.
        for (int k = 0; k < 8; k++)
            corners.Add(centre + Vector3.Transform(new Vector3((k & 1) != 0 ? 1f : -1f, (k & 2) != 0 ? 0.5f : -0.5f, (k & 4) != 0 ? 2f : -2f), rotation));
        var uses = new int[8];
        foreach (var (a, b, color) in lines)
        {
            Assert.Equal(DebugShapesOverlay.SolidColor(BodyState.Static), color);
            int ia = corners.FindIndex(c => Vector3.Distance(c, a) < Tolerance);
            int ib = corners.FindIndex(c => Vector3.Distance(c, b) < Tolerance);
            Assert.True(ia >= 0 && ib >= 0, $"line {a} - {b} does not join two corners");
            // An edge joins corners that differ along exactly one box axis.
            Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)(ia ^ ib)));
            uses[ia]++;
            uses[ib]++;
        }
        // Twelve edges have 24 ends, three for each of the eight corners. A corner that is missed
        // or overused shows here even when the number of lines is right.
        Assert.All(uses, n => Assert.Equal(3, n));
    }

    [Fact]
    public void A_sphere_is_three_great_circles_at_its_scaled_radius_and_a_trigger_takes_the_trigger_colour()
    {
        using var host = OverlayHost();
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(-2f, 1f, 0f);
        // Only Y is stretched. The expected radius is 0.5 * 3 = 1.5 in all directions, so the
        // largest scale axis sets the radius and the sphere stays round.
        go.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;

        var lines = Build(host.World);

        Assert.Equal(3 * DebugShapesOverlay.CircleSegments, lines.Length);
        var centre = go.Transform.Position;
        // Starting each bound at the opposite extreme lets the first point replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (a, b, color) in lines)
        {
            Assert.Equal(DebugShapesOverlay.TriggerColor, color);
            Assert.Equal(1.5f, Vector3.Distance(a, centre), 3);
            Assert.Equal(1.5f, Vector3.Distance(b, centre), 3);
            min = Vector3.Min(min, Vector3.Min(a, b));
            max = Vector3.Max(max, Vector3.Max(a, b));
        }
        // The circles reach the radius along every axis.
        Assert.True(Vector3.Distance(max - centre, new Vector3(1.5f)) < 1e-3f);
        // The low side needs its own check, because arcs covering only the positive half would
        // already satisfy the maximum.
        Assert.True(Vector3.Distance(centre - min, new Vector3(1.5f)) < 1e-3f);
    }

    [Fact]
    public void A_capsule_keeps_its_radius_from_its_axis_and_reaches_half_its_height_along_it()
    {
        using var host = OverlayHost();
        var go = new GameObject("Pill");
        go.Transform.Position = new Vector3(0f, 2f, 5f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = CapsuleDirection.X;
        // The body is there for the colour: a collider without one is drawn as Static, as in the
        // box test.
        go.AddComponent<Rigidbody>().IsKinematic = true;

        var lines = Build(host.World);

        const int segments = DebugShapesOverlay.CircleSegments;
        // With n segments to a circle: two full rings (2n), four straight side lines, and four
        // half circles of n / 2 each for the caps.
        Assert.Equal(2 * segments + 4 + 4 * (segments / 2), lines.Length);
        var centre = go.Transform.Position;
        var axis = Vector3.UnitX;
        float reach = 0f;
        foreach (var (a, b, color) in lines)
        {
            Assert.Equal(DebugShapesOverlay.SolidColor(BodyState.Kinematic), color);
            foreach (var p in new[] { a, b })
            {
                float along = Vector3.Dot(p - centre, axis);
                // The capsule's inner segment reaches Height / 2 - Radius = 1.5 - 0.5 = 1 to each
                // side of the centre. A cap tip at along = 1.5 is clamped to 1 and lies 0.5 away;
                // a point on the side is measured straight to the axis.
                var nearest = centre + axis * Math.Clamp(along, -1f, 1f);
                Assert.Equal(0.5f, Vector3.Distance(p, nearest), 3);
                reach = MathF.Max(reach, MathF.Abs(along));
            }
        }
        // The distance check alone would also pass for a tube without caps; reaching 1.5, half the
        // height, shows that the caps are drawn.
        Assert.Equal(1.5f, reach, 3);
    }

    [Fact]
    public void A_mesh_collider_shows_its_triangle_edges_where_the_object_puts_them()
    {
        using var host = OverlayHost();
        var go = new GameObject("Ramp");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });

        var lines = Build(host.World);

        Assert.Equal(3, lines.Length);
        // Each vertex is scaled by 2 and then moved up by 1, so UnitX becomes (2, 1, 0). The edges
        // come in index order 0-1, 1-2, 2-0, which is why the last one must end where the first
        // began.
        Assert.Equal(new Vector3(0f, 1f, 0f), lines[0].A);
        Assert.Equal(new Vector3(2f, 1f, 0f), lines[0].B);
        Assert.Equal(new Vector3(0f, 1f, 2f), lines[1].B);
        Assert.Equal(lines[0].A, lines[2].B);
    }

    [Fact]
    public void A_path_is_a_polyline_through_its_samples_with_a_cross_at_each_control_point()
    {
        using var host = OverlayHost();
        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.Interpolation = SplineInterpolation.CatmullRom;
        path.Closed = true;
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), new Vector3(0f, 1f, 10f) };
        path.SetControlPoints(points);

        var lines = Build(host.World);

        int samples = path.SampleCount;
        // Keeps the loop below meaningful: a path with hardly any samples would not show that the
        // curve between control points is followed.
        Assert.True(samples > 8);
        // One line between each pair of neighbouring samples, then three cross arms per control
        // point, here 12.
        Assert.Equal(samples - 1 + 3 * points.Length, lines.Length);
        for (int i = 0; i < samples - 1; i++)
        {
            Assert.Equal(DebugShapesOverlay.PathColor, lines[i].Color);
            Assert.Equal(path.GetSamplePosition(i), lines[i].A);
            Assert.Equal(path.GetSamplePosition(i + 1), lines[i].B);
        }
        // Closed: the polyline ends where it started.
        Assert.True(Vector3.Distance(lines[samples - 2].B, lines[0].A) < 1e-3f);
        for (int k = 0; k < points.Length; k++)
        {
            for (int arm = 0; arm < 3; arm++)
            {
                // Crosses follow the whole polyline, three lines each, so the first arm of point k
                // is at samples - 1 + 3 * k.
                var (a, b, color) = lines[samples - 1 + 3 * k + arm];
                Assert.Equal(DebugShapesOverlay.ControlPointColor, color);
                Assert.True(Vector3.Distance((a + b) * 0.5f, points[k]) < Tolerance);
                // An arm extends ControlPointCross to both sides of the point, hence twice that
                // length.
                Assert.Equal(2f * DebugShapesOverlay.ControlPointCross, Vector3.Distance(a, b), 4);
            }
        }
    }

    [Fact]
    public void Nothing_is_drawn_while_the_option_is_off_and_the_overlay_is_registered_once()
    {
        // A plain host, because the option has to start switched off here.
        using var host = new TestHost();
        var rendering = host.World.GetSystem<RenderingSystem>();
        var debug = DebugOverlay.Of(host.World);
        Assert.Null(debug.Shapes);
        Assert.Empty(rendering.OrderedOverlays());

        new GameObject("Box").AddComponent<BoxCollider>();
        var path = new GameObject("Path").AddComponent<SplinePath>();
        path.SetControlPoints(new[] { Vector3.Zero, Vector3.UnitX });
        // Made by hand since debug.Shapes is still null. It shows that Build itself obeys the
        // option, whether or not the overlay is registered.
        var overlay = new DebugShapesOverlay(host.World);
        var list = new ScreenDrawList();
        overlay.Build(list);
        Assert.Equal(0, list.Count);

        debug.Enabled = true;
        // Repeated on purpose: a second registration would make the Assert.Single below fail.
        debug.Enabled = true;
        Assert.True(rendering.DebugOverlayEnabled);
        Assert.Same(debug.Shapes, Assert.Single(rendering.OrderedOverlays()));
        debug.Shapes!.Build(list);
        // Twelve box edges, the open path's samples - 1 segments, and three arms for each of its
        // two control points.
        Assert.Equal(12 + path.SampleCount - 1 + 3 * 2, list.Count);

        // Switching off keeps both the Shapes object and its registration; Build merely adds
        // nothing. The list is cleared first so that the earlier lines are not counted.
        debug.Enabled = false;
        list.Clear();
        debug.Shapes.Build(list);
        Assert.Equal(0, list.Count);
        Assert.Single(rendering.OrderedOverlays());
    }

    [Fact]
    public void Disabled_colliders_leave_the_drawing_and_a_non_finite_one_is_logged_and_skipped()
    {
        using var host = OverlayHost();
        var hidden = new GameObject("Hidden").AddComponent<SphereCollider>();
        var broken = new GameObject("Broken").AddComponent<BoxCollider>();
        new GameObject("Fine").AddComponent<BoxCollider>();
        hidden.Enabled = false;
        // A NaN position makes the box's corners NaN too, so no line of it could be drawn.
        broken.Transform.Position = new Vector3(float.NaN, 0f, 0f);

        Assert.Equal(12, Build(host.World).Length);
        // The second build must give the same 12 lines from 'Fine' without warning again; the
        // check below accepts exactly one warning about 'Broken'.
        Assert.Equal(12, Build(host.World).Length);
        Assert.Single(host.LogSink.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("'Broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_steady_scene_draws_without_allocating()
    {
        using var host = OverlayHost();
        // Five each of box, trigger sphere, capsule with a body, and mesh, so that the measured
        // build passes through the different shape branches.
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Shape " + i);
            go.Transform.Position = new Vector3(i, 0f, 0f);
            switch (i % 4)
            {
                case 0:
                    go.AddComponent<BoxCollider>();
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().IsTrigger = true;
                    break;
                case 2:
                    go.AddComponent<CapsuleCollider>();
                    go.AddComponent<Rigidbody>();
                    break;
                default:
                    go.AddComponent<MeshCollider>().SetTriangles(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });
                    break;
            }
        }
        new GameObject("Path").AddComponent<SplinePath>().SetControlPoints(new[] { Vector3.Zero, new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 5f) });
        var overlay = DebugOverlay.Of(host.World).Shapes!;
        var list = new ScreenDrawList();
        // Warm-up rounds: growth of the list's storage and other first-use work happen here,
        // outside the measurement.
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            list.Clear();
            overlay.Build(list);
        }
        int count = list.Count;
        // Without this, an overlay that draws nothing would pass as free of allocations.
        Assert.NotEqual(0, count);
        host.Step();
        list.Clear();
        // Read after Step and Clear so that only Build lies between the two readings. The counter
        // belongs to the current thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        overlay.Build(list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(count, list.Count);
    }
}
