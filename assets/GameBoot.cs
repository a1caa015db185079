using Engine;
using Engine.Hosting;
using Game.Content.Settings;

namespace Game.Content;

/// <summary>Sets the game up in a fresh world: the shared assets (with the level settings of the
/// game type the launch options name), the scene catalog, and the first scene, "Initialize".</summary>
public sealed class GameBoot : IGameBoot
{
    public const string FirstScene = "Initialize";

    public void Boot(World world, LaunchOptions options)
    {
        GameAssets.Register(world.Assets, LevelSettingsAssets.ParseGameType(options.GameType));
        world.Scenes.Catalog = SceneList.Build();
        world.Scenes.LoadSceneNow(FirstScene, LoadSceneMode.Single);
    }
}
