using Engine.Audio;

namespace _Game.Scripts.Managers;

/// <summary>One named sound of the <see cref="SoundManager"/>'s list.</summary>
[Serializable]
public class SoundItem
{
    public string name = "";

    public AudioClip? source;
}
