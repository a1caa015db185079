namespace _Game.Scripts.LevelManagement;

/// <summary>The saved level position, written whole under the game type's name + "_LevelData".</summary>
[Serializable]
public class LevelData
{
    /// <summary>The index of the level to load; an index into the sorted list while below its length,
    /// beyond it the scenes repeat or are drawn at random while the index keeps growing.</summary>
    public int currentLevelIndex;

    /// <summary>The level number shown to the player and sent to analytics.</summary>
    public int displayLevelIndex = 1;

    /// <summary>Whether the last chosen level came from beyond the sorted list.</summary>
    public bool isLevelRandomly;
}
