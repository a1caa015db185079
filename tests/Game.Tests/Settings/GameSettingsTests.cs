/*
 * Checks that the booted game offers a single shared settings object with known defaults, and that
 * a change made to it at run time is gone after a new boot. The two hosts run one after the other
 * in the same process.
 */
using System.Numerics;
using _Game.Settings;
using Engine.Hosting;

namespace Game.Tests.Settings;

public class GameSettingsTests
{
    [Fact]
    public void The_boot_registers_one_tuning_asset_with_its_defaults_and_run_time_changes_are_not_kept()
    {
        // The block disposes the first host before the second is made, so the check at the end
        // reads what a new boot registered and not the object changed here.
        using (var host = new TestHost(new Game.Content.GameBoot()))
        {
            var settings = GameSettings.Current!;
            Assert.Same(settings, GameSettings.Current);
            Assert.Equal((5f, 720f, 1f), (settings.thirdPersonForwardSpeed, settings.thirdPersonMaxDegreeDelta, settings.characterZoneWaitDuration));
            Assert.Equal((0f, 0f, 0f, 0f, 0f), (settings.followerSpeed, settings.relativeFollowDelay, settings.relativeSwipeSensibility, settings.relativeSwipeDeadZone, settings.playerFollowDelay));
            Assert.Equal(Vector2.Zero, settings.playerTransformClamp);
            settings.thirdPersonForwardSpeed = 9f; // as the debug panel does
            Assert.Equal(9f, GameSettings.Current!.thirdPersonForwardSpeed);
        }

        // Nothing of the change is kept for the next start.
        using var next = new TestHost(new Game.Content.GameBoot());
        Assert.Equal(5f, GameSettings.Current!.thirdPersonForwardSpeed);
    }
}
