namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>The kinds of people in the idle world. Zones match these names against their allowed kinds.</summary>
public enum CharacterType
{
    Player = 0,
    AI = 1,
    Customer = 2,
}
