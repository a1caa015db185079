namespace Engine.Cameras;

/// <summary>A blend's style and its length in seconds. A time of 0 or less (or not a number) cuts.</summary>
[Serializable]
public struct CameraBlend
{
    public CameraBlendStyle Style;

    /// <summary>Seconds (scaled time unless the brain ignores the time scale).</summary>
    public float Time;

    public CameraBlend(CameraBlendStyle style, float time)
    {
        Style = style;
        Time = time;
    }

    /// <summary>Whether this blend changes cameras at once.</summary>
    public readonly bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f) || !float.IsFinite(Time);

    /// <summary>The blend weight of the new camera after <paramref name="elapsed"/> seconds, 0 to 1.</summary>
    public readonly float Weight(float elapsed)
    {
        if (IsCut)
            return 1f;
        float t = Math.Clamp(elapsed / Time, 0f, 1f);
        return Style == CameraBlendStyle.EaseInOut ? t * t * (3f - 2f * t) : t;
    }

    public override readonly string ToString() => IsCut ? "cut" : $"{Style} over {Time} s";
}
