using Engine;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>What every drawer of a frame shares: the world, its drawing data, the screen size in
/// pixels, the GPU caches and the main view the scene drawer used (for world-space overlays).</summary>
public sealed class FrameContext
{
    public FrameContext(GpuCache gpu, TextPainter text)
    {
        Gpu = gpu;
        Text = text;
    }

    public World World { get; internal set; } = null!;

    public RenderingSystem Rendering { get; internal set; } = null!;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public GpuCache Gpu { get; }

    public TextPainter Text { get; }

    /// <summary>The last screen camera's view this frame, or null when no camera drew.</summary>
    public SceneDrawList? MainView { get; internal set; }
}
