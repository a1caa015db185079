namespace _Game.Scripts.Play.Doors;

/// <summary>The arithmetic a gate carries.</summary>
public enum OperationType
{
    Add = 0,
    Subtract = 1,
    Multiply = 2,
    Divide = 3,
}
