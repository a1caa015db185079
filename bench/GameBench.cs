using _Game.Scripts.LevelManagement;
using _Game.Scripts.SceneManagement;
using Engine.Hosting;
using Game.Content;

namespace Bench;

/// <summary>The start of the rows that play a build of the game: it boots as in the window.</summary>
internal static class GameBench
{
    /// <summary>Boots the game headless as <paramref name="gameType"/> (null: the default build), waits
    /// for its UI and starts the first level if the level loop has not, and returns that level once
    /// loaded; <paramref name="bench"/> names the row in the errors thrown when either never comes.</summary>
    public static Level BootToFirstLevel(TestHost host, string? gameType, string bench)
    {
        new GameBoot().Boot(host.World, new LaunchOptions { Headless = true, GameType = gameType });
        if (!host.StepUntil(() => host.World.Scenes.GetSceneByName(nameof(DefaultScene.GameUI)) is not null, 600))
            throw new InvalidOperationException($"{bench}: GameUI never loaded");
        var manager = LevelManager.Instance;
        if (manager.CurrentLevel is null && !manager.IsLoading)
            manager.StartLevel();
        if (!host.StepUntil(() => !manager.IsLoading && manager.CurrentLevel is { state: Level.State.Loaded }, 900))
            throw new InvalidOperationException($"{bench}: the first level never loaded");
        return manager.CurrentLevel!;
    }
}
