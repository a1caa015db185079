using System.Numerics;

namespace _Game.Scripts.Play.Obstacles;

/// <summary>The trip of a moving obstacle: local positions of its model, visited in list order
/// and wrapping to the first.</summary>
[Serializable]
public class Moving
{
    public List<Vector3> waypoints = new();
}
