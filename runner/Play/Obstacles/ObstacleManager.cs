using Engine;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Obstacles;

/// <summary>Gathers the obstacles of the loaded scenes on its first frame. A level scene carries
/// its own, with <c>dontDestroy</c> off, so each level lists its own obstacles.</summary>
public class ObstacleManager : Singleton<ObstacleManager>
{
    public List<Obstacle> obstacles = new();

    protected override void Start()
    {
        obstacles ??= new List<Obstacle>();
        obstacles.Clear();
        Objects.FindAll(obstacles);
    }
}
