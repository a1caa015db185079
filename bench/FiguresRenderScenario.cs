/*
 * Times how long it takes to step and draw a fixed scene of dressed figures in a real window.
 * Setup opens the window and builds the scene, Frame then steps, paints and times one frame per
 * call, and Unit turns the collected times into the result text. The painter field links them: it
 * stays null when there is no display, and then Setup builds nothing, Frame returns at once and
 * Teardown has nothing to close.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Figures;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Figures drawn in a 540 x 960 window: a line-up of thirteen people who between them wear every
/// item once, each in its own clip (seated ones on a bench), and a heap of ragdolls in front.
/// Reports the triangles of the figures as dressed. Needs a display (run under xvfb-run).
/// </summary>
public sealed class FiguresRenderScenario : Scenario
{
    /// <summary>
    /// Holds one entry per drawn frame, warm-up included; Unit reads only the last MeasuredFrames
    /// of them.
    /// </summary>
    private readonly List<double> frameMs = new(8192);
    private readonly Stopwatch clock = new();
    private readonly List<Figure> lineup = new();
    private FramePainter? painter;
    private string? skipped;
    private int drawn;

    public override string Name => "figures-render";

    public override int WarmupFrames => 60;

    public override int MeasuredFrames => 300;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            // With 300 measured times sorted ascending, the median is the value at index 150 and
            // p95 the one at index 285.
            double median = BenchWindow.Percentile(frameMs, MeasuredFrames, 0.5), p95 = BenchWindow.Percentile(frameMs, MeasuredFrames, 0.95);
            int min = int.MaxValue, max = 0, sum = 0;
            // Only the line-up is counted here, while the draws and triangles in the text come
            // from the painter's last frame. Once Teardown has set painter to null, those two read
            // 0.
            foreach (var f in lineup)
            {
                int n = f.TriangleCount;
                min = Math.Min(min, n);
                max = Math.Max(max, n);
                sum += n;
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95; {painter?.Scene.LastBatches ?? 0} draws, {painter?.Scene.LastTriangles ?? 0} triangles; per dressed figure {min} to {max}, mean {sum / Math.Max(1, lineup.Count)}");
        }
    }

    public override void Setup(TestHost host)
    {
        painter = BenchWindow.Open(host, Name, "Quelvar bench: figures", out skipped);
        if (painter is null)
            return;
        painter.Scene.UseStillLayer = !BenchOptions.NoStillLayer;
        Build();
    }

    private void Build()
    {
        FigureScenes.Light();
        FigureScenes.Ground();
        FigureScenes.Camera(new Vector3(0f, 3.6f, -6.4f), new Vector3(0f, 0.35f, 1.4f), 48f);
        // (boy, head, shirt, pants, glasses, accessory, clip): boy heads 0-5 are hairs, 6-8 hats.
        var people = new (bool Boy, int Head, int Shirt, int Pants, int Glasses, int Accessory, string Clip)[]
        {
            (true, 0, 0, 0, -1, 0, PersonAnimator.Idle),
            (true, 1, 1, 1, 0, -1, PersonAnimator.Walk),
            (true, 2, 2, 2, -1, 1, PersonAnimator.Run),
            (true, 3, 3, 0, 1, -1, PersonAnimator.GoofyRunning),
            (true, 4, 4, 1, -1, 2, PersonAnimator.WatchAround),
            (true, 5, 5, 2, 2, -1, PersonAnimator.DwarfIdle),
            (true, 6, 6, 0, -1, 3, PersonAnimator.Standing),
            (true, 7, 7, 1, 3, -1, PersonAnimator.Idle),
            (true, 8, 8, 2, -1, -1, PersonAnimator.Driving),
            (true, -1, 9, 0, -1, 4, PersonAnimator.SittingTalking),
            (false, 0, 0, 0, -1, -1, PersonAnimator.Sit),
            (false, 1, 1, 1, -1, -1, PersonAnimator.SittingTalking1),
            (false, 2, 2, 2, -1, -1, PersonAnimator.ChildSitting),
        };
        for (int i = 0; i < people.Length; i++)
        {
            var p = people[i];
            bool seated = p.Clip is PersonAnimator.Sit or PersonAnimator.SittingTalking or PersonAnimator.SittingTalking1 or PersonAnimator.ChildSitting or PersonAnimator.Driving;
            // Rows of four, three, three and three, the back row first.
            int row = i < 4 ? 0 : (i - 4) / 3 + 1;
            int col = i < 4 ? i : (i - 4) % 3;
            int inRow = row == 0 ? 4 : 3;
            // Columns are centred on x = 0 and 1.2 apart, with odd rows shifted by 0.3 so they
            // show between the people in front. For example, i = 0 stands at x = -1.8, z = 4.2,
            // and i = 12 at x = 1.5, z = -0.3, nearer the camera.
            var at = new Vector3((col - (inRow - 1) * 0.5f) * 1.2f + (row % 2 == 1 ? 0.3f : 0f), 0f, 4.2f - row * 1.5f);
            var f = FigureScenes.Dressed(p.Boy, p.Head, p.Shirt, p.Pants, p.Glasses, p.Accessory, at, 180f - 12f * (col - (inRow - 1) * 0.5f), i, child: p.Clip == PersonAnimator.ChildSitting);
            f.Animator.SetTrigger(p.Clip);
            if (seated)
            {
                var seat = Primitives.Create(PrimitiveType.Cube, "Seat", at + new Vector3(0f, 0.18f, 0.08f), new Engine.Color(0.5f, 0.35f, 0.2f));
                seat.Transform.LocalScale = new Vector3(0.5f, 0.36f, 0.45f);
            }
            lineup.Add(f);
        }
        // A heap of ragdolls in front of the line-up.
        for (int i = 0; i < 4; i++)
        {
            // Each ragdoll starts 0.55 higher and 0.35 further along x than the one before, so
            // they drop onto one another. They are not added to the line-up, which keeps them out
            // of the per-figure triangle counts.
            var f = FigureScenes.Dressed(i % 2 == 0, i, i % 3, i % 3, i % 4, i, new Vector3(-0.5f + 0.35f * i, 0.2f + 0.55f * i, -1.9f), 40f * i, i);
            f.Root.Transform.Rotate(new Vector3(1f, 0f, 0f), 80f + 10f * i);
            FigureScenes.GoLimp(f);
        }
    }

    public override void Frame(TestHost host)
    {
        if (painter is null)
            return;
        // The time covers the simulation step, the painting and the buffer swap in EndDrawing. On
        // the screenshot frame it also includes saving the picture.
        clock.Restart();
        host.Step();
        Raylib.BeginDrawing();
        painter.Paint(host.World, host.World.App.ScreenWidth, host.World.App.ScreenHeight);
        // Flushes raylib's batched drawing so the screenshot holds the whole picture; it must be
        // taken before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        if (++drawn == BenchOptions.ScreenshotFrame && BenchOptions.ScreenshotDir is { } dir)
            Screenshot.Save(Path.Combine(dir, Name + ".png"));
        Raylib.EndDrawing();
        clock.Stop();
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
    }

    public override void Teardown() => BenchWindow.Close(ref painter);
}
