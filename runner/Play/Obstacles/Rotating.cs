namespace _Game.Scripts.Play.Obstacles;

/// <summary>The spin of a rotating obstacle: the axis its model turns about.</summary>
[Serializable]
public class Rotating
{
    public enum Angles
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Angles angles;
}
