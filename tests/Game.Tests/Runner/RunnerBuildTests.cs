using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play;
using _Game.Scripts.Play.Collectibles;
using _Game.Scripts.Play.Doors;
using _Game.Scripts.Play.HighScore;
using _Game.Scripts.Play.Obstacles;
using Engine;
using Engine.Cameras;
using Engine.Feedback;
using Engine.UI;
using Game.Content.Channels;
using Game.Content.Scenes.Runner;
using Game.Tests.LevelManagement;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.Runner;

/// <summary>The Runner build played headless from start-up through its levels with the mouse.</summary>
public class RunnerBuildTests
{
    /// <summary>
    /// Screen point where the pilot's finger first goes down, and where the later levels are tapped
    /// to start them.
    /// </summary>
    private static readonly Vector2 Finger = new(540, 700);

    [Fact]
    public void A_run_through_the_first_level_then_next_levels_until_the_random_ones()
    {
        using var host = Boot();
        StepUntilGameUI(host); // where the splash screen starts the first level
        var level = StepUntilLevelLoaded(host);
        Assert.Equal("RunnerLevel1", LevelManager.Instance.CurrentLevelSceneName);
        var heard = new LevelChannelLog();

        // The first touch starts the run; the finger stays down and drags left, then right.
        var pilot = new RunnerPilot(host, Finger).At(0f, -2.5f).At(6f, 2.5f);
        pilot.Press();
        Assert.Equal(Level.State.Started, level.state);
        Assert.True(pilot.FlyUntil(() => RunnerPilot.SideOffset < -2f, 120), "a drag to the left moved nothing");
        Assert.True(pilot.FlyUntil(() => RunnerPilot.SideOffset > 2f, 120), "a drag to the right moved nothing");
        var model = level.player!.CharacterModel!;
        Assert.NotEqual(0f, model.LocalEulerAngles.Y); // the model leans

        // Into the fixed block on the left, through the left gate of the next row, over the gems on the right.
        var block = Piece<Obstacle>("Fixed Obstacle");
        var gates = Piece<Door>("Gate BONUS");
        var shake = GameObject.FindWithTag(HighScorePlatform.FollowerCamTag)!.GetComponent<VirtualCamera>()!.Noise!;
        Assert.True(Distance(block.Transform.Position) < Distance(gates.Transform.Position));
        pilot.At(10f, -2f).At(Distance(gates.Transform.Position) + 2f, 2.2f).At(80f, 0f);
        float strongestShake = 0f;
        var amounts = CollectibleManager.Instance;
        var amountsSeen = new List<int>();
        Assert.True(pilot.FlyUntil(() =>
        {
            strongestShake = MathF.Max(strongestShake, shake.AmplitudeGain);
            int amount = (int)amounts.GetCollectibleType1Amount;
            if (amountsSeen.Count == 0 || amountsSeen[^1] != amount)
                amountsSeen.Add(amount);
            return level.IsFinished;
        }), "the run never reached the finish");
        Assert.True(strongestShake > 0f, "hitting the block did not shake the camera");
        Assert.True(RunnerFixture.WarningHaptics() > 0, "hitting the block played no warning haptic");
        Assert.True(gates.isTriggered);
        Assert.All(gates.neighbourDoors!, n => Assert.True(n!.isTriggered));
        Assert.True(amountsSeen.Count > 2 && amountsSeen.SequenceEqual(amountsSeen.Order()), $"amounts {string.Join(",", amountsSeen)}");

        // The finish: before-success, success and finished, all within the one contact.
        Assert.Equal(Level.State.Succeed, level.state);
        var finish = heard.Raised.Where(r => r.Channel is LevelChannels.OnLevelBeforeSuccess or LevelChannels.OnLevelSuccess or LevelChannels.OnLevelFinished).ToArray();
        Assert.Equal(new[] { LevelChannels.OnLevelBeforeSuccess, LevelChannels.OnLevelSuccess, LevelChannels.OnLevelFinished }, finish.Select(r => r.Channel));
        Assert.Single(finish.Select(r => r.Frame).Distinct());
        Assert.Equal(new Level.State?[] { Level.State.BeforeSuccess, Level.State.Succeed, Level.State.Succeed }, finish.Select(r => r.State));
        Assert.Equal(HapticPreset.Success, Haptics.Played.Last!.Value.Preset);
        Assert.Contains(AnalyticsLines(host), e => e is ("progression", "complete", "Level1"));

        // The end platform: its camera takes over and the player runs onto the block of the amount.
        var run = Objects.FindFirst<RunnerPlatformRun>()!;
        host.Step(240); // the camera blend, then the run onto the block
        Assert.NotNull(run.Destination);
        Assert.Equal(Math.Clamp(amountsSeen[^1], 1, RunnerTrack.BlockCount), run.Destination!.score);
        Assert.True(Vector3.Distance(run.Destination.Transform.Position, level.player!.Transform.Position) < 0.05f);
        Assert.Same(Objects.FindFirst<HighScorePlatform>()!.virtualCam, CameraBrain.Main!.ActiveVirtualCamera);
        pilot.Release();

        // The succeeded panel's Next, level by level: the sorted levels in order, then the random ones.
        var menus = MenuManager.Instance;
        var scenes = new List<string> { LevelManager.Instance.CurrentLevelSceneName };
        for (int i = 0; i < 4; i++)
        {
            Assert.True(menus.levelSucceededPanel!.GameObject.ActiveInHierarchy, "no succeeded panel after the finish");
            host.Tap(ScreenCentreOf(GameObject.Find("NextButton")!));
            level = StepUntilLevelLoaded(host);
            Assert.Equal($"LEVEL {i + 2}", menus.gamePanel!.levelIndexText!.Text);
            Assert.False(menus.levelSucceededPanel.GameObject.ActiveInHierarchy);
            scenes.Add(LevelManager.Instance.CurrentLevelSceneName);
            host.Tap(Finger);
            Assert.Equal(Level.State.Started, level.state);
            Assert.True(host.StepUntil(() => level.state == Level.State.Succeed, 4000), $"{scenes[^1]} was never finished");
            host.Step(30);
        }
        Assert.Equal(RunnerLevels.Sorted, scenes.Take(3));
        Assert.All(scenes.Skip(3), s => Assert.Contains(s, RunnerLevels.Random));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    private static Vector2 ScreenCentreOf(GameObject ui) => ui.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Projects a world point onto the follower's path, giving the same measure as the distances in
    /// the pilot's plan.
    /// </summary>
    private static float Distance(Vector3 world) => RunnerPilot.Follower.Path!.GetNearestDistance(world);

    private static T Piece<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;
}
