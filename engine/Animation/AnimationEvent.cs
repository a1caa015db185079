namespace Engine.Animation;

/// <summary>
/// A call made when playback of a clip passes <see cref="Time"/> (seconds into the clip): every
/// component on the animator's object that has an instance method named
/// <see cref="FunctionName"/> (public or not) is called. The method takes no parameter, or one
/// float, int, string or <see cref="AnimationEvent"/>, which receives the matching parameter here.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }

    public string? StringParameter { get; init; }
}
