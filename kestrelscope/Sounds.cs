using _Game.Scripts.Managers;
using Engine;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>A relay the level binds its moments' sounds and haptics to.</summary>
public class Sounds : Behaviour
{
    public void PlaySound(string soundName) => SoundManager.Instance.PlaySound(soundName);

    public void PlayMediumHaptic() => FeedbackManager.Instance.GenerateHaptic(HapticType.MediumImpact);
}
