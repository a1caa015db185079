/*
 * Tests how queued debug lines reach the screen. DrawArrow and the tests put lines into the static
 * DebugLines queue, and DebugLinesOverlay.Build empties that queue and writes world-line commands
 * into a draw list. Lines without a duration last for their frame, while the others are kept by
 * the overlay until their time is over. Because the queue is shared by the whole process, it is
 * cleared before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public sealed class DebugLinesOverlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and Dispose after it,
    /// and lines left in the static queue can't leak from one test into the next.
    /// </summary>
    public DebugLinesOverlayTests() => DebugLines.Clear();

    public void Dispose() => DebugLines.Clear();

    /// <summary>
    /// Sets the option on the rendering system after the host is built. The tests then create the
    /// overlay themselves and call Build directly. The caller disposes the host.
    /// </summary>
    private static TestHost Host(bool enabled)
    {
        var host = new TestHost();
        host.World.GetSystem<RenderingSystem>().DebugOverlayEnabled = enabled;
        return host;
    }

    private static List<(Vector3 A, Vector3 B, Color Color)> Build(DebugLinesOverlay overlay)
    {
        // A new list for each call, so the result holds only what this one Build drew.
        var list = new ScreenDrawList();
        overlay.Build(list);
        var lines = new List<(Vector3, Vector3, Color)>();
        foreach (var c in list.Commands)
        {
            Assert.Equal(ScreenCommandKind.WorldLine, c.Kind);
            lines.Add((c.WorldA, c.WorldB, c.Color));
        }
        return lines;
    }

    [Fact]
    public void Queued_arrows_become_world_lines_for_their_frame_and_the_queue_is_emptied()
    {
        using var host = Host(true);
        var overlay = new DebugLinesOverlay(host.World);
        DrawArrow.ForGizmoTwoPoints(new Vector3(1, 0, 0), new Vector3(1, 0, 4), Color.Red);
        // Copied before Build, which empties the queue.
        var queued = DebugLines.Lines.ToArray();

        var drawn = Build(overlay);

        Assert.Empty(DebugLines.Lines);
        Assert.Equal(queued.Select(l => (l.From, l.To, l.Color)), drawn);
        // The same frame drawn again (a screenshot) shows the same lines; the next frame none.
        Assert.Equal(drawn, Build(overlay));
        host.Step();
        Assert.Empty(Build(overlay));
    }

    [Fact]
    public void A_debug_line_with_a_duration_stays_that_long()
    {
        using var host = Host(true);
        var overlay = new DebugLinesOverlay(host.World);
        DrawArrow.ForDebug(Vector3.Zero, Vector3.UnitZ, Color.Green, duration: 0.5f);
        DebugLines.Add(new DebugLines.Line(Vector3.Zero, Vector3.UnitY, Color.Blue, 1f, false, 0f));

        // Five lines of the arrow plus the single blue line. The blue one has duration 0 and is
        // gone after the next step, which leaves the five green ones.
        Assert.Equal(6, Build(overlay).Count);
        host.Step();
        var later = Build(overlay);
        Assert.Equal(5, later.Count);
        Assert.All(later, l => Assert.Equal(Color.Green, l.Color));
        // Still within the arrow's 0.5 seconds. The 0.2 added below brings the total past 0.6, and
        // the arrow disappears.
        host.StepSeconds(0.4f);
        Assert.Equal(5, Build(overlay).Count);
        host.StepSeconds(0.2f);
        Assert.Empty(Build(overlay));
    }

    [Fact]
    public void While_the_option_is_off_the_queue_is_emptied_and_nothing_drawn_or_kept()
    {
        using var host = Host(false);
        var overlay = new DebugLinesOverlay(host.World);
        DrawArrow.ForDebug(Vector3.Zero, Vector3.UnitZ, Color.Green, duration: 5f);

        Assert.Empty(Build(overlay));
        Assert.Empty(DebugLines.Lines);
        // Turning the option on later must not bring the arrow back, although its 5 seconds are
        // far from over: it was dropped, not held.
        host.World.GetSystem<RenderingSystem>().DebugOverlayEnabled = true;
        Assert.Empty(Build(overlay));
    }

    [Fact]
    public void A_line_that_is_not_finite_is_logged_once_and_skipped()
    {
        using var host = Host(true);
        var overlay = new DebugLinesOverlay(host.World);
        // One bad line has NaN at its start and the other infinity at its end, so both ends are
        // tested. The two together give a single warning, and the finite line after them is still
        // drawn.
        DebugLines.Add(new DebugLines.Line(new Vector3(float.NaN, 0, 0), Vector3.One, Color.Red, 1f, true, 0f));
        DebugLines.Add(new DebugLines.Line(Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0), Color.Red, 1f, true, 0f));
        DebugLines.Add(new DebugLines.Line(Vector3.Zero, Vector3.One, Color.White, 1f, true, 0f));

        var drawn = Build(overlay);

        Assert.Equal((Vector3.Zero, Vector3.One, Color.White), Assert.Single(drawn));
        Assert.Single(host.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not finite", StringComparison.Ordinal));
    }

    [Fact]
    public void The_boot_registers_the_drawer_only_with_the_option()
    {
        // The braceless block disposes the first host before the second one is created.
        using (var plain = new TestHost(new GameBoot()))
            Assert.DoesNotContain(plain.World.GetSystem<RenderingSystem>().OrderedOverlays(), o => o is DebugLinesOverlay);
        using var debug = new TestHost(new GameBoot(), configure: o => o.DebugOverlay = true);
        Assert.Single(debug.World.GetSystem<RenderingSystem>().OrderedOverlays(), o => o is DebugLinesOverlay);
    }

    [Fact]
    public void Draining_a_steady_stream_of_arrows_allocates_nothing()
    {
        using var host = Host(true);
        var overlay = new DebugLinesOverlay(host.World);
        var list = new ScreenDrawList();
        // One frame of steady load, used to warm up. The measured frame below queues the same
        // arrows.
        void Frame()
        {
            host.Step();
            for (int i = 0; i < 50; i++)
                DrawArrow.ForGizmo(new Vector3(i, 0, 0), Vector3.UnitY, Color.Yellow);
            // A short duration makes the overlay keep lines beyond their own frame, so the stored
            // lines and their expiry are part of the load too.
            DrawArrow.ForDebug(Vector3.Zero, Vector3.UnitX, Color.Green, duration: 0.05f);
            list.Clear();
            overlay.Build(list);
        }
        // Ten frames let the buffers grow to their lasting size, so that growth does not count as
        // an allocation later.
        for (int i = 0; i < 10; i++)
            Frame();
        int count = list.Count;

        // The steps of Frame are written out again so that only Build lies between the two
        // readings; queuing the arrows is not measured.
        host.Step();
        for (int i = 0; i < 50; i++)
            DrawArrow.ForGizmo(new Vector3(i, 0, 0), Vector3.UnitY, Color.Yellow);
        DrawArrow.ForDebug(Vector3.Zero, Vector3.UnitX, Color.Green, duration: 0.05f);
        list.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        overlay.Build(list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The same count as in the last warm-up frame shows that the measured Build did the full
        // work and did not avoid allocating by drawing less.
        Assert.Equal(count, list.Count);
    }
}
