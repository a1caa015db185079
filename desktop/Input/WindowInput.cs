using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads the window's mouse, wheel, keys and typed characters once per frame and queues them
/// into the engine's input state. Mouse positions become drawable-area pixels with the origin at
/// the bottom-left. The desktop window library reports no touch screen (it fakes touches from
/// the mouse), so real touches are never read here and the game's mouse-made touch is used.
/// </summary>
public sealed class WindowInput
{
    private static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private Vector2 last = new(float.NaN, float.NaN);

    public void Feed(InputState input, int drawableWidth, int drawableHeight)
    {
        input.TouchScreenPresent = false;
        var pos = MousePosition(drawableWidth, drawableHeight);
        if (pos != last)
        {
            input.QueueMouseMove(pos);
            last = pos;
        }
        for (int b = 0; b < buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(buttons[b]))
                input.QueueMouseDown(b, pos);
            if (Raylib.IsMouseButtonReleased(buttons[b]))
                input.QueueMouseUp(b, pos);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && float.IsFinite(wheel))
            input.QueueScroll(wheel);
        foreach (var (key, windowKey) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(windowKey))
                input.QueueKeyDown(key);
            if (Raylib.IsKeyReleased(windowKey))
                input.QueueKeyUp(key);
        }
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0xFFFF)
                input.QueueChar((char)c);
            else
            {
                var s = char.ConvertFromUtf32(c);
                input.QueueChar(s[0]);
                input.QueueChar(s[1]);
            }
        }
    }

    /// <summary>The mouse in drawable pixels, origin bottom-left (window coordinates are scaled on high-DPI screens).</summary>
    private static Vector2 MousePosition(int drawableWidth, int drawableHeight)
    {
        var p = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0)
            p = new Vector2(p.X * drawableWidth / sw, p.Y * drawableHeight / sh);
        return BackendSpace.FlipY(p, drawableHeight);
    }
}
