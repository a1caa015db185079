namespace _Game.Scripts.Play.Obstacles;

/// <summary>The swing of a swinging obstacle: the two ends of its turn about z, in degrees.</summary>
[Serializable]
public class Oscillation
{
    public float firstAngle;
    public float lastAngle;
}
