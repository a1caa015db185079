using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// A running tween on its lane places a play time inside its loop without the general path's
/// division, except near the loop's edges. These tests put play times at and around every loop
/// edge, a few steps of rounding either side and a little further, and require the lane to make
/// exactly the move the general path's sums make, or none.
/// </summary>
public class TweenLaneTests
{
    private static readonly TweenProperty<Box, float> Value = new(static b => b.Value, static (b, v) => b.Value = v);

    private sealed class Box
    {
        public float Value = float.NaN;
    }

    private static IEnumerable<double> AroundEdge(double edge)
    {
        double down = edge, up = edge;
        yield return edge;
        for (int i = 0; i < 4; i++)
        {
            down = Math.BitDecrement(down);
            up = Math.BitIncrement(up);
            yield return down;
            yield return up;
        }
        foreach (double f in new[] { 1e-12, 1e-10, 1e-9, 2e-9, 1e-6 })
        {
            yield return edge * (1 - f);
            yield return edge * (1 + f);
        }
    }

    [Theory]
    [InlineData(0.1f, 0f, -1, false)]
    [InlineData(0.1f, 0f, -1, true)]
    [InlineData(1f / 3f, 0.05f, -1, true)]
    [InlineData(0.7f, 0.12f, 4, false)]
    [InlineData(0.3f, 0f, 3, true)]
    [InlineData(1.9f, 0.013f, -1, false)]
    [InlineData(7f, 0f, 5, true)]
    public void Play_times_at_the_edges_of_loops_move_as_the_general_path_moves_them(float duration, float delay, int loops, bool yoyo)
    {
        var box = new Box();
        int checkedMoves = 0;
        foreach (bool quietly in new[] { false, true })
        {
            for (int loop = 0; loop < 6 && (loops < 0 || loop < loops); loop++)
            {
                for (int edge = loop; edge <= loop + 2; edge++)
                {
                    foreach (double position in AroundEdge(delay + (double)duration * edge))
                    {
                        var lane = new TweenLane
                        {
                            Shape = new TweenShape { Kind = ValueKind.Float, Start = Vector4.Zero, End = Vector4.One, Target = box, Setter = Value.AnySetter },
                            Delay = delay,
                            Duration = duration,
                            Loops = loops,
                            Ease = Ease.Linear,
                            Yoyo = yoyo,
                            LoopsQuietly = quietly,
                            Boarded = true,
                        };
                        lane.EnterLoop(loop);
                        box.Value = float.NaN;
                        bool moved = lane.TryMove(position, out int movedTo);

                        string at = $"loop {loop}, position {position:R}, {(quietly ? "quiet" : "with step callbacks")}";
                        // The general path: the end of the tween, else the loop and time it computes.
                        double played = position - delay;
                        bool general = position > 0 && played >= 0 && !(loops >= 0 && played >= (double)duration * loops);
                        double loopIndex = general ? Math.Floor(played / duration) : 0;
                        if (!general || loopIndex < loop || (loopIndex > loop && !quietly))
                        {
                            Assert.False(moved, at);
                            Assert.True(float.IsNaN(box.Value), at);
                            continue;
                        }
                        float t = (float)(played - loopIndex * duration);
                        if (yoyo && ((int)loopIndex & 1) == 1)
                            t = duration - t;
                        Assert.True(moved, at);
                        Assert.Equal((int)loopIndex, movedTo);
                        Assert.True(box.Value.Equals(Easing.Evaluate(Ease.Linear, t / duration)), $"{at}: {box.Value:R}");
                        Assert.Equal(position, lane.Position);
                        checkedMoves++;
                    }
                }
            }
        }
        Assert.True(checkedMoves > 40, $"only {checkedMoves} moves made");
    }
}
