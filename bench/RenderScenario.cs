using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Desktop;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Draw cost of 1,000 lit shapes (cubes, spheres, cylinders, capsules; one in ten turning) in a
/// 540 x 960 window: one frame is the world's step plus drawing and showing the picture. The
/// camera stands still, so the still shapes are drawn once into the still layer and copied each
/// frame; <see cref="RenderMovingScenario"/> moves the camera, so everything is drawn every frame.
/// Needs a display (run under xvfb-run, with LP_NUM_THREADS=8 for software GL); without one the
/// row is marked skipped.
/// </summary>
public class RenderScenario : Scenario
{
    private const int ShapeCount = 1000;

    // One shape in ten turns every frame; the rest stand still, as most of a game scene does.
    private const int MoverEvery = 10;
    private readonly List<double> frameMs = new(8192);
    private readonly List<double> submitMs = new(8192);
    private readonly List<double> gpuMs = new(8192);
    private readonly List<double> stepMs = new(8192);
    private readonly Stopwatch clock = new();
    private FramePainter? painter;
    private string? skipped;
    private int lastBatches;
    private int lastTriangles;
    private string lastLayerUse = "none";
    private int drawn;

    public override string Name => "render";

    /// <summary>Whether the camera circles the field (a little every frame) instead of standing still.</summary>
    protected virtual bool CameraMoves => false;

    public override int WarmupFrames => 60;

    public override int MeasuredFrames => 300;

    public override string Unit
    {
        get
        {
            if (skipped is not null)
                return $"skipped: {skipped}";
            double median = Percentile(frameMs, 0.5), p95 = Percentile(frameMs, 0.95);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame; {median:F2} ms median, {p95:F2} ms p95, {1000 / Math.Max(median, 1e-3):F0} fps; median step {Percentile(stepMs, 0.5):F2} ms, submit {Percentile(submitMs, 0.5):F2} ms, GL finish {Percentile(gpuMs, 0.5):F2} ms; {lastBatches} draws, {lastTriangles} triangles; still layer: {lastLayerUse}");
        }
    }

    private double Percentile(List<double> values, double p) => BenchWindow.Percentile(values, MeasuredFrames, p);

    public override void Setup(TestHost host)
    {
        painter = BenchWindow.Open(host, Name, "Quelvar bench", out skipped);
        if (painter is null)
            return;
        painter.Scene.UseStillLayer = !BenchOptions.NoStillLayer;
        BuildScene();
    }

    private void BuildScene()
    {
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = new Vector3(0, 0, 4);
        if (CameraMoves)
            rig.AddComponent<Orbit>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(rig.Transform);
        cam.Transform.Position = new Vector3(0, 30, -26);
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        var random = new Random(5);
        for (int i = 0; i < ShapeCount; i++)
        {
            int x = i % 25, z = i / 25;
            var color = new Engine.Color(0.3f + 0.7f * (float)random.NextDouble(), 0.3f + 0.7f * (float)random.NextDouble(), 0.3f + 0.7f * (float)random.NextDouble());
            var go = Primitives.Create(kinds[i % kinds.Length], null, new Vector3((x - 12) * 1.3f, 0.5f, (z - 20) * 1.3f + 20f), color);
            go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            if (i % MoverEvery == 0)
                go.AddComponent<Turner>();
        }
    }

    public override void Frame(TestHost host)
    {
        if (painter is null)
            return;
        clock.Restart();
        host.Step();
        double stepped = clock.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        painter.Paint(host.World, host.World.App.ScreenWidth, host.World.App.ScreenHeight);
        double submitted = clock.Elapsed.TotalMilliseconds;
        // Waiting for the GL here splits the frame into submit and GPU time; the swap that follows
        // would wait for it anyway.
        Rlgl.DrawRenderBatchActive();
        // The frames are stepped with a fixed time, so this picture is the same run after run.
        if (++drawn == BenchOptions.ScreenshotFrame && BenchOptions.ScreenshotDir is { } dir)
            Screenshot.Save(Path.Combine(dir, Name + ".png"));
        GlFinish();
        double finished = clock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        clock.Stop();
        lastBatches = painter.Scene.LastBatches;
        lastTriangles = painter.Scene.LastTriangles;
        lastLayerUse = painter.Scene.LastLayerUse;
        frameMs.Add(clock.Elapsed.TotalMilliseconds);
        stepMs.Add(stepped);
        submitMs.Add(submitted - stepped);
        gpuMs.Add(finished - submitted);
    }

    /// <summary>The window closes only here: the runner's warm-up runs by time as well as by
    /// count, so no frame number inside <see cref="Frame"/> is known to be the last one, and
    /// drawing into a closed window hangs or corrupts native memory.</summary>
    public override void Teardown() => BenchWindow.Close(ref painter);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private sealed class Turner : Behaviour
    {
        protected override void Update() => Transform.Rotate(0f, 60f * Time.DeltaTime, 0f);
    }

    /// <summary>Swings the camera slowly round the field's near middle, keeping most of it in view.</summary>
    private sealed class Orbit : Behaviour
    {
        protected override void Update() => Transform.Rotate(0f, 6f * Time.DeltaTime, 0f);
    }
}

/// <summary>The <c>render</c> field with the camera swinging round it (6 degrees a second), as in a
/// game that follows its player: nothing stands still on screen, so every shape is drawn every frame.</summary>
public sealed class RenderMovingScenario : RenderScenario
{
    public override string Name => "render-moving";

    protected override bool CameraMoves => true;
}
