namespace Engine.Particles;

/// <summary>A value drawn between <see cref="Min"/> and <see cref="Max"/> (both included) for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float value) : this(value, value)
    {
    }

    public static implicit operator ParticleRange(float value) => new(value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
