/*
 * Boots the whole game through LevelTestKit, plays one level to success and checks what the
 * managers leave behind. The level may be started only once the game UI is up, and completed only
 * once it has loaded. The balance is changed between the two events, from 75 to 90, so each
 * analytics line shows which balance it took as its score.
 */
using System.Text.Json;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Game.Tests.LevelManagement;

namespace Game.Tests.Managers;

/// <summary>The real game, headless: the managers of "Initialize" hear the level channels.</summary>
public class ShellManagersInGameTests
{
    [Fact]
    public void A_run_through_one_level_success_leaves_its_start_and_complete_in_the_analytics_file()
    {
        using var host = LevelTestKit.Boot();
        LevelTestKit.StepUntilGameUI(host);
        PersistManager.Instance.Money = 75;
        LevelManager.Instance.StartLevel(); // the splash screen's call, until it comes
        LevelTestKit.StepUntilLevelLoaded(host);
        PersistManager.Instance.Money = 90;
        host.Step();

        LevelManager.Instance.SuccessCurrentLevel();
        host.Step();

        var path = Path.Combine(host.DataDir, "analytics.jsonl");
        // Each line is a JSON document of its own. The values are copied into a tuple because the
        // document is disposed when the lambda returns.
        var events = File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            return (e.GetProperty("event").GetString()!, e.GetProperty("status").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt32());
        }).ToArray();
        Assert.Equal(new[] { ("progression", "start", "Level1", 75), ("progression", "complete", "Level1", 90) }, events);
        Assert.False(File.Exists(Path.Combine(host.SaveDir, "analytics.jsonl")));
        Assert.Equal(HapticPreset.Success, Haptics.Played.Last!.Value.Preset);
        Assert.Equal(60, Time.TargetFrameRate);
    }
}
