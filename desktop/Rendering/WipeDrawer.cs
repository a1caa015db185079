using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws every enabled <see cref="ScreenWipe"/> over everything: the wipe colour all over
/// the screen except a centred circle of the wipe's radius.</summary>
public sealed class WipeDrawer : IFrameDrawer
{
    public void Draw(FrameContext frame)
    {
        foreach (var wipe in frame.Rendering.Wipes)
        {
            if (!wipe.IsActiveAndEnabled || wipe.Color.A <= 0f)
                continue;
            float w = frame.Width, h = frame.Height;
            float half = 0.5f * MathF.Sqrt(w * w + h * h);
            float r = ScreenWipe.PixelRadius(wipe.Radius, w, h);
            var color = GpuCache.ToBytes(wipe.Color);
            if (r <= 0.5f)
                Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, color);
            else if (r < half)
                Raylib.DrawRing(new Vector2(w * 0.5f, h * 0.5f), r, half + 2f, 0f, 360f, 128, color);
        }
    }
}
