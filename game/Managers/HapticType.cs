namespace _Game.Scripts.Managers;

/// <summary>The haptic presets the game asks for. 0 to 8 are the haptics kit's presets of the same
/// number; <see cref="None"/> names no preset and plays nothing.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}
