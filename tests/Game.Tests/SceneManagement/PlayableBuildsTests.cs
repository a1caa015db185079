using Engine;
using Engine.Hosting;
using Game.Content;

namespace Game.Tests.SceneManagement;

/// <summary>A new player learns which builds play before finding an empty level.</summary>
public class PlayableBuildsTests
{
    [Fact]
    public void The_launch_help_says_that_Idle_is_not_playable_yet()
    {
        var help = LaunchOptions.HelpFor(GameBoot.About);
        Assert.Contains("--game-type T       Runner, Idle or Others (which level settings the build uses; Idle is not playable yet)\n", help, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Runner", false)]
    [InlineData("Idle", true)]
    [InlineData("Others", false)]
    public void A_build_that_does_not_play_yet_says_so_at_start(string? gameType, bool said)
    {
        using var host = new TestHost(new GameBoot(), configure: o => o.GameType = gameType);
        bool line = host.LogSink.Lines.Any(l => l.Level == LogLevel.Info && l.Message.Contains("build is not playable yet"));
        Assert.Equal(said, line);
        if (said)
            Assert.Contains(host.LogSink.Lines, l => l.Message == $"the {gameType} build is not playable yet: its level loads, but nothing plays in it (the Runner and Others builds play)");
    }
}
