namespace Engine;

/// <summary>The clock of one world. Times are seconds; values are constant within a frame, except
/// inside fixed steps and physics callbacks, where time and delta are the step's.</summary>
internal sealed class TimeState
{
    public const float MaximumDeltaTime = 1f / 3f;

    public double FrameTime;
    public double UnscaledTime;
    public double FixedTime;
    public float Delta;
    public float UnscaledDelta;
    public float Scale = 1f;
    public float FixedDelta = 0.02f;
    public int Frame;
    public bool InFixedStep;
    public int TargetFrameRate = 60;
    public long FixedStepCount;

    /// <summary>Advances one frame by the real elapsed seconds.</summary>
    public void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        Frame++;
        UnscaledDelta = unscaledDelta;
        UnscaledTime += unscaledDelta;
        Delta = MathF.Min(unscaledDelta * Scale, MaximumDeltaTime);
        FrameTime += Delta;
    }
}

/// <summary>
/// Frame time for game code. <see cref="DeltaTime"/> is the scaled frame delta (unscaled delta times
/// <see cref="TimeScale"/>, at most 1/3 s); <see cref="Now"/> the scaled time since start.
/// A time scale of 0 pauses scaled time, fixed steps, scaled waits, scaled tweens and animators.
/// </summary>
public static class Time
{
    private static TimeState S => World.Current.TimeState;

    public static float DeltaTime => S.InFixedStep ? S.FixedDelta : S.Delta;

    public static float UnscaledDeltaTime => S.UnscaledDelta;

    /// <summary>Scaled seconds since the world started (the step's time inside fixed steps).</summary>
    public static float Now => (float)(S.InFixedStep ? S.FixedTime : S.FrameTime);

    public static double NowPrecise => S.InFixedStep ? S.FixedTime : S.FrameTime;

    public static float UnscaledNow => (float)S.UnscaledTime;

    public static double UnscaledNowPrecise => S.UnscaledTime;

    public static float FixedDeltaTime
    {
        get => S.FixedDelta;
        set => S.FixedDelta = value > 0f ? value : 0.02f;
    }

    public static float TimeScale
    {
        get => S.Scale;
        set => S.Scale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    public static int FrameCount => World.HasCurrent ? S.Frame : 0;

    public static bool InFixedStep => S.InFixedStep;

    /// <summary>Frames per second the desktop host paces to; the headless host ignores it.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }
}
