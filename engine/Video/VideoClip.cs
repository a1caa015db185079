namespace Engine.Video;

/// <summary>
/// A video made in code: a length in seconds, a frame rate and a frame size in pixels, with each
/// frame's picture computed from its time (by default a slow colour sweep). A clip with a length,
/// rate or size that is not positive cannot be played: a player reports it through its error event.
/// </summary>
public sealed class VideoClip : EngineObject
{
    public override string Name { get; set; } = "";

    private readonly Func<float, float, float, Color> painter;

    /// <param name="painter">The colour of the pixel at (u, v), 0 to 1 from the lower-left, at a time
    /// in seconds; null for the colour sweep.</param>
    public VideoClip(string name, float length, float frameRate = 30f, int width = 64, int height = 64, Func<float, float, float, Color>? painter = null)
    {
        Name = name ?? "";
        Length = length;
        FrameRate = frameRate;
        Width = width;
        Height = height;
        this.painter = painter ?? Sweep;
    }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames in the clip (0 for a clip that cannot play).</summary>
    public long FrameCount => Problem is null ? (long)MathF.Ceiling(Length * FrameRate) : 0;

    /// <summary>Why the clip cannot be played, or null when it can.</summary>
    public string? Problem
    {
        get
        {
            if (!(Length > 0f) || !float.IsFinite(Length))
                return $"clip '{Name}' has a length of {Length} s";
            if (!(FrameRate > 0f) || !float.IsFinite(FrameRate))
                return $"clip '{Name}' has a frame rate of {FrameRate}";
            if (Width <= 0 || Height <= 0)
                return $"clip '{Name}' has a frame size of {Width} x {Height}";
            return null;
        }
    }

    /// <summary>The colour of the pixel at (u, v) (0 to 1 from the lower-left) at <paramref name="time"/> seconds.</summary>
    public Color Sample(float u, float v, float time) => painter(u, v, time);

    private static Color Sweep(float u, float v, float time)
    {
        float t = time * 0.5f + u * 0.3f + v * 0.2f;
        return new Color(0.5f + 0.5f * MathF.Sin(t * 6.283f), 0.5f + 0.5f * MathF.Sin((t + 0.33f) * 6.283f), 0.5f + 0.5f * MathF.Sin((t + 0.66f) * 6.283f));
    }
}
