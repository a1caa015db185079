using Engine;
using Engine.Hosting;
using Game.Content;

namespace Desktop.Demo;

/// <summary>Boots the navigation demo scene (<c>--demo-nav</c>): agents walking to and fro across a
/// yard of walls and blocks, a shed that appears after a second (carving the walkable area), and a
/// cart going back and forth that they steer round. With <c>--debug-overlay</c> the walkable
/// rectangles, tile borders, agents' discs and paths are drawn over it.</summary>
public sealed class NavDemoBoot : IGameBoot
{
    public const string SceneName = "NavDemo";

    public GameInfo Info => GameBoot.About;

    public void Boot(World world, LaunchOptions options)
    {
        world.Scenes.Catalog = new SceneCatalog().Add(SceneName, _ => NavDemoScene.Build());
        world.Scenes.LoadSceneNow(SceneName, LoadSceneMode.Single);
    }
}
