/*
 * Guards the launch help and the startup log against telling players that a game type cannot be
 * played.
 */
using Engine;
using Engine.Hosting;
using Game.Content;

namespace Game.Tests.SceneManagement;

/// <summary>A new player learns which builds play before finding an empty level: today every one does.</summary>
public class PlayableBuildsTests
{
    [Fact]
    public void The_launch_help_says_what_each_game_type_plays_and_marks_none_not_playable()
    {
        var help = LaunchOptions.HelpFor(GameBoot.About);
        // The match includes the column spacing and the line end, so any rewording of this
        // option's help must be repeated here.
        Assert.Contains("--game-type T       Runner, Idle or Others (the runner, the arcade-idle world or the sniper mode)\n", help, StringComparison.Ordinal);
        Assert.DoesNotContain("not playable", help, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null stands for a launch that names no game type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Runner")]
    [InlineData("Idle")]
    [InlineData("Others")]
    public void No_build_says_at_start_that_it_does_not_play(string? gameType)
    {
        using var host = new TestHost(new GameBoot(), configure: o => o.GameType = gameType);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Message.Contains("not playable yet"));
    }
}
