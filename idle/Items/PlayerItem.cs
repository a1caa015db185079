namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>The player's definition.</summary>
public class PlayerItem : CharacterItem
{
    public const string MenuPath = "Quelvar/Arcade Idle System/NewPlayerItem";
    public const string DefaultAssetName = "NewPlayerItem";

    /// <summary>The reach of the player's money magnet, in metres.</summary>
    public float collectRadius;

    public static PlayerItem Create() => Create<PlayerItem>(DefaultAssetName);
}
