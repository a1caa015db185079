using Engine;
using Engine.Audio;
using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>Plays named one-shot sounds while the saved sound switch is on, and switches the scene's
/// audio listener (found again at every level load).</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>The named sounds; the first item of a name wins.</summary>
    public List<SoundItem> sounds = new();

    [NonCopied] private AudioSource? _audioSource;
    [NonCopied] private AudioListener? _audioListener;

    protected override void Start() => _audioSource = GetComponent<AudioSource>();

    /// <summary>
    /// While sound is on, plays once the clip of the first item named exactly
    /// <paramref name="soundName"/> (case counts); with no such item the source is given no clip
    /// and plays nothing, silently.
    /// </summary>
    public void PlaySound(string soundName)
    {
        if (!PersistManager.Instance.SoundsEnabled)
            return;
        if (!_audioSource.IsAlive())
            _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null)
        {
            Log.Warning($"SoundManager on '{Name}' has no audio source beside it; '{soundName}' is not played");
            return;
        }
        _audioSource.Clip = Find(soundName);
        _audioSource.Play();
    }

    private AudioClip? Find(string soundName)
    {
        for (int i = 0; i < sounds.Count; i++)
        {
            var item = sounds[i];
            if (item is not null && item.name == soundName)
                return item.source;
        }
        return null;
    }

    /// <summary>A listener of <c>onLevelLoad</c>: takes the first audio listener of the loaded scenes.</summary>
    public void OnLevelLoad() => _audioListener = Objects.FindFirst<AudioListener>(FindMode.IncludeDisabled);

    /// <summary>Switches the audio listener (the settings panel's sound button). Before the first level
    /// load it takes the first audio listener found now; with none there is nothing to switch.</summary>
    public void SetAudioListenerEnabled(bool isActive)
    {
        if (!_audioListener.IsAlive())
            _audioListener = Objects.FindFirst<AudioListener>(FindMode.IncludeDisabled);
        if (_audioListener is null)
        {
            Log.Debug($"SoundManager: no audio listener to switch {(isActive ? "on" : "off")}");
            return;
        }
        _audioListener.Enabled = isActive;
    }
}
