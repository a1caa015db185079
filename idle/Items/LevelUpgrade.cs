namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>Base of level rows (a building's levels, a character stat's steps).</summary>
public abstract class LevelUpgrade
{
}
