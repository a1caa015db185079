namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>Where a zone stands with the character of its latest event.</summary>
public enum ZoneState
{
    Idle = 0,
    CharacterEnter = 1,
    CharacterStay = 2,
    CharacterExit = 3,
    ReadyForAction = 4,
}
