using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The picture and depth of a screen view's still shapes, kept off screen so that while the
/// camera and those shapes keep still each frame starts from a copy of them instead of drawing
/// them again: a software renderer pays for every triangle every frame, and most of a scene
/// stands still. The view decides what is still and gives a signature of everything the kept
/// picture depends on; the layer is used only when that signature is the same two frames in a
/// row (so a moving camera draws as before, with no copy), redrawn when it differs from the one
/// the layer was drawn with.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const uint GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0;
    private const uint GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A;
    private const uint GlFramebufferComplete = 0x8CD5, GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100, GlNearest = 0x2600;

    private uint framebuffer, colorBuffer, depthBuffer;
    private int width, height;
    private ulong lastSignature, drawnSignature;
    private bool hasDrawn, checkedCopy;

    /// <summary>Off when the GL cannot keep or copy the layer (then every frame draws everything).</summary>
    public bool Enabled { get; set; } = true;

    public enum Use
    {
        /// <summary>Draw everything as usual.</summary>
        None,

        /// <summary>Draw the still shapes into the layer, then copy it.</summary>
        Redraw,

        /// <summary>Copy the layer as it is.</summary>
        Reuse,
    }

    /// <summary>What to do this frame for a view with this signature at this size (0: the view keeps nothing).</summary>
    public Use Decide(ulong signature, int w, int h)
    {
        bool steady = signature != 0 && signature == lastSignature;
        lastSignature = signature;
        if (!Enabled || !steady || w <= 0 || h <= 0)
            return Use.None;
        if (hasDrawn && drawnSignature == signature && w == width && h == height)
            return Use.Reuse;
        return Ensure(w, h) ? Use.Redraw : Use.None;
    }

    /// <summary>Starts drawing into the layer (cleared to <paramref name="clear"/>).</summary>
    public void BeginRedraw(Engine.Color clear, ulong signature)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } });
        SceneDrawer.Clear(clear);
        drawnSignature = signature;
        hasDrawn = true;
    }

    public static void EndRedraw()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the layer's picture and depth onto the screen, in place of clearing it.</summary>
    public void CopyToScreen()
    {
        Rlgl.DrawRenderBatchActive();
        GlBindFramebuffer(GlReadFramebuffer, framebuffer);
        GlBindFramebuffer(GlDrawFramebuffer, 0);
        GlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit | GlDepthBufferBit, GlNearest);
        GlBindFramebuffer(GlFramebuffer, 0);
        if (checkedCopy)
            return;
        checkedCopy = true;
        // The copy needs the screen's depth format to match the layer's; when it does not, the GL
        // refuses it and the layer is given up for good (this one frame shows whatever was there).
        uint error = GlGetError();
        if (error != 0)
        {
            Log.Warning($"the still-shape layer cannot be copied to the screen (GL error 0x{error:X}); every frame draws everything");
            Enabled = false;
            Free();
        }
    }

    private bool Ensure(int w, int h)
    {
        if (framebuffer != 0 && w == width && h == height)
            return true;
        Free();
        uint id;
        GlGenFramebuffers(1, &id);
        framebuffer = id;
        GlGenRenderbuffers(1, &id);
        colorBuffer = id;
        GlGenRenderbuffers(1, &id);
        depthBuffer = id;
        GlBindRenderbuffer(GlRenderbuffer, colorBuffer);
        GlRenderbufferStorage(GlRenderbuffer, GlRgba8, w, h);
        GlBindRenderbuffer(GlRenderbuffer, depthBuffer);
        GlRenderbufferStorage(GlRenderbuffer, GlDepth24Stencil8, w, h);
        GlBindRenderbuffer(GlRenderbuffer, 0);
        GlBindFramebuffer(GlFramebuffer, framebuffer);
        GlFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, colorBuffer);
        GlFramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depthBuffer);
        uint status = GlCheckFramebufferStatus(GlFramebuffer);
        GlBindFramebuffer(GlFramebuffer, 0);
        width = w;
        height = h;
        hasDrawn = false;
        if (status == GlFramebufferComplete)
            return true;
        Log.Warning($"the still-shape layer could not be made (framebuffer status 0x{status:X}); every frame draws everything");
        Enabled = false;
        Free();
        return false;
    }

    private void Free()
    {
        if (framebuffer != 0)
        {
            uint id = framebuffer;
            GlDeleteFramebuffers(1, &id);
        }
        if (colorBuffer != 0)
        {
            uint id = colorBuffer;
            GlDeleteRenderbuffers(1, &id);
        }
        if (depthBuffer != 0)
        {
            uint id = depthBuffer;
            GlDeleteRenderbuffers(1, &id);
        }
        framebuffer = colorBuffer = depthBuffer = 0;
        hasDrawn = false;
    }

    public void Dispose() => Free();

    [DllImport("libGL.so.1", EntryPoint = "glGetError")]
    private static extern uint GlGetError();

    [DllImport("libGL.so.1", EntryPoint = "glGenFramebuffers")]
    private static extern void GlGenFramebuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")]
    private static extern void GlDeleteFramebuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static extern void GlGenRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static extern void GlDeleteRenderbuffers(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static extern void GlBindRenderbuffer(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    private static extern void GlRenderbufferStorage(uint target, uint format, int w, int h);

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static extern void GlFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")]
    private static extern uint GlCheckFramebufferStatus(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
}
