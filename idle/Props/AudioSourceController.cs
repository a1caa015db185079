using _Game.Scripts.Managers;
using Engine;
using Engine.Audio;

namespace _Game.Scripts.Play;

/// <summary>
/// A looping positional sound in the world: on creation it adds an audio source to its object
/// (loop, fully positional, spread 180 degrees, linear fall-off from <see cref="minDistance"/> to
/// silence at <see cref="maxDistance"/>) and plays <see cref="audioClip"/>. It is muted while the
/// player's saved sound switch is off, and on top of that by <see cref="ToggleSound"/>(false).
/// </summary>
public class AudioSourceController : Behaviour
{
    public const float Spread = 180f;

    public AudioClip? audioClip;

    /// <summary>0.01 to 1.</summary>
    public float volume = 0.5f;

    /// <summary>0 to 10 m: full volume within.</summary>
    public float minDistance = 0.5f;

    /// <summary>1 to 20 m: silent from here.</summary>
    public float maxDistance = 5f;

    [NonCopied] private AudioSource? _audioSource;
    [NonCopied] private bool _toggledOff;

    /// <summary>The source made on creation (none before).</summary>
    public AudioSource? Source => _audioSource;

    protected override void Awake()
    {
        if (audioClip is null)
            Log.Warning($"AudioSourceController on '{Name}' has no clip; it stays silent");
        _audioSource = GameObject.AddComponent<AudioSource>();
        _audioSource.PlayOnAwake = false;
        _audioSource.Loop = true;
        _audioSource.SpatialBlend = 1f;
        _audioSource.Spread = Spread;
        _audioSource.RolloffMode = AudioRolloffMode.Linear;
        _audioSource.Clip = audioClip;
        _audioSource.MaxDistance = Math.Clamp(float.IsFinite(maxDistance) ? maxDistance : 5f, 1f, 20f);
        _audioSource.MinDistance = Math.Clamp(float.IsFinite(minDistance) ? minDistance : 0.5f, 0f, 10f);
        _audioSource.Volume = Math.Clamp(float.IsFinite(volume) ? volume : 0.5f, 0.01f, 1f);
        ApplyMute();
        _audioSource.Play();
    }

    protected override void Update() => ApplyMute();

    /// <summary>Unmutes the emitter (the saved sound switch still rules) or mutes it.</summary>
    public void ToggleSound(bool isActive)
    {
        _toggledOff = !isActive;
        ApplyMute();
    }

    private void ApplyMute()
    {
        if (!_audioSource.IsAlive())
            return;
        _audioSource!.Mute = _toggledOff || !PersistManager.Instance.SoundsEnabled;
    }
}
