namespace Engine.Audio;

/// <summary>A sound as mono PCM samples (-1 to 1) at <see cref="Frequency"/> samples per second.
/// Shared by reference; the samples are not copied.</summary>
public sealed class AudioClip : EngineObject
{
    public override string Name { get; set; } = "";

    private float[]? samples;
    private Func<float[]?>? make;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        Name = name;
        this.samples = samples ?? Array.Empty<float>();
        Frequency = frequency > 0 ? frequency : 44100;
    }

    /// <summary>A clip whose samples are made by <paramref name="make"/> the first time anything
    /// asks for them or their length (a synthesised sound is then paid for when it is first heard,
    /// not while the game starts). A maker that throws or gives nothing leaves the clip silent.</summary>
    public AudioClip(string name, Func<float[]?> make, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        this.make = make;
        Frequency = frequency > 0 ? frequency : 44100;
    }

    public float[] Samples => samples ?? MakeSamples();

    /// <summary>Whether the samples have been made (always for a clip given its samples).</summary>
    public bool IsMade => samples is not null;

    public int Frequency { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)Frequency;

    private float[] MakeSamples()
    {
        var maker = make;
        make = null;
        float[]? made = null;
        try
        {
            made = maker?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"making the samples of sound '{Name}'; it stays silent");
        }
        return samples = made ?? Array.Empty<float>();
    }
}
