/*
 * Checks how analytics events travel from the static Analytics calls to the registered sinks: held
 * back until Initialize, then written in call order. Each test creates a TestHost first, sets up
 * sinks where it needs its own, initialises, and judges the result from the sink, the file or the
 * host's log. The sinks are an in-memory one, the default JSON-lines file and two that fail, since
 * a bad event or sink must end in a log line and not in an exception at the caller.
 */
using System.Text.Json;
using Engine.Analytics;
using Engine.Hosting;

namespace Engine.Tests.Analytics;

using Analytics = Engine.Analytics.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// Clears the registered sinks before adding its own, so the default file sink takes no part
    /// and the returned sink sees what the test sends.
    /// </summary>
    private static MemoryAnalyticsSink UseMemory()
    {
        var sink = new MemoryAnalyticsSink();
        Analytics.ClearSinks();
        Analytics.AddSink(sink);
        return sink;
    }

    [Fact]
    public void Events_before_initialisation_wait_and_go_out_in_order_when_it_comes()
    {
        using var host = new TestHost();
        var sink = UseMemory();

        Analytics.ProgressionEvent(ProgressionStatus.Start, "Level1", 10);
        Analytics.DesignEvent("tap", 2f);
        // Before Initialize an event is only queued: the sink stays empty while the pending count
        // rises to 2.
        Assert.Empty(sink.Events);
        Assert.Equal(2, AnalyticsSystem.Current.PendingCount);

        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level1", 25);

        // The two queued events come out ahead of the live one. Comparing text also pins the
        // ToString format, including the field count of a design event.
        Assert.Equal(new[] { "progression Start 'Level1' score 10", "design 'tap' value 2 (0 fields)", "progression Complete 'Level1' score 25" },
            sink.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void Waiting_events_are_bounded_and_the_oldest_dropped()
    {
        using var host = new TestHost();
        var sink = UseMemory();
        // Five events over the limit push out the five oldest, e0 to e4, so e5 is the first to
        // reach the sink.
        for (int i = 0; i < AnalyticsSystem.MaxPendingEvents + 5; i++)
            Analytics.DesignEvent("e" + i, i);
        Analytics.Initialize();

        Assert.Equal(AnalyticsSystem.MaxPendingEvents, sink.Events.Count);
        Assert.Equal("e5", sink.Events[0].Name);
        // Five events were lost, yet the log mentions it once.
        Assert.Equal(1, host.LogSink.Count("the oldest are dropped"));
    }

    [Fact]
    public void The_default_sink_appends_json_lines_beside_the_save_folder()
    {
        using var host = new TestHost();
        // Two steps bring the frame counter to the 2 that the first JSON line is expected to
        // carry.
        host.Step(2);
        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "Level12", 340);
        Analytics.DesignEvent("restart", 12f, new Dictionary<string, object> { ["current_level"] = 11, ["scene_name"] = "Forest", ["ratio"] = 0.5f, ["on"] = true });

        var path = Path.Combine(host.DataDir, "analytics.jsonl");
        // The file belongs in the data folder itself; one inside the save folder would be wrong.
        Assert.False(File.Exists(Path.Combine(host.SaveDir, "analytics.jsonl")));
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var progression = JsonDocument.Parse(lines[0]);
        var p = progression.RootElement;
        // The status is written in lower case, so ProgressionStatus.Fail reads "fail" in the file.
        Assert.Equal(("progression", "fail", "Level12", 340, 2), (p.GetProperty("event").GetString(), p.GetProperty("status").GetString(), p.GetProperty("name").GetString(), p.GetProperty("score").GetInt32(), p.GetProperty("frame").GetInt32()));
        using var design = JsonDocument.Parse(lines[1]);
        var fields = design.RootElement.GetProperty("fields");
        Assert.Equal(12f, design.RootElement.GetProperty("value").GetSingle());
        Assert.Equal(new[] { "current_level", "scene_name", "ratio", "on" }, fields.EnumerateObject().Select(f => f.Name));
        Assert.Equal(11, fields.GetProperty("current_level").GetInt32());
        Assert.Equal("Forest", fields.GetProperty("scene_name").GetString());
        Assert.True(fields.GetProperty("on").GetBoolean());
    }

    [Fact]
    public void Bad_events_are_logged_and_never_throw()
    {
        using var host = new TestHost();
        var sink = UseMemory();
        Analytics.Initialize();

        // These four calls hold five faults: an empty name, a null name, a NaN value, a repeated
        // key and an empty key. That gives the five warnings counted at the end. Only the nameless
        // events are lost; NaN becomes 0, the first value of a repeated key wins and the empty key
        // is left out.
        Analytics.ProgressionEvent(ProgressionStatus.Start, "", 1);
        Analytics.DesignEvent(null!, 1f);
        Analytics.DesignEvent("nan", float.NaN);
        Analytics.DesignEvent("twice", 1f, new[] { KeyValuePair.Create("a", (object)1), KeyValuePair.Create("a", (object)2), KeyValuePair.Create("", (object)3) });

        Assert.Equal(new[] { "nan", "twice" }, sink.Events.Select(e => e.Name));
        Assert.Equal(0f, sink.Events[0].Value);
        Assert.Equal(1, sink.Events[1].Field("a"));
        Assert.Single(sink.Events[1].Fields);
        Assert.Equal(5, host.LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("analytics:", StringComparison.Ordinal)));
    }

    private sealed class BrokenSink : IAnalyticsSink
    {
        public void Write(AnalyticsEvent analyticsEvent) => throw new InvalidOperationException("disk on fire");
    }

    [Fact]
    public void A_failing_sink_is_logged_and_the_others_still_hear()
    {
        using var host = new TestHost();
        var sink = new MemoryAnalyticsSink();
        Analytics.ClearSinks();
        // The broken sink is added ahead of the memory sink, so an exception that ended the
        // delivery would leave the second one empty.
        Analytics.AddSink(new BrokenSink());
        Analytics.AddSink(sink);
        Analytics.Initialize();

        Analytics.DesignEvent("x", 1f);

        Assert.Single(sink.Events);
        Assert.True(host.LogSink.Contains("disk on fire", LogLevel.Error));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once()
    {
        using var host = new TestHost();
        // An ordinary file stands where the sink's path needs a folder, which makes the write fail
        // without touching permissions.
        var blocker = Path.Combine(host.DataDir, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        Analytics.ClearSinks();
        Analytics.AddSink(new JsonLinesAnalyticsSink(Path.Combine(blocker, "analytics.jsonl")));
        Analytics.Initialize();

        Analytics.DesignEvent("a", 1f);
        Analytics.DesignEvent("b", 1f);

        Assert.Equal(1, host.LogSink.Count("events are not kept"));
    }
}
