using _Game.Scripts.LevelManagement;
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

    /// <summary>The game's name, its data folder under the per-user data folder, and the game types
    /// a build can play (the runner without <c>--game-type</c>).</summary>
    public static readonly GameInfo About = new(
        "Quelvar",
        "a casual 3D game",
        "Quelvar",
        new[] { nameof(GameType.Runner), nameof(GameType.Idle), nameof(GameType.Others) },
        "which level settings the build uses");

    public GameInfo Info => About;

    public void Boot(World world, LaunchOptions options)
    {
        GameAssets.Register(world.Assets, LevelSettingsAssets.ParseGameType(options.GameType));
        if (options.DebugOverlay)
            world.GetSystem<RenderingSystem>().AddOverlay(new DebugLinesOverlay(world));
        world.Scenes.Catalog = SceneList.Build();
        world.Scenes.LoadSceneNow(FirstScene, LoadSceneMode.Single);
    }
}
