using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Frame step 12 on the desktop: runs the drawers in order between the start and end of drawing.
/// The default order is the 3D scene, then the screen overlays (UI canvases and debug drawing,
/// by their order), then the screen wipe on top. Needs an open window.
/// </summary>
public sealed class FramePainter : IDisposable
{
    private readonly List<IFrameDrawer> drawers = new();
    private readonly FrameContext context;
    private readonly HashSet<IFrameDrawer> failed = new();

    public FramePainter()
    {
        Gpu = new GpuCache();
        Text = new TextPainter();
        context = new FrameContext(Gpu, Text);
        Scene = new SceneDrawer();
        drawers.Add(Scene);
        drawers.Add(new OverlayDrawer());
        drawers.Add(new WipeDrawer());
    }

    public GpuCache Gpu { get; }

    public TextPainter Text { get; }

    public SceneDrawer Scene { get; }

    public IReadOnlyList<IFrameDrawer> Drawers => drawers;

    /// <summary>Puts a drawer at <paramref name="index"/> (0 under everything, Drawers.Count on top).</summary>
    public void Insert(int index, IFrameDrawer drawer) => drawers.Insert(Math.Clamp(index, 0, drawers.Count), drawer);

    /// <summary>Draws the world's picture into the current frame (inside BeginDrawing/EndDrawing).</summary>
    public void Paint(World world, int width, int height)
    {
        context.World = world;
        context.Rendering = world.GetSystem<RenderingSystem>();
        context.Rendering.TextMetrics = Text;
        context.Width = width;
        context.Height = height;
        foreach (var d in drawers)
        {
            try
            {
                d.Draw(context);
            }
            catch (Exception e)
            {
                // Once per drawer: a broken layer must not flood the log every frame.
                if (failed.Add(d))
                    Log.Exception(e, $"drawing {d.GetType().Name}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        Scene.EndFrame();
        Gpu.EndFrame();
    }

    public void Dispose()
    {
        Scene.Dispose();
        Gpu.Dispose();
    }
}
