namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>Which stat a table changes. Saved maps key a table by the value's name.</summary>
public enum CharacterLevelUpgradeType
{
    /// <summary>The carried stack's capacity; a row's value is truncated toward zero.</summary>
    CollectCapacity = 0,
    MovementSpeed = 1,
    CollectDuration = 2,
    DropDuration = 3,
}
