namespace _Game.Scripts.Play.Doors;

/// <summary>A gate's look: which of its three materials it wears.</summary>
public enum DoorType
{
    Positive = 0,
    Negative = 1,
    Neutral = 2,
}
