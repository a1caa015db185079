namespace Engine.Audio;

/// <summary>A sound as mono PCM samples (-1 to 1) at <see cref="Frequency"/> samples per second.
/// Shared by reference; the samples are not copied.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        Name = name;
        Samples = samples ?? Array.Empty<float>();
        Frequency = frequency > 0 ? frequency : 44100;
    }

    public float[] Samples { get; }

    public int Frequency { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)Frequency;
}
