using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Hands the GL work queued so far to the renderer every few thousand triangles. A software
/// renderer sets triangles up on the drawing thread and fills pixels on its own threads only
/// once the work is flushed; flushing as the frame goes lets those threads fill the first
/// triangles while the later ones are still being set up, instead of all of it after the last
/// draw.
/// </summary>
public sealed class FlushPacer
{
    /// <summary>Triangles sent between two flushes, at least.</summary>
    public const int TrianglesPerFlush = 2000;

    private int unflushed;

    /// <summary>Counts triangles just drawn; flushes once enough have gone since the last flush.</summary>
    public void Sent(int triangles)
    {
        unflushed += triangles;
        if (unflushed < TrianglesPerFlush)
            return;
        unflushed = 0;
        Rlgl.DrawRenderBatchActive();
        GlFlush();
    }

    /// <summary>Starts counting afresh (the frame's end flushes anyway).</summary>
    public void Reset() => unflushed = 0;

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();
}
