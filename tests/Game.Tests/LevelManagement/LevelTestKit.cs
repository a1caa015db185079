using System.Text.Json;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.Hosting;
using Game.Content;
using Game.Content.Channels;
using Game.Content.Scenes.Levels;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.LevelManagement;

/// <summary>Hears every level channel in raise order, with the current level's state and the active
/// scene at the moment of each raise.</summary>
internal sealed class LevelChannelLog
{
    public readonly List<(string Channel, Level.State? State, string ActiveScene, int Frame)> Raised = new();

    public LevelChannelLog()
    {
        var go = new GameObject("LevelChannelLog");
        EngineObject.DontDestroyOnLoad(go);
        foreach (var name in new[]
        {
            LevelChannels.OnLevelLoad, LevelChannels.OnLevelUnload, LevelChannels.OnLevelStart, LevelChannels.OnLevelSuccess,
            LevelChannels.OnLevelBeforeSuccess, LevelChannels.OnLevelFail, LevelChannels.OnLevelBeforeFail, LevelChannels.OnLevelFinished,
            LevelChannels.OnFirstTouch,
        })
        {
            var listener = go.AddComponent<VoidEventListener>();
            listener.GameEvent = Resources.Load<VoidEvent>(name);
            listener.unityEventResponse.Bind(_ => Raised.Add((name, Objects.FindFirst<Level>()?.state, World.Current.Scenes.ActiveScene.Name, Time.FrameCount)));
        }
    }

    public string[] Names => Raised.Select(r => r.Channel).ToArray();

    public int Count(string channel) => Raised.Count(r => r.Channel == channel);

    public void Clear() => Raised.Clear();
}

/// <summary>The real game, booted headless, and what the level tests read from it.</summary>
internal static class LevelTestKit
{
    public static readonly string[] AllLevelScenes = LevelScenes.RunnerSorted.Concat(LevelScenes.RunnerRandom)
        .Concat(LevelScenes.IdleSorted).Concat(LevelScenes.OthersSorted).Concat(LevelScenes.OthersRandom).ToArray();

    public static TestHost Boot(Action<LaunchOptions>? configure = null) => new(new GameBoot(), configure: configure);

    /// <summary>Steps until "GameUI" has loaded (where the splash screen starts the first level).</summary>
    public static void StepUntilGameUI(TestHost host)
        => Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName(nameof(DefaultScene.GameUI)) is not null, 120), "GameUI never loaded");

    /// <summary>Steps until no load runs and the current level has had its first frame.</summary>
    public static Level StepUntilLevelLoaded(TestHost host)
    {
        var manager = LevelManager.Instance;
        Assert.True(host.StepUntil(() => !manager.IsLoading && manager.CurrentLevel is { state: Level.State.Loaded }, 300), "the level never loaded");
        return manager.CurrentLevel!;
    }

    /// <summary>The level scenes loaded now, in load order.</summary>
    public static string[] LoadedLevelScenes(TestHost host)
        => host.World.Scenes.LoadedScenes.Select(s => s.Name).Where(AllLevelScenes.Contains).ToArray();

    public static string SavePath(TestHost host, string key) => Path.Combine(host.SaveDir, key);

    /// <summary>The level record as the save file holds it, or null without a file.</summary>
    public static (int Index, int Display, bool Random)? ReadRecord(TestHost host, string key = "Runner_LevelData")
    {
        var path = SavePath(host, key);
        if (!File.Exists(path))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var record = doc.RootElement.GetProperty(key);
        return (record.GetProperty("currentLevelIndex").GetInt32(), record.GetProperty("displayLevelIndex").GetInt32(), record.GetProperty("isLevelRandomly").GetBoolean());
    }

    /// <summary>Puts a level record in the save folder, as an earlier run would have left it.</summary>
    public static void WriteRecord(TestHost host, int index, int display, bool random = false, string key = "Runner_LevelData")
    {
        Directory.CreateDirectory(host.SaveDir);
        var json = $"{{ \"{key}\": {{ \"currentLevelIndex\": {index}, \"displayLevelIndex\": {display}, \"isLevelRandomly\": {(random ? "true" : "false")} }} }}";
        File.WriteAllText(SavePath(host, key), json);
    }

    /// <summary>(event, status, name) of every line of the analytics file.</summary>
    public static List<(string?, string?, string?)> AnalyticsLines(TestHost host)
    {
        var lines = new List<(string?, string?, string?)>();
        foreach (var line in File.ReadAllLines(Path.Combine(host.DataDir, "analytics.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            lines.Add((e.GetProperty("event").GetString(), e.TryGetProperty("status", out var status) ? status.GetString() : null, e.GetProperty("name").GetString()));
        }
        return lines;
    }
}
