using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Game.Content.Settings;
using Quelvar.Utilities.Extensions;

namespace Game.Content;

/// <summary>Sets the game up in a fresh world: the shared assets (with the level settings of the
/// game type the launch options name), the scene catalog, and the first scene, "Initialize".
/// With <c>--debug-overlay</c> the drawer of the game's debug lines joins the overlays too.</summary>
public sealed class GameBoot : IGameBoot
{
    public const string FirstScene = "Initialize";

    /// <summary>The builds whose mode has not landed yet: their level loads, but nothing plays in it.
    /// A mode leaves this list when it plays.</summary>
    public static readonly GameType[] NotPlayableYet = Array.Empty<GameType>();

    /// <summary>The game's name, its data folder under the per-user data folder, and the game types
    /// a build can be launched with (the runner without <c>--game-type</c>), saying which play.</summary>
    public static readonly GameInfo About = new(
        "Quelvar",
        "a casual 3D game",
        "Quelvar",
        new[] { nameof(GameType.Runner), nameof(GameType.Idle), nameof(GameType.Others) },
        GameTypesHelp());

    public GameInfo Info => About;

    private static string GameTypesHelp()
    {
        if (NotPlayableYet.Length == 0)
            return "the runner, the arcade-idle world or the sniper mode";
        var names = Array.ConvertAll(NotPlayableYet, t => t.ToString());
        string list = Join(names);
        return $"the runner, the arcade-idle world or the sniper mode; {list} {(names.Length == 1 ? "is" : "are")} not playable yet";
    }

    private static string Join(string[] names) =>
        names.Length == 1 ? names[0] : string.Join(", ", names, 0, names.Length - 1) + " and " + names[^1];

    /// <summary>The builds that play, in the order of the game types.</summary>
    private static string Playable()
    {
        var names = new List<string>();
        foreach (var t in Enum.GetValues<GameType>())
        {
            if (Array.IndexOf(NotPlayableYet, t) < 0)
                names.Add(t.ToString());
        }
        return Join(names.ToArray()) + (names.Count == 1 ? " build plays" : " builds play");
    }

    public void Boot(World world, LaunchOptions options)
    {
        var gameType = LevelSettingsAssets.ParseGameType(options.GameType);
        if (Array.IndexOf(NotPlayableYet, gameType) >= 0)
            Log.Info($"the {gameType} build is not playable yet: its level loads, but nothing plays in it (the {Playable()})");
        SaveStore.AddRecordTypes(SaveRecordTypes.Default);
        GameAssets.Register(world.Assets, gameType);
        if (options.DebugOverlay)
            world.GetSystem<RenderingSystem>().AddOverlay(new DebugLinesOverlay(world));
        world.Scenes.Catalog = SceneList.Build();
        world.Scenes.LoadSceneNow(FirstScene, LoadSceneMode.Single);
    }
}
