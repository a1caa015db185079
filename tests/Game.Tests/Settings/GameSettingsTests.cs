/*
 * Boots the game content in a TestHost and checks how the shared tuning asset behaves while the
 * game runs. GameSettings.Current is static, so a test reads it only once its host has booted,
 * then writes to it directly. One test proves that such writes are gone after another boot, the
 * other that loading a runner level does not overwrite them.
 */
using System.Numerics;
using _Game.Settings;
using Engine;
using Engine.Hosting;
using Game.Content.Settings;

namespace Game.Tests.Settings;

public class GameSettingsTests
{
    [Fact]
    public void The_boot_registers_one_tuning_asset_with_its_defaults_and_run_time_changes_are_not_kept()
    {
        // The block disposes the first host before the second boots, so the later read of the
        // static Current sees a fresh start.
        using (var host = new TestHost(new Game.Content.GameBoot()))
        {
            var settings = GameSettings.Current!;
            Assert.Same(settings, GameSettings.Current);
            Assert.Equal((5f, 720f, 1f), (settings.thirdPersonForwardSpeed, settings.thirdPersonMaxDegreeDelta, settings.characterZoneWaitDuration));
            // The runner's values are the asset's own, set where it is made.
            Assert.Equal((RunnerTuningValues.FollowerSpeed, RunnerTuningValues.RelativeFollowDelay, RunnerTuningValues.SwipeSensibility, RunnerTuningValues.SwipeDeadZone, 0f),
                (settings.followerSpeed, settings.relativeFollowDelay, settings.relativeSwipeSensibility, settings.relativeSwipeDeadZone, settings.playerFollowDelay));
            Assert.Equal(RunnerTuningValues.PlayerClamp, settings.playerTransformClamp);
            settings.thirdPersonForwardSpeed = 9f; // as the debug panel does
            Assert.Equal(9f, GameSettings.Current!.thirdPersonForwardSpeed);
        }

        // Nothing of the change is kept for the next start.
        using var next = new TestHost(new Game.Content.GameBoot());
        Assert.Equal(5f, GameSettings.Current!.thirdPersonForwardSpeed);
    }

    [Fact]
    public void Building_a_runner_level_leaves_the_tuning_asset_as_it_is()
    {
        using var host = new TestHost(new Game.Content.GameBoot());
        var settings = GameSettings.Current!;
        // Both values are set before the load, so a level build that wrote its own numbers into
        // the asset would fail the asserts below.
        settings.followerSpeed = 3f;
        settings.playerTransformClamp = new Vector2(-1f, 1f);

        var scene = host.World.Scenes.LoadSceneNow("RunnerLevel1", LoadSceneMode.Additive);
        Assert.True(scene.IsLoaded);
        Assert.Equal(3f, settings.followerSpeed);
        Assert.Equal(new Vector2(-1f, 1f), settings.playerTransformClamp);
    }
}
