using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's screen overlays (UI canvases, debug drawing) over the 3D view, in their
/// order: each overlay fills a cleared <see cref="ScreenDrawList"/>, which is drawn at once.
/// Engine screen space (origin bottom-left) becomes the backend's top-left space here. An overlay
/// that throws is logged once and skipped for that frame.
/// </summary>
public sealed class OverlayDrawer : IFrameDrawer
{
    private readonly ScreenDrawList list = new();
    private readonly List<Rect> clips = new();
    private readonly HashSet<Type> failed = new();

    public void Draw(FrameContext frame)
    {
        var overlays = frame.Rendering.OrderedOverlays();
        list.ScreenWidth = frame.Width;
        list.ScreenHeight = frame.Height;
        list.TextMetrics = frame.Text;
        for (int i = 0; i < overlays.Count; i++)
        {
            list.Clear();
            var overlay = overlays[i];
            try
            {
                overlay.Build(list);
            }
            catch (Exception e)
            {
                if (failed.Add(overlay.GetType()))
                    Log.Exception(e, $"screen overlay {overlay.GetType().Name}");
                continue;
            }
            Execute(list, frame);
        }
    }

    /// <summary>Draws one list's commands in order.</summary>
    public void Execute(ScreenDrawList commands, FrameContext frame)
    {
        float h = frame.Height;
        clips.Clear();
        var span = commands.Commands;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            switch (c.Kind)
            {
                case ScreenCommandKind.Rect:
                    Raylib.DrawRectangleRec(ToRectangle(BackendSpace.ToBackendRect(c.Rect, h)), GpuCache.ToBytes(c.Color));
                    break;
                case ScreenCommandKind.Image:
                    DrawImage(c, frame);
                    break;
                case ScreenCommandKind.Triangle:
                    DrawTriangle(c, frame);
                    break;
                case ScreenCommandKind.Text:
                    if (c.Text is not null)
                        frame.Text.Draw2D(c.Text, c.Rect, c.Alignment, h);
                    break;
                case ScreenCommandKind.Line:
                    Raylib.DrawLineEx(BackendSpace.FlipY(c.A, h), BackendSpace.FlipY(c.B, h), MathF.Max(0.5f, c.Width), GpuCache.ToBytes(c.Color));
                    break;
                case ScreenCommandKind.Circle:
                    Raylib.DrawCircleV(BackendSpace.FlipY(c.A, h), c.Width, GpuCache.ToBytes(c.Color));
                    break;
                case ScreenCommandKind.PushClip:
                    clips.Add(clips.Count == 0 ? c.Rect : clips[^1].Intersect(c.Rect));
                    Scissor(clips[^1], h);
                    break;
                case ScreenCommandKind.PopClip:
                    if (clips.Count > 0)
                        clips.RemoveAt(clips.Count - 1);
                    if (clips.Count > 0)
                        Scissor(clips[^1], h);
                    else
                        Raylib.EndScissorMode();
                    break;
                case ScreenCommandKind.WorldLine:
                    i = DrawWorldLines(span, i, frame) - 1;
                    break;
            }
        }
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    private static void Scissor(Rect r, float h)
    {
        var b = BackendSpace.ToBackendRect(r, h);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), Math.Max(0, (int)MathF.Ceiling(b.Width)), Math.Max(0, (int)MathF.Ceiling(b.Height)));
    }

    /// <summary>Draws the run of world lines starting at <paramref name="start"/> in one 3D pass
    /// through the main view, over everything; returns the index after the run.</summary>
    private static int DrawWorldLines(ReadOnlySpan<ScreenCommand> span, int start, FrameContext frame)
    {
        int end = start;
        while (end < span.Length && span[end].Kind == ScreenCommandKind.WorldLine)
            end++;
        if (frame.MainView is not { } view)
            return end;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        View3D.Begin(view);
        Rlgl.DisableDepthTest();
        for (int i = start; i < end; i++)
            Raylib.DrawLine3D(BackendSpace.ToBackend(span[i].WorldA), BackendSpace.ToBackend(span[i].WorldB), GpuCache.ToBytes(span[i].Color));
        View3D.End();
        Rlgl.DisableDepthTest();
        return end;
    }

    private static void DrawImage(in ScreenCommand c, FrameContext frame)
    {
        var tint = GpuCache.ToBytes(c.Color);
        var dest = ToRectangle(BackendSpace.ToBackendRect(c.Rect, frame.Height));
        if (c.Texture is null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var tex = frame.Gpu.GetTexture(c.Texture);
        // GPU textures hold the image's bottom row first, and the backend reads a source
        // rectangle from its first row down; a negative height turns it so vMax lands on top.
        float w = tex.Width, th = tex.Height;
        var src = new Rectangle(c.Uv.X * w, c.Uv.Y * th, (c.Uv.Z - c.Uv.X) * w, -(c.Uv.W - c.Uv.Y) * th);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
    }

    private static void DrawTriangle(in ScreenCommand c, FrameContext frame)
    {
        float h = frame.Height;
        var a = BackendSpace.FlipY(c.A, h);
        var b = BackendSpace.FlipY(c.B, h);
        var d = BackendSpace.FlipY(c.C, h);
        var ua = c.UvA;
        var ub = c.UvB;
        var ud = c.UvC;
        // The backend wants counter-clockwise corners on its y-down screen.
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0f)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        var tint = GpuCache.ToBytes(c.Color);
        var tex = c.Texture is null ? frame.Gpu.White : frame.Gpu.GetTexture(c.Texture);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(ua.X, ua.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(ub.X, ub.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(ud.X, ud.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
