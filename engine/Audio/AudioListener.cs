namespace Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sounds are heard from its
/// position and orientation. While the listener is disabled (or its object inactive) nothing is
/// heard. With no listener in the scene, sounds play as if heard from the world origin facing +Z.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioSystem S => World.Current.GetSystem<AudioSystem>();

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => S.MasterVolume;
        set => S.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Silences everything (playback keeps its place) while true.</summary>
    public static bool Pause
    {
        get => S.Paused;
        set => S.Paused = value;
    }

    protected override void Awake() => GameObject.World.GetSystem<AudioSystem>().Listeners.Add(this);

    protected override void OnDestroy() => GameObject.World.GetSystem<AudioSystem>().Listeners.Remove(this);
}
