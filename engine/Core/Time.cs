namespace Engine;

/// <summary>The clock of one world. Times are seconds; values are constant within a frame, except
/// inside fixed steps and physics callbacks, where time and delta are the step's.</summary>
internal sealed class TimeState
{
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Real frame times above this (an hour) are taken as this: a clock fault, not a frame.</summary>
    public const float MaximumUnscaledDelta = 3600f;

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
        // A broken clock (NaN, negative, infinite) counts as no time; a huge one as an hour, so the
        // real-time clock keeps its precision and fixed steps never pile up.
        if (!(unscaledDelta >= 0f))
            unscaledDelta = 0f;
        else if (unscaledDelta > MaximumUnscaledDelta)
            unscaledDelta = float.IsPositiveInfinity(unscaledDelta) ? 0f : MaximumUnscaledDelta;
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

    public static float DeltaTime
    {
        get
        {
            var s = S;
            return s.InFixedStep ? s.FixedDelta : s.Delta;
        }
    }

    public static float UnscaledDeltaTime => S.UnscaledDelta;

    /// <summary>Scaled seconds since the world started (the step's time inside fixed steps).</summary>
    public static float Now => (float)NowPrecise;

    public static double NowPrecise
    {
        get
        {
            var s = S;
            return s.InFixedStep ? s.FixedTime : s.FrameTime;
        }
    }

    public static float UnscaledNow => (float)S.UnscaledTime;

    public static double UnscaledNowPrecise => S.UnscaledTime;

    /// <summary>Seconds of scaled time per fixed step (0.02). Values outside 0.001 to 1 s are refused
    /// with a warning.</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDelta;
        set
        {
            if (!(value >= 0.001f && value <= 1f))
            {
                Log.Warning($"fixed delta {value} s is outside 0.001 to 1 s; kept {S.FixedDelta} s");
                return;
            }
            S.FixedDelta = value;
        }
    }

    /// <summary>Multiplies the frame delta from the next frame on; 0 pauses. Negative or non-finite
    /// values are refused with a warning.</summary>
    public static float TimeScale
    {
        get => S.Scale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Log.Warning($"time scale {value} is not a finite value of 0 or more; kept {S.Scale}");
                return;
            }
            S.Scale = value;
        }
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
