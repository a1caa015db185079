/*
 * Gives the UI tests a canvas and an event system, and feeds taps and typed text into the host.
 * The constructor runs one step, so what a test adds later gets its first frame only when the test
 * steps again.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Framework.UIElements;

/// <summary>A headless 1080 x 1920 world with a canvas (scale 1) and an event system.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly TestHost Host = new(null);
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiWorld()
    {
        Canvas = UiBuilder.Canvas("Canvas");
        Events = UiBuilder.EventSystem();
        Host.Step();
    }

    public Transform Root => Canvas.Transform;

    /// <summary>Lower-left corner at the screen point (x, y).</summary>
    public static T At<T>(T c, float x, float y, float w, float h) where T : Component
    {
        RectTransform.Of(c.GameObject).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return c;
    }

    public void Tap(float x, float y) => Host.Tap(new Vector2(x, y));

    /// <summary>
    /// Steps after each character, so change handlers run once per partial text. An input must have
    /// focus beforehand to receive it.
    /// </summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            Host.World.Input.QueueChar(c);
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
