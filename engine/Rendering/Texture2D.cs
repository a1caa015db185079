namespace Engine.Rendering;

/// <summary>
/// An image made in code: RGBA bytes, row 0 at the bottom (pixel (0, 0) is the bottom-left),
/// which is also the order the graphics card takes them in.
/// Pixel writes take effect at the next draw after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    public override string Name { get; set; } = "";

    private byte[] pixels;
    private int width;
    private int height;

    /// <summary>A texture of the given size, filled with transparent black. Sizes below 1 become 1.</summary>
    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The raw RGBA bytes, bottom row first. Writing into it needs <see cref="Apply"/>.</summary>
    public byte[] RawPixels => pixels;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>The pixel's colour; outside the image the nearest edge pixel (clamped).</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a row-major array, bottom row first; a wrong length is
    /// logged and ignored.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != width * height)
        {
            Log.Warning($"texture '{Name}': {colors.Length} colours for {width}x{height} pixels; ignored");
            return;
        }
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            pixels[i * 4] = ToByte(c.R);
            pixels[i * 4 + 1] = ToByte(c.G);
            pixels[i * 4 + 2] = ToByte(c.B);
            pixels[i * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>Changes the size, clearing the pixels.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        pixels = new byte[width * height * 4];
        Version++;
    }

    /// <summary>Makes the pixel writes visible from the next draw on.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A white disc fading to transparent at its rim (the default particle look).</summary>
    public static Texture2D SoftDisc(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "SoftDisc", WrapMode = TextureWrapMode.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * 2f) * a));
            }
        }
        t.Apply();
        return t;
    }
}
