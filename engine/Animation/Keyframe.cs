namespace Engine.Animation;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time (seconds) with the slopes
/// (value per second) the curve has arriving at it and leaving it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
