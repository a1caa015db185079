namespace Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> plays <see cref="Clip"/> (from the start,
/// looping while <see cref="Loop"/>); <see cref="PlayOneShot"/> plays a clip once on top of
/// whatever plays. With <see cref="SpatialBlend"/> 1 the sound is positional: it fades with distance
/// from the listener (full within <see cref="MinDistance"/>, then falling as MinDistance / distance
/// up to <see cref="MaxDistance"/>, or linearly to silence there with <see cref="RolloffMode"/> Linear) and pans to the side it comes from. Playback runs on real time;
/// disabling the source stops it. Volume and mute changes are heard at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonCopied]
    internal int MainVoice;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1 (values outside are clamped when mixing).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed: 1 as recorded, 2 an octave up (0.05 to 4).</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0: heard the same everywhere; 1: positional.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>How the sound fades between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Degrees (0 to 360) the sound spreads over the speakers: 0 pans fully to its side,
    /// 180 plays it evenly on both, 360 pans it to the opposite side.</summary>
    public float Spread { get; set; }

    private AudioSystem System => GameObject.World.GetSystem<AudioSystem>();

    /// <summary>True while the clip or a one-shot of this source is playing (paused counts).</summary>
    public bool IsPlaying => IsAlive && System.IsPlaying(this);

    /// <summary>Seconds into the playing clip (0 when none).</summary>
    public float Time
    {
        get => IsAlive ? System.VoiceTime(MainVoice) : 0f;
        set
        {
            if (IsAlive)
                System.SeekVoice(MainVoice, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what <see cref="Play"/> started
    /// before. Nothing happens on a disabled source or without a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        var sys = System;
        sys.StopVoice(MainVoice);
        MainVoice = Clip is null ? 0 : sys.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source volume, on top of what plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{Name}' without a clip");
            return;
        }
        if (!IsActiveAndEnabled)
            return;
        System.Start(this, clip, volumeScale, oneShot: true);
    }

    /// <summary>Stops everything this source plays.</summary>
    public void Stop()
    {
        if (IsAlive)
            System.StopSource(this);
        MainVoice = 0;
    }

    public void Pause()
    {
        if (IsAlive)
            System.PauseSource(this, true);
    }

    public void UnPause()
    {
        if (IsAlive)
            System.PauseSource(this, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();
}
