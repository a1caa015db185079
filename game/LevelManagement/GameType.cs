namespace _Game.Scripts.LevelManagement;

/// <summary>The build's kind of game. It names the level record's key and decides which store
/// holds the money (<see cref="Idle"/>: the idle inventory; the others: the player record).</summary>
public enum GameType
{
    Idle = 0,
    Runner = 1,
    Others = 2,
}
