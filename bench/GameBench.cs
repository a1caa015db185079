using _Game.Scripts.LevelManagement;
using _Game.Scripts.SceneManagement;
using Engine.Hosting;
using Game.Content;
using Quelvar.ArcadeIdleSystem.Roads;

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

    /// <summary>The customers on the level's roads now.</summary>
    public static int OnRoads(RoadManager roads)
    {
        int n = 0;
        foreach (var road in roads.customerRoads)
            n += road!.currentCustomerCount;
        return n;
    }

    /// <summary>Steps until <paramref name="count"/> customers walk the roads; throws, naming the row
    /// <paramref name="bench"/>, when they are not there after two minutes.</summary>
    public static void WaitForCustomers(TestHost host, RoadManager roads, int count, string bench)
    {
        if (!host.StepUntil(() => OnRoads(roads) >= count, 60 * 120))
            throw new InvalidOperationException($"{bench}: {OnRoads(roads)} customers after two minutes, not {count}");
    }
}
