using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world on a 1080 x 1920 screen (canvas scale 1) with one canvas and one event
/// system; rectangles are placed by their lower-left corner in screen pixels.</summary>
internal sealed class UiRig : IDisposable
{
    public readonly TestHost Host;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiRig(Action<LaunchOptions>? configure = null)
    {
        Host = new TestHost(null, configure: configure);
        Canvas = UiBuilder.Canvas("Canvas");
        Events = UiBuilder.EventSystem();
        Host.Step();
    }

    public UiInputModule Module => Events.InputModule!;

    public Transform Root => Canvas.Transform;

    /// <summary>Puts a rectangle with its lower-left corner at screen point (x, y).</summary>
    public static T At<T>(T c, float x, float y, float w, float h) where T : Component
    {
        RectTransform.Of(c.GameObject).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return c;
    }

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null)
        => At(UiBuilder.Image(name, parent ?? Root, Color.White), x, y, w, h);

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
        => At(UiBuilder.Button(name, parent ?? Root, name), x, y, w, h);

    public void Tap(float x, float y) => Host.Tap(new Vector2(x, y));

    public void Down(float x, float y)
    {
        Host.MouseDown(new Vector2(x, y));
        Host.Step();
    }

    public void Up(float x, float y)
    {
        Host.MouseUp(new Vector2(x, y));
        Host.Step();
    }

    public void Move(float x, float y)
    {
        Host.MouseMove(new Vector2(x, y));
        Host.Step();
    }

    public void Type(string text)
    {
        foreach (char c in text)
            Host.World.Input.QueueChar(c);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
