/*
 * Draws the demo's flat screen layer and answers clicks. The component adds itself to the
 * rendering system when enabled and takes itself out when disabled; in between, Build fills the
 * draw list while Update handles the mouse. DemoScene sets Preview only after adding the
 * component, so Build must cope with a null picture.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;

namespace Desktop.Demo;

/// <summary>The demo's screen drawing: a top bar with rich text, the preview camera's picture, a
/// radial fill, and a dot under the mouse; a click plays the "click" sound.</summary>
public sealed class DemoOverlay : Behaviour, IScreenOverlay
{
    private AudioClip? click;

    public RenderTexture? Preview { get; set; }

    public int Order => 0;

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().AddOverlay(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().RemoveOverlay(this);

    protected override void Start() => click = Resources.Load<AudioClip>(BuiltInClips.Click);

    protected override void Update()
    {
        // The AudioSource is looked up at click time, so it may be added to the object after this
        // component; without one the click is silent.
        if (Engine.Input.Input.GetMouseButtonDown(0))
            GetComponent<AudioSource>()?.PlayOneShot(click);
    }

    public void Build(ScreenDrawList list)
    {
        float w = list.ScreenWidth, h = list.ScreenHeight;
        // Sizes are written for a screen 960 high and scaled by height alone: at 1920, k is 2 and
        // the bar is 140 high.
        float k = h / 960f;
        list.FillRect(new Rect(0, h - 70 * k, w, 70 * k), new Color(0.1f, 0.1f, 0.15f, 0.8f));
        list.Text("<b>LEVEL 3</b>  <color=#7CFC00>$1,250</color>  <size=70%>demo</size>", new Rect(16 * k, h - 70 * k, w - 32 * k, 70 * k), 30 * k, Color.White, TextAlignment.MiddleLeft);
        if (Preview is not null)
        {
            var r = new Rect(w - 180 * k, h - 260 * k, 164 * k, 164 * k);
            // Drawn before the picture and 4 units larger on each side, so it shows as a white
            // border.
            list.FillRect(new Rect(r.X - 4 * k, r.Y - 4 * k, r.Width + 8 * k, r.Height + 8 * k), Color.White);
            list.Image(r, Preview, Color.White);
        }
        // A radial fill, three quarters full, from triangles.
        var c = new Vector2(60 * k, 150 * k);
        float radius = 40 * k;
        const int steps = 36;
        // 36 * 3 / 4 is 27 wedges of 10 degrees, 270 in all, starting at a quarter turn and going
        // through falling angles.
        for (int i = 0; i < steps * 3 / 4; i++)
        {
            float a0 = MathF.PI / 2 - i * MathF.Tau / steps, a1 = MathF.PI / 2 - (i + 1) * MathF.Tau / steps;
            list.Triangle(c, c + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), new Color(1f, 0.55f, 0.1f));
        }
        list.Text("Tap anywhere", new Rect(0, 24 * k, w, 40 * k), 24 * k, new Color(1, 1, 1, 0.9f), TextAlignment.MiddleCenter);
        list.Circle(Engine.Input.Input.MousePosition, 8 * k, new Color(1f, 0.2f, 0.4f, 0.9f));
    }
}
