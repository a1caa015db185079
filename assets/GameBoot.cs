using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content.Settings;
using Quelvar.Utilities.Extensions;

namespace Game.Content;

/// <summary>Sets the game up in a fresh world: the shared assets (with the level settings of the
/// game type the launch options name), the scene catalog, and the first scene, "Initialize".
/// With <c>--debug-overlay</c> the drawer of the game's debug lines joins the overlays too.</summary>
public sealed class GameBoot : IGameBoot
{
    public const string FirstScene = "Initialize";

    public void Boot(World world, LaunchOptions options)
    {
        GameAssets.Register(world.Assets, LevelSettingsAssets.ParseGameType(options.GameType));
        if (options.DebugOverlay)
            world.GetSystem<RenderingSystem>().AddOverlay(new DebugLinesOverlay(world));
        world.Scenes.Catalog = SceneList.Build();
        world.Scenes.LoadSceneNow(FirstScene, LoadSceneMode.Single);
    }
}
