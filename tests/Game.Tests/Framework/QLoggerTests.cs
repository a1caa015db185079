/*
 * Checks the level and the exact text of what QLogger writes to the engine's log. The rows of
 * Lines feed one theory, whose switch picks the method to call, while exceptions have their own
 * test because they carry no tag. The sink is cleared after the host starts, so Assert.Single sees
 * the tested line alone.
 */
using Engine;
using Engine.Hosting;
using Quelvar.Utilities;

namespace Game.Tests.Framework;

public class QLoggerTests
{
    /// <summary>
    /// Warnings share the orange tag and errors get red. A number is turned into text, and null
    /// becomes empty text that leaves the space after the tag.
    /// </summary>
    public static TheoryData<string, object?, LogLevel, string> Lines => new()
    {
        { "log", "ready", LogLevel.Info, "<color=orange><b>[QUELVAR]</b></color> ready" },
        { "warning", 42, LogLevel.Warning, "<color=orange><b>[QUELVAR]</b></color> 42" },
        { "error", "broken", LogLevel.Error, "<color=red><b>[QUELVAR]</b></color> broken" },
        { "log", null, LogLevel.Info, "<color=orange><b>[QUELVAR]</b></color> " },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_line_starts_with_the_coloured_tag(string kind, object? message, LogLevel level, string expected)
    {
        using var host = new TestHost(null);
        host.LogSink.Clear();
        switch (kind)
        {
            case "log":
                QLogger.Log(message);
                break;
            case "warning":
                QLogger.LogWarning(message);
                break;
            default:
                QLogger.LogError(message);
                break;
        }
        Assert.Equal((level, expected), Assert.Single(host.LogSink.Lines));
    }

    [Fact]
    public void Exceptions_are_logged_unchanged()
    {
        using var host = new TestHost(null);
        host.LogSink.Clear();
        // Never thrown, so its text has no stack trace.
        var e = new InvalidOperationException("boom");
        QLogger.LogException(e);
        Assert.Equal((LogLevel.Error, e.ToString()), Assert.Single(host.LogSink.Lines));
    }
}
