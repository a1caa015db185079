/*
 * Paints three textures in code, pixel by pixel: the scope overlay and two round buttons. Each
 * public method returns its cached texture while that is alive and otherwise paints a new one, so
 * callers share one instance and a change to its pixels shows for all of them. Both painters
 * classify a pixel by its centre's distance from the middle, fill a row-by-row array, then upload
 * it with SetPixels and Apply.
 */
using Engine;
using Engine.Rendering;

namespace Game.Content.Scenes.Others;

/// <summary>The rifle scope's overlay, made once: black with a clear circle and a thin cross, in
/// the portrait screen's proportions so that the circle stays round over the whole screen.</summary>
public static class ScopeTexture
{
    public const int Width = 270;
    public const int Height = 480;

    private static Texture2D? _texture;

    public static Texture2D Get()
    {
        // The IsAlive test matters because a static field can outlast the texture it holds; a dead
        // one is painted again.
        if (_texture is { IsAlive: true })
            return _texture;
        var t = new Texture2D(Width, Height) { Name = "Sniper Scope" };
        var pixels = new Color[Width * Height];
        // The radius comes from the width, the shorter side: 270 * 0.46 = 124.2 pixels, which
        // leaves 10.8 clear of each side edge.
        float cx = Width * 0.5f, cy = Height * 0.5f, radius = Width * 0.46f, rim = 3f;
        var black = new Color(0f, 0f, 0f, 1f);
        var line = new Color(0f, 0f, 0f, 0.85f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c;
                // The order of the tests decides: outside, then the 3-pixel rim, then the cross.
                // Pixel centres lie at half steps from the middle, so 0.75 gives lines two pixels
                // wide, and d > 10 keeps the aiming point open.
                if (d > radius)
                    c = black;
                else if (d > radius - rim)
                    c = new Color(0.05f, 0.05f, 0.05f, 1f);
                else if ((MathF.Abs(dx) < 0.75f || MathF.Abs(dy) < 0.75f) && d > 10f)
                    c = line;
                else
                    c = new Color(0f, 0f, 0f, 0f);
                pixels[y * Width + x] = c;
            }
        }
        t.SetPixels(pixels);
        t.Apply();
        _texture = t;
        return t;
    }

    private static Texture2D? _shoot;
    private static Texture2D? _close;

    /// <summary>The shoot button: a red disc with a white crosshair.</summary>
    public static Texture2D Shoot() => _shoot is { IsAlive: true } ? _shoot : _shoot = Button("Shoot Button", new Color(0.82f, 0.16f, 0.12f), true);

    /// <summary>The close button: a dark disc with a white cross.</summary>
    public static Texture2D Close() => _close is { IsAlive: true } ? _close : _close = Button("Close Button", new Color(0.16f, 0.17f, 0.2f), false);

    private static Texture2D Button(string name, Color disc, bool crosshair)
    {
        const int n = 96;
        var t = new Texture2D(n, n) { Name = name };
        var pixels = new Color[n * n];
        float c = n * 0.5f;
        var white = new Color(1f, 1f, 1f, 1f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color p = d <= c - 1f ? disc : new Color(0f, 0f, 0f, 0f);
                if (d <= c - 1f)
                {
                    // With c = 48 the crosshair is a ring from 21 to 27 pixels plus arms reaching
                    // 37.4; the other mark is two diagonals cut off at 26.4.
                    bool mark = crosshair
                        ? (MathF.Abs(d - c * 0.5f) < 3f) || ((MathF.Abs(dx) < 3f || MathF.Abs(dy) < 3f) && d < c * 0.78f)
                        : (MathF.Abs(dx - dy) < 4.5f || MathF.Abs(dx + dy) < 4.5f) && d < c * 0.55f;
                    if (mark)
                        p = white;
                }
                pixels[y * n + x] = p;
            }
        }
        t.SetPixels(pixels);
        t.Apply();
        return t;
    }
}
