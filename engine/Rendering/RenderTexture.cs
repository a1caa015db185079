namespace Engine.Rendering;

/// <summary>An image a camera draws into (its <see cref="Camera.TargetTexture"/>); a UI image can
/// show it. The drawing side makes the GPU buffer on first use and again after a size change.</summary>
public sealed class RenderTexture : Texture
{
    public override string Name { get; set; } = "";

    private int width;
    private int height;

    public RenderTexture(int width, int height)
    {
        this.width = Math.Clamp(width, 1, 8192);
        this.height = Math.Clamp(height, 1, 8192);
        WrapMode = TextureWrapMode.Clamp;
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The colour the image is to be cleared to (colour and depth) before anything else
    /// draws into it, or null. Set by <see cref="Clear"/>; the drawing side takes it.</summary>
    public Color? PendingClear { get; private set; }

    /// <summary>Clears the image, colour and depth, to <paramref name="color"/> (transparent black
    /// leaves it see-through); takes effect before the next draw into it or of it.</summary>
    public void Clear(Color color) => PendingClear = color;

    /// <summary>The drawing side takes the pending clear (false when there is none).</summary>
    public bool TakePendingClear(out Color color)
    {
        color = PendingClear ?? default;
        bool pending = PendingClear.HasValue;
        PendingClear = null;
        return pending;
    }

    /// <summary>Changes the size (1 to 8192 pixels each way); the old image is lost.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        newWidth = Math.Clamp(newWidth, 1, 8192);
        newHeight = Math.Clamp(newHeight, 1, 8192);
        if (newWidth == width && newHeight == height)
            return;
        width = newWidth;
        height = newHeight;
        Version++;
    }
}
