/*
 * Checks the debug arrows that DrawArrow puts into the shared DebugLines queue by reading the
 * queued lines back. An arrow is queued as its shaft first, at index 0, followed by four head
 * lines. The queue is static, so it is emptied before and after a test, and again between arrows
 * whose lines are read by index.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public sealed class DrawArrowTests : IDisposable
{
    public DrawArrowTests() => DebugLines.Clear();

    public void Dispose() => DebugLines.Clear();

    [Fact]
    public void An_arrow_is_a_shaft_and_four_head_lines()
    {
        var pos = new Vector3(1, 2, 3);
        var dir = new Vector3(0, 0, 4);
        DrawArrow.ForGizmo(pos, dir);

        var lines = DebugLines.Lines;
        Assert.Equal(5, lines.Count);
        Assert.Equal(pos, lines[0].From);
        Assert.Equal(pos + dir, lines[0].To);
        // With no position given, the head sits halfway along the shaft: (1, 2, 3) + (0, 0, 4) *
        // 0.5 = (1, 2, 5).
        var head = pos + dir * 0.5f;
        var backs = new Vector3[4];
        for (int i = 1; i < 5; i++)
        {
            var line = lines[i];
            Assert.True(Vector3.Distance(head, line.From) < 1e-5f);
            var back = line.To - line.From;
            backs[i - 1] = back;
            Assert.Equal(0.25f, back.Length(), 4);
            // The shaft points along +Z, so the angle is measured from -Z, the way back along it.
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(back), -Vector3.UnitZ)) * 180f / MathF.PI;
            Assert.Equal(20f, angle, 2);
            Assert.True(line.Gizmo);
            Assert.Equal(0.5f, line.Thickness);
            Assert.Equal(Color.White, line.Color);
        }
        // Turned left, right, up and down: no two head lines coincide and their sideways parts cancel.
        for (int i = 0; i < 4; i++)
        {
            for (int j = i + 1; j < 4; j++)
                Assert.True(Vector3.Distance(backs[i], backs[j]) > 0.05f, $"head lines {i} and {j} coincide");
        }
        var sum = backs[0] + backs[1] + backs[2] + backs[3];
        // The sideways parts cancel, leaving four times 0.25 * cos 20°, about 0.94 along -Z.
        var straightBack = 4f * 0.25f * MathF.Cos(20f * MathF.PI / 180f) * -Vector3.UnitZ;
        Assert.True(Vector3.Distance(straightBack, sum) < 1e-4f, $"head lines sum to {sum}");
    }

    [Fact]
    public void Forms_and_defaults()
    {
        DrawArrow.ForGizmoTwoPoints(Vector3.Zero, new Vector3(2, 0, 0), Color.Red);
        Assert.Equal(new Vector3(2, 0, 0), DebugLines.Lines[0].To);
        Assert.Equal(2f, DebugLines.Lines[0].Thickness);
        Assert.Equal(Color.Red, DebugLines.Lines[4].Color);

        DebugLines.Clear();
        DrawArrow.ForDebug(Vector3.Zero, Vector3.UnitY, Color.Green, 3f, arrowPosition: 1f);
        Assert.All(DebugLines.Lines, l => Assert.False(l.Gizmo));
        Assert.Equal(3f, DebugLines.Lines[0].Duration);
        Assert.Equal(Vector3.UnitY, DebugLines.Lines[1].From);

        DebugLines.Clear();
        // A zero direction has no way to point a head, so the shaft line is queued alone.
        DrawArrow.ForDebug(Vector3.One, Vector3.Zero);
        Assert.Single(DebugLines.Lines);
    }

    [Fact]
    public void An_undrained_queue_stops_growing_and_warns_once()
    {
        using var host = new TestHost();
        // At five lines an arrow, this offers at least 46 more lines than the queue holds,
        // whatever MaxLines leaves over when divided by five.
        for (int i = 0; i < DebugLines.MaxLines / 5 + 10; i++)
            DrawArrow.ForGizmo(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(DebugLines.MaxLines, DebugLines.Lines.Count);
        Assert.Equal(1, host.LogSink.Count("DebugLines"));
    }
}
