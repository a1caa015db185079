using Engine.Audio;

namespace Engine.Feedback;

/// <summary>
/// Plays a sound on <see cref="Source"/>: <see cref="Clip"/> once on top of what the source plays,
/// or the source's own clip from the start when no clip is given, at a pitch drawn from
/// <see cref="MinPitch"/> to <see cref="MaxPitch"/> (both included; the same value for a fixed
/// pitch) and <see cref="Volume"/> times the source's volume. Direction makes no difference.
/// Without a live source it logs a warning and plays nothing.
/// </summary>
[Serializable]
public sealed class AudioSourcePart : FeedbackPart
{
    public AudioSource? Source;

    public AudioClip? Clip;

    public float MinPitch = 1f;

    public float MaxPitch = 1f;

    public float Volume = 1f;

    public override FeedbackKind Kind => FeedbackKind.AudioSource;

    protected internal override void Play(Component owner, bool backward)
    {
        if (!Source.IsAlive())
        {
            Log.Warning($"feedback '{owner.Name}': its audio part{(Label.Length > 0 ? " '" + Label + "'" : "")} has no audio source; nothing plays");
            return;
        }
        var source = Source!;
        float low = MathF.Min(MinPitch, MaxPitch);
        float high = MathF.Max(MinPitch, MaxPitch);
        source.Pitch = low == high ? low : GameRandom.Range(low, high);
        if (Clip is not null)
            source.PlayOneShot(Clip, Volume);
        else
            source.Play();
    }
}
